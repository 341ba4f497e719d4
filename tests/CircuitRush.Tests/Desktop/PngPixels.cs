/*
 * Decodes a PNG into plain rows of bytes and measures the picture, so that tests can judge
 * screenshots by numbers. Read is the only way to get an instance: it gathers the compressed data,
 * unpacks it and undoes the row filters. The measuring methods then work on Pixels without
 * changing it, stepping by Channels so that RGB and RGBA pictures are handled alike, and they
 * ignore alpha.
 */
namespace CircuitRush.Tests.Desktop;

using System.Buffers.Binary;
using System.IO.Compression;
using CircuitRush.Platform.Engine;

/// <summary>Reads the pixels of an 8-bit RGB or RGBA PNG file, enough to look at the game's screenshots.</summary>
internal sealed class PngPixels
{
    private PngPixels(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>Rows from the top, <see cref="Channels"/> bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public static PngPixels Read(string file)
    {
        var png = File.ReadAllBytes(file);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature. A PNG chunk is a 4-byte length, a 4-byte type, the
        // data and a 4-byte checksum, hence the step of 12 + length. The checksum is not verified,
        // and other chunk types are passed over.
        for (var pos = 8; pos + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 9 and 12 of the header are the bit depth, the colour type (2 is RGB, 6
                // is RGBA) and the interlacing.
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6) || data[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit RGB or RGBA PNGs without interlacing are read here.");
                }

                channels = data[9] == 2 ? 3 : 4;
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be spread over several IDAT chunks, so they are joined
                // first and unpacked only after the loop.
                idat.Write(data);
            }

            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each unpacked row has one filter byte before its pixels, so rows lie stride + 1
            // apart. With 2 RGB pixels the stride is 6, and row 1 has its filter at byte 7 and its
            // pixels from byte 8.
            var filter = bytes[y * (stride + 1)];
            var src = bytes.AsSpan((y * (stride + 1)) + 1, stride);
            for (var x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left are read from the pixels
                // already restored, which is why rows and bytes must be handled in order. Outside
                // the picture they count as 0.
                int a = x >= channels ? pixels[(y * stride) + x - channels] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? pixels[((y - 1) * stride) + x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG filter " + filter),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
                pixels[(y * stride) + x] = (byte)(src[x] + predictor);
            }
        }

        return new PngPixels(width, height, channels, pixels);
    }

    /// <summary>Variance of the brightness over all pixels: near 0 for a blank screen.</summary>
    public double BrightnessVariance()
    {
        double sum = 0, sumSq = 0;
        var n = Width * Height;
        for (var i = 0; i < n; i++)
        {
            var p = i * Channels;
            var v = (Pixels[p] + Pixels[p + 1] + Pixels[p + 2]) / 3.0;
            sum += v;
            sumSq += v * v;
        }

        var mean = sum / n;
        // Mean of the squares less the square of the mean: two pixels of brightness 0 and 100 give
        // 5000 - 2500 = 2500.
        return (sumSq / n) - (mean * mean);
    }

    /// <summary>The share of pixels whose colour differs from the other image's by more than a little.</summary>
    public double DifferentShare(PngPixels other)
    {
        // Pictures of different sizes cannot be compared pixel by pixel, so they count as wholly
        // different.
        if (other.Width != Width || other.Height != Height)
        {
            return 1;
        }

        var n = Width * Height;
        var different = 0;
        for (var i = 0; i < n; i++)
        {
            var p = i * Channels;
            var q = i * other.Channels;
            var d = Math.Abs(Pixels[p] - other.Pixels[q]) + Math.Abs(Pixels[p + 1] - other.Pixels[q + 1]) + Math.Abs(Pixels[p + 2] - other.Pixels[q + 2]);
            // The limit is for the three channels together: a change of 8 in each adds up to 24
            // and is still let pass, 25 is not.
            if (d > 24)
            {
                different++;
            }
        }

        return (double)different / n;
    }

    /// <summary>The median of each channel over a patch (from the top-left), so a stray pixel of text or an edge does not count.</summary>
    public Rgba Median((int X, int Y, int Width, int Height) area)
    {
        var r = new List<byte>();
        var g = new List<byte>();
        var b = new List<byte>();
        // The patch is cut to the picture, so it may hang over an edge. One wholly outside
        // collects nothing and gives Rgba.Clear below.
        for (var y = Math.Max(0, area.Y); y < Math.Min(Height, area.Y + area.Height); y++)
        {
            for (var x = Math.Max(0, area.X); x < Math.Min(Width, area.X + area.Width); x++)
            {
                var p = ((y * Width) + x) * Channels;
                r.Add(Pixels[p]);
                g.Add(Pixels[p + 1]);
                b.Add(Pixels[p + 2]);
            }
        }

        if (r.Count == 0)
        {
            return Rgba.Clear;
        }

        // Sorts the list in place and takes the upper middle for an even count: 10, 20, 30, 40
        // gives 30. Each channel is sorted on its own, so the result may be a colour that no
        // single pixel has.
        static byte Mid(List<byte> v)
        {
            v.Sort();
            return v[v.Count / 2];
        }

        return new Rgba(Mid(r), Mid(g), Mid(b));
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, preferring a, then b, when they tie. For a = 10, b
    /// = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
