namespace CircuitRush.AssetGen.Drawing;

/// <summary>A picture drawn at several samples a pixel and averaged down when it is saved.</summary>
public sealed class Picture
{
    private readonly float[] px; // premultiplied RGBA a sample

    public Picture(int width, int height, int samples = 4)
    {
        Width = width;
        Height = height;
        Samples = samples;
        px = new float[width * samples * height * samples * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    private Mask? scratch;

    public Mask NewMask() => new(Width, Height, Samples);

    /// <summary>Fills one small shape built on a reused mask; cheaper than a new mask for each of many shapes.</summary>
    public void Shape(Action<Mask> build, Colour colour)
    {
        scratch ??= NewMask();
        build(scratch);
        Fill(scratch, colour);
        scratch.Clear();
    }

    /// <summary>Paints every sample with a colour that depends on the position (picture coordinates).</summary>
    public void Fill(Func<float, float, Colour> paint) => Fill(NewMask().All(), paint);

    /// <summary>Paints the whole picture with a smooth field (noise, gradients), evaluated once a pixel rather than once a sample.</summary>
    public void FillSmooth(Func<float, float, Colour> paint)
    {
        var s = Samples;
        var sw = Width * s;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = paint(x + 0.5f, y + 0.5f);
                if (c.A <= 0f)
                {
                    continue;
                }

                for (var j = 0; j < s; j++)
                {
                    for (var i = 0; i < s; i++)
                    {
                        var k = ((((y * s) + j) * sw) + (x * s) + i) * 4;
                        var inv = 1f - c.A;
                        px[k] = (c.R * c.A) + (px[k] * inv);
                        px[k + 1] = (c.G * c.A) + (px[k + 1] * inv);
                        px[k + 2] = (c.B * c.A) + (px[k + 2] * inv);
                        px[k + 3] = c.A + (px[k + 3] * inv);
                    }
                }
            }
        }
    }

    public void Fill(Mask mask, Colour colour) => Fill(mask, (_, _) => colour);

    /// <summary>Composites <paramref name="paint"/> over the picture wherever the mask covers it.</summary>
    public void Fill(Mask mask, Func<float, float, Colour> paint)
    {
        var (x0, y0, x1, y1) = mask.Bounds;
        var sw = Width * Samples;
        var s = Samples;
        for (var sy = Math.Max(0, y0); sy <= y1; sy++)
        {
            var y = (sy + 0.5f) / s;
            for (var sx = Math.Max(0, x0); sx <= x1; sx++)
            {
                var i = (sy * sw) + sx;
                var cov = mask.Coverage[i];
                if (cov <= 0f)
                {
                    continue;
                }

                var c = paint((sx + 0.5f) / s, y);
                var a = c.A * cov;
                if (a <= 0f)
                {
                    continue;
                }

                var k = i * 4;
                var inv = 1f - a;
                px[k] = (c.R * a) + (px[k] * inv);
                px[k + 1] = (c.G * a) + (px[k + 1] * inv);
                px[k + 2] = (c.B * a) + (px[k + 2] * inv);
                px[k + 3] = a + (px[k + 3] * inv);
            }
        }
    }

    /// <summary>Averages the samples down to one a pixel: RGBA bytes, straight alpha, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var s = Samples;
        var sw = Width * s;
        var outPx = new byte[Width * Height * 4];
        var n = 1f / (s * s);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var j = 0; j < s; j++)
                {
                    var row = ((y * s) + j) * sw;
                    for (var i = 0; i < s; i++)
                    {
                        var k = (row + (x * s) + i) * 4;
                        r += px[k];
                        g += px[k + 1];
                        b += px[k + 2];
                        a += px[k + 3];
                    }
                }

                var o = ((y * Width) + x) * 4;
                if (a > 0)
                {
                    outPx[o] = Byte(r / a);
                    outPx[o + 1] = Byte(g / a);
                    outPx[o + 2] = Byte(b / a);
                    outPx[o + 3] = Byte(a * n);
                }
            }
        }

        return outPx;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
