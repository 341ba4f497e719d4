namespace CircuitRush.Desktop.Rendering;

using Raylib_cs;

/// <summary>Mipmaps of an RGBA picture made on the CPU the way the GL driver makes them (each level sampled from the
/// one above with a bilinear filter at its texel centres, clamped at the edges, straight alpha), so pictures look
/// the same as with the driver's, without the driver's first pass of each picture shape, which a software renderer
/// takes about 100 ms over.</summary>
internal static unsafe class PictureMipmaps
{
    /// <summary>Levels from <paramref name="width"/> by <paramref name="height"/> down to 1 by 1.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Gives <paramref name="image"/> its full chain of levels, as one block laid out level after level.</summary>
    public static void Add(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        int w = image.Width, h = image.Height;
        var levels = LevelCount(w, h);
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 4;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        var top = (long)w * h * 4;
        new ReadOnlySpan<byte>(image.Data, (int)top).CopyTo(new Span<byte>(data, (int)top));
        var src = data;
        for (var i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            var dst = src + ((long)w * h * 4);
            Halve(new ReadOnlySpan<byte>(src, w * h * 4), w, h, new Span<byte>(dst, dw * dh * 4), dw, dh);
            src = dst;
            w = dw;
            h = dh;
        }

        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>One level from the one above it.</summary>
    internal static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out var y0, out var y1, out var fy);
            for (var x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out var x0, out var x1, out var fx);
                int a = ((y0 * sw) + x0) * 4, b = ((y0 * sw) + x1) * 4, c = ((y1 * sw) + x0) * 4, d = ((y1 * sw) + x1) * 4;
                var o = ((y * dw) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var upper = src[a + k] + ((src[b + k] - src[a + k]) * fx);
                    var lower = src[c + k] + ((src[d + k] - src[c + k]) * fx);
                    dst[o + k] = (byte)(upper + ((lower - upper) * fy) + 0.5f);
                }
            }
        }
    }

    /// <summary>The two source texels either side of destination texel <paramref name="i"/>'s centre, and the weight of the second.</summary>
    private static void Tap(int i, int srcSize, int dstSize, out int first, out int second, out float weight)
    {
        var pos = ((i + 0.5f) * srcSize / dstSize) - 0.5f;
        var floor = MathF.Floor(pos);
        weight = pos - floor;
        first = Math.Clamp((int)floor, 0, srcSize - 1);
        second = Math.Clamp((int)floor + 1, 0, srcSize - 1);
    }
}
