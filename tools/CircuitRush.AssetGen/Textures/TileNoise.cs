namespace CircuitRush.AssetGen.Textures;

using CircuitRush.AssetGen.Drawing;

/// <summary>Value noise that repeats every <c>period</c> lattice cells, so a texture made of it tiles without a seam.</summary>
internal static class TileNoise
{
    /// <summary>Smooth noise, 0..1, at <paramref name="u"/>, <paramref name="v"/> in 0..1 across the tile, <paramref name="period"/> cells a side.</summary>
    public static float Value(float u, float v, int period, int seed)
    {
        var x = u * period;
        var y = v * period;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Lattice(ix, iy, period, seed);
        var b = Lattice(ix + 1, iy, period, seed);
        var c = Lattice(ix, iy + 1, period, seed);
        var d = Lattice(ix + 1, iy + 1, period, seed);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Octaves from <paramref name="period"/> cells up, each half as strong as the one before; 0..1.</summary>
    public static float Fractal(float u, float v, int period, int seed, int octaves = 4)
    {
        float sum = 0, weight = 0, w = 1;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period << o, seed + o) * w;
            weight += w;
            w *= 0.5f;
        }

        return sum / weight;
    }

    /// <summary>Distance to the nearest of one random point per cell and to the second nearest, in cells; tiles like the rest.</summary>
    public static (float Nearest, float Second, int Cell) Cells(float u, float v, int period, int seed)
    {
        var x = u * period;
        var y = v * period;
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        float first = float.MaxValue, second = float.MaxValue;
        var cell = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var cx = ix + dx;
                var cy = iy + dy;
                var px = cx + Lattice(cx, cy, period, seed);
                var py = cy + Lattice(cx, cy, period, seed + 17);
                var d = MathF.Sqrt(((px - x) * (px - x)) + ((py - y) * (py - y)));
                if (d < first)
                {
                    second = first;
                    first = d;
                    cell = (Wrap(cx, period) * 7919) + Wrap(cy, period);
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        return (first, second, cell);
    }

    public static float Hash(int x, int y, int seed) => Noise.Hash(x, y, seed);

    private static float Lattice(int x, int y, int period, int seed) => Noise.Hash(Wrap(x, period), Wrap(y, period), seed);

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
}
