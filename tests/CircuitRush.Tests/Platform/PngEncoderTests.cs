/*
 * Checks the PNG encoder by reading its output back with a small decoder kept here, so the encoder
 * is not judged by its own code. MakePixels builds repeatable input, EncodeRgb or
 * PngEncoder.EncodeRgba encodes it, and MiniPng.Decode restores the pixels after Chunks has split
 * the bytes and checked the chunk checksums. The assertions inside MiniPng are part of the tests:
 * a malformed file fails there, before pixels are compared.
 */
namespace CircuitRush.Tests.Platform;

using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using CircuitRush.Platform.Engine;

public class PngEncoderTests
{
    /// <summary>
    /// Width, height, channels and pattern. A single pixel has no neighbours to predict from, and
    /// odd widths such as 17 show up stride mistakes.
    /// </summary>
    public static TheoryData<int, int, int, string> Images => new()
    {
        { 1, 1, 3, "noise" },
        { 1, 1, 4, "noise" },
        { 3, 2, 3, "noise" },
        { 17, 5, 4, "noise" },
        { 64, 48, 3, "gradient" },
        { 64, 48, 4, "gradient" },
        { 200, 3, 4, "flat" },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Decoding_gives_back_every_pixel(int width, int height, int channels, string pattern)
    {
        var pixels = MakePixels(width, height, channels, pattern);
        var png = channels == 3 ? EncodeRgb(width, height, pixels) : PngEncoder.EncodeRgba(width, height, pixels);

        var decoded = MiniPng.Decode(png);

        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(channels == 4 ? 6 : 2, decoded.ColourType);
        Assert.Equal(pixels, decoded.Pixels);
    }

    [Fact]
    public void Chunks_are_IHDR_IDAT_IEND_with_the_standard_IEND_checksum()
    {
        var png = PngEncoder.EncodeRgba(2, 2, new byte[16]);

        var chunks = MiniPng.Chunks(png);

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // An IEND chunk holds no data, so it takes exactly 12 bytes: a zero length, the type and a
        // checksum that is therefore the same in any PNG.
        var iend = png.AsSpan(png.Length - 12);
        Assert.Equal(0, BinaryPrimitives.ReadInt32BigEndian(iend));
        Assert.Equal(0xAE426082u, BinaryPrimitives.ReadUInt32BigEndian(iend[8..]));
    }

    /// <summary>
    /// A side of zero is refused although its empty buffer has the matching length. A 2 by 2 image
    /// needs 2 * 2 * 4 = 16 bytes, so 15 and 17 miss by one on either side.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void A_buffer_that_does_not_match_the_size_is_refused(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.EncodeRgba(width, height, new byte[bytes]));
    }

    [Fact]
    public void The_header_reader_sees_the_size_that_was_written()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "picture.png");
        File.WriteAllBytes(file, PngEncoder.EncodeRgba(300, 7, new byte[300 * 7 * 4]));
        Assert.True(PngInfo.TryReadSize(file, out var w, out var h));
        Assert.Equal((300, 7), (w, h));
    }

    private static byte[] EncodeRgb(int width, int height, byte[] pixels)
    {
        var image = new ScreenImage(width, height);
        pixels.CopyTo(image.Pixels, 0);
        return PngEncoder.EncodeRgb(image);
    }

    private static byte[] MakePixels(int width, int height, int channels, string pattern)
    {
        var pixels = new byte[width * height * channels];
        var rng = new Random(width * 31 + height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    var i = (((y * width) + x) * channels) + c;
                    // The cast to byte wraps the gradient: at x 63, y 47, channel 3 the sum is 252
                    // + 141 + 180 = 573, stored as 61.
                    pixels[i] = pattern switch
                    {
                        "noise" => (byte)rng.Next(256),
                        "gradient" => (byte)((x * 4) + (y * 3) + (c * 60)),
                        _ => (byte)(40 + c),
                    };
                }
            }
        }

        return pixels;
    }

    /// <summary>Just enough of a PNG reader to check the encoder: chunk checksums, zlib checksum and all five filters.</summary>
    private static class MiniPng
    {
        public static List<(string Type, byte[] Data)> Chunks(byte[] png)
        {
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
            var chunks = new List<(string, byte[])>();
            var pos = 8;
            while (pos < png.Length)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
                var typeAndData = png.AsSpan(pos + 4, 4 + length);
                var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
                Assert.Equal(Crc32(typeAndData), crc);
                chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
                // Length, type and checksum take 4 bytes each on top of the data, so an empty
                // chunk still moves on by 12.
                pos += 12 + length;
            }

            Assert.Equal(png.Length, pos);
            return chunks;
        }

        public static (int Width, int Height, int ColourType, byte[] Pixels) Decode(byte[] png)
        {
            var chunks = Chunks(png);
            var ihdr = chunks[0].Data;
            var width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
            var height = BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4));
            // Bit depth must be 8, and compression, filter method and interlace 0, since the loop
            // below reads whole bytes in plain row order.
            Assert.Equal(8, ihdr[8]);
            Assert.Equal([0, 0, 0], ihdr[10..13]);
            var bpp = ihdr[9] == 6 ? 4 : 3;

            var zdata = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
            // The two zlib header bytes, read as one big-endian number, must divide by 31: 0x78
            // 0x9C gives 30876 = 31 * 996.
            Assert.Equal(0, ((zdata[0] << 8) | zdata[1]) % 31);
            using var inflated = new MemoryStream();
            using (var z = new ZLibStream(new MemoryStream(zdata), CompressionMode.Decompress))
            {
                z.CopyTo(inflated);
            }

            var raw = inflated.ToArray();
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(zdata.AsSpan(zdata.Length - 4)), Adler32(raw));

            var stride = width * bpp;
            // Each row is stored with one filter byte in front, so a 3 by 2 RGB image has a stride
            // of 9 and 20 raw bytes.
            Assert.Equal((stride + 1) * height, raw.Length);
            var pixels = new byte[stride * height];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                for (var i = 0; i < stride; i++)
                {
                    // Left, upper and upper left neighbours come from pixels already restored;
                    // those outside the image count as 0.
                    int a = i >= bpp ? pixels[(y * stride) + i - bpp] : 0;
                    int b = y > 0 ? pixels[((y - 1) * stride) + i] : 0;
                    int c = i >= bpp && y > 0 ? pixels[((y - 1) * stride) + i - bpp] : 0;
                    // Filter 4 picks the neighbour nearest to p, ties going to a, then b. For a =
                    // 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is used.
                    var p = a + b - c;
                    var predictor = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c,
                        _ => throw new InvalidDataException("filter " + filter),
                    };
                    pixels[(y * stride) + i] = (byte)(raw[(y * (stride + 1)) + 1 + i] + predictor);
                }
            }

            return (width, height, ihdr[9], pixels);
        }

        /// <summary>
        /// Works bit by bit, lowest bit first, with the register starting at all ones and inverted
        /// at the end, as PNG chunks require.
        /// </summary>
        private static uint Crc32(ReadOnlySpan<byte> data)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var b in data)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
                }
            }

            return ~crc;
        }

        /// <summary>
        /// Both sums are taken modulo 65521 and s1 starts at 1, so a single byte 5 gives s1 = 6, s2
        /// = 6 and the result 0x00060006.
        /// </summary>
        private static uint Adler32(byte[] data)
        {
            uint s1 = 1, s2 = 0;
            foreach (var b in data)
            {
                s1 = (s1 + b) % 65521;
                s2 = (s2 + s1) % 65521;
            }

            return (s2 << 16) | s1;
        }
    }
}
