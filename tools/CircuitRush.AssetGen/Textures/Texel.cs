namespace CircuitRush.AssetGen.Textures;

/// <summary>A square RGBA picture filled texel by texel.</summary>
internal sealed class Texels
{
    public Texels(int width, int height)
    {
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Fills every texel from its position across the picture, 0..1 each way (texel centres).</summary>
    public Texels Fill(Func<float, float, int, int, (float R, float G, float B, float A)> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, a) = paint((x + 0.5f) / Width, (y + 0.5f) / Height, x, y);
                var o = ((y * Width) + x) * 4;
                Rgba[o] = Byte(r);
                Rgba[o + 1] = Byte(g);
                Rgba[o + 2] = Byte(b);
                Rgba[o + 3] = Byte(a);
            }
        }

        return this;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
