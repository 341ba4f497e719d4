/*
 * Turns raw pixels into a complete PNG held in memory. Both public methods pass their channel
 * count and compression level to Encode, which checks the sizes and writes the signature, then the
 * IHDR, IDAT and IEND chunks in that order. Compress supplies the IDAT data by filtering each row
 * before deflating it, and WriteChunk frames each chunk with its length and checksum. The only
 * shared state is two static tables that are read and not changed after initialisation.
 */
namespace CircuitRush.Platform.Engine;

using System.Buffers.Binary;
using System.IO.Compression;

/// <summary>Writes 8-bit RGB and RGBA images as PNG files that any reader accepts.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes a screen capture (RGB, rows from the top) as PNG bytes.</summary>
    public static byte[] EncodeRgb(ScreenImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Captures are taken while the game runs, so speed matters more than the last few percent of size.
        return Encode(image.Width, image.Height, image.Pixels, 3, CompressionLevel.Fastest);
    }

    /// <summary>Encodes RGBA pixels, 4 bytes a pixel and rows from the top, as PNG bytes.</summary>
    public static byte[] EncodeRgba(int width, int height, byte[] rgba) => Encode(width, height, rgba, 4, CompressionLevel.SmallestSize);

    /// <summary>The CRC-32 that PNG chunks carry (ISO 3309 polynomial, as in zlib).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry and exit lets calls be chained: passing an earlier result as crc
        // undoes its final inversion and carries on as if both spans were one.
        crc = ~crc;
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static byte[] Encode(int width, int height, byte[] pixels, int channels, CompressionLevel level)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "An image needs a width and a height of at least one pixel.");
        }

        var stride = (long)width * channels;
        // The length must match exactly, with no row padding: a 2 by 2 RGB image needs 2 * 3 * 2 =
        // 12 bytes. The stride is a long so that multiplying a large width by the channels cannot
        // wrap.
        if (pixels.LongLength != stride * height)
        {
            throw new ArgumentException("Expected " + (stride * height) + " bytes of pixels, got " + pixels.LongLength + ".", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                              // bits a channel
        header[9] = (byte)(channels == 4 ? 6 : 2);  // colour type: RGBA or RGB
        header[10] = 0;                             // deflate
        header[11] = 0;                             // adaptive filtering
        header[12] = 0;                             // no interlace
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(pixels, (int)stride, height, channels, level));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(byte[] pixels, int stride, int height, int bpp, CompressionLevel level)
    {
        using var compressed = new MemoryStream();
        // The stream must be disposed before ToArray is called, since disposing writes out the
        // last compressed data and the zlib trailer.
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            // Both buffers have one extra byte in front for the filter number, which a decoder
            // needs to undo the row. They are reused for all rows, and the winner is copied
            // because the next filter overwrites row.
            var row = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var cur = pixels.AsSpan(y * stride, stride);
                var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                var bestScore = long.MaxValue;

                // The usual heuristic: try each filter and keep the row whose bytes, read as signed, sum smallest.
                for (byte filter = 0; filter <= 4; filter++)
                {
                    row[0] = filter;
                    var score = FilterRow(filter, cur, prev, row.AsSpan(1), bpp);
                    // Strictly less means that a tie keeps the lower filter number.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        row.CopyTo(best, 0);
                    }
                }

                zlib.Write(best);
            }
        }

        return compressed.ToArray();
    }

    private static long FilterRow(byte filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> dst, int bpp)
    {
        long score = 0;
        for (var i = 0; i < cur.Length; i++)
        {
            // Neighbours come from the unfiltered pixels: a is the same channel one pixel to the
            // left, b the byte above and c the one above a. Those outside the image count as 0, as
            // the decoder assumes.
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : 0;
            var predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256, and the decoder's addition wraps back. For a byte
            // of 5 predicted as 10, v is 251 and adds 256 - 251 = 5 to the score.
            var v = (byte)(cur[i] - predictor);
            dst[i] = v;
            score += v < 128 ? v : 256 - v;
        }

        return score;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; the decoder depends
    /// on this same order. For a = 10, b = 20, c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length, so the type's CRC seeds
        // the one over the data.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(typeBytes)));
        output.Write(word);
    }

    /// <summary>
    /// Precomputes the effect of eight single-bit steps for each byte value, low bit first. Entry
    /// 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
