namespace CircuitRush.AssetGen.Drawing;

/// <summary>Deterministic value noise and a small seeded random source, so every run draws the same pictures.</summary>
public static class Noise
{
    /// <summary>A hash of a lattice point to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise, 0..1, with features about <paramref name="scale"/> units apart.</summary>
    public static float Value(float x, float y, float scale, int seed)
    {
        x /= scale;
        y /= scale;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Three octaves of value noise, 0..1.</summary>
    public static float Fractal(float x, float y, float scale, int seed) =>
        (Value(x, y, scale, seed) * 0.57f) + (Value(x, y, scale / 2, seed + 1) * 0.29f) + (Value(x, y, scale / 4, seed + 2) * 0.14f);
}
