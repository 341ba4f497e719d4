/*
 * Turns the song list into QOA files in two passes. The first renders and encodes the songs in
 * parallel, leaving each song's samples and bytes in its own array slot. The second walks the
 * slots in list order, writes the file, decodes it again and compares the result with the kept
 * samples to print loudness, clipping and signal to error. Given a folder, it also saves the
 * decoded samples there as WAV.
 */
namespace CircuitRush.AssetGen.Music;

using System.Buffers.Binary;
using System.Globalization;

/// <summary>Renders every song, encodes it for streaming and says how loud and how large each came out, measured on
/// the decoded file, which is what the game plays.</summary>
internal static class MusicWriter
{
    public static void Write(AssetWriter writer, string? wavFolder)
    {
        // Each parallel turn writes just its own index, so no lock is needed, and the second loop
        // finds the slots filled because Parallel.For returns after the last turn.
        var encoded = new byte[Songs.All.Length][];
        var sources = new short[Songs.All.Length][];
        // Max keeps a single-processor machine at 1, since ParallelOptions rejects 0.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, Songs.All.Length, options, i =>
        {
            var (left, right) = SongRenderer.Render(Songs.All[i]);
            var pcm = new short[left.Length * 2];
            for (var k = 0; k < left.Length; k++)
            {
                pcm[2 * k] = ToShort(left[k]);
                pcm[(2 * k) + 1] = ToShort(right[k]);
            }

            sources[i] = pcm;
            encoded[i] = QoaFile.Encode(pcm, 2, Dsp.Rate);
        });

        for (var i = 0; i < Songs.All.Length; i++)
        {
            var song = Songs.All[i];
            writer.Bytes("Music/" + song.Name + ".qoa", encoded[i]);
            var pcm = QoaFile.Decode(encoded[i], out _, out var rate);
            var left = new float[pcm.Length / 2];
            var right = new float[pcm.Length / 2];
            var clipped = 0;
            double signal = 0, error = 0;
            for (var k = 0; k < left.Length; k++)
            {
                left[k] = pcm[2 * k] / 32768f;
                right[k] = pcm[(2 * k) + 1] / 32768f;
                for (var c = 0; c < 2; c++)
                {
                    double x = sources[i][(2 * k) + c];
                    signal += x * x;
                    error += (x - pcm[(2 * k) + c]) * (x - pcm[(2 * k) + c]);
                }

                // A stereo pair counts once even if both sides are at full scale. The cast comes
                // before Abs because Math.Abs(short) throws on -32768, which the decoder can
                // return.
                clipped += Math.Abs((int)pcm[2 * k]) >= 32767 || Math.Abs((int)pcm[(2 * k) + 1]) >= 32767 ? 1 : 0;
            }

            var loudness = Loudness.Measure(left, right, rate);
            // The ratio is of summed squares, hence 10 and not 20 before the logarithm. An error
            // below 1 counts as 1, so a perfect copy does not divide by zero.
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "Music/{0,-12} {1,5:0.0} s  {2,5:0.00} MB  {3,6:0.0} LUFS  RMS {4,6:0.0} dBFS  peak {5,5:0.0} dBFS  {6} clipped  encoded at {7:0.0} dB signal to error",
                song.Name,
                left.Length / (double)rate,
                encoded[i].Length / 1e6,
                loudness.Lufs,
                loudness.RmsDb,
                loudness.PeakDb,
                clipped,
                10 * Math.Log10(signal / Math.Max(error, 1))));
            if (wavFolder != null)
            {
                Directory.CreateDirectory(wavFolder);
                File.WriteAllBytes(Path.Combine(wavFolder, song.Name + ".wav"), StereoWav(pcm, rate));
            }
        }
    }

    /// <summary>
    /// Clamping before the cast keeps loud samples from wrapping: 0.5 becomes 16384 and 1.2 becomes
    /// 32767.
    /// </summary>
    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);

    /// <summary>
    /// Needs interleaved stereo, as the header fixes 2 channels and 4 bytes a pair. The RIFF size
    /// leaves out the first 8 bytes, hence 36 plus the data.
    /// </summary>
    private static byte[] StereoWav(short[] pcm, int rate)
    {
        var bytes = new byte[44 + (pcm.Length * 2)];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + (pcm.Length * 2));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length * 2);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], pcm[i]);
        }

        return bytes;
    }
}
