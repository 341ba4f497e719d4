/*
 * Builds a complete WAV file in memory: Encode sizes one buffer up front, writes the header fields
 * at fixed offsets, then stores each float sample as a little-endian 16-bit value.
 */
namespace CircuitRush.AssetGen;

using System.Buffers.Binary;

/// <summary>16-bit mono PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>
    /// Encode does not read this; the header carries whatever rate the caller passes.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>Encodes samples in -1..1 (clipped) as a canonical 44-byte-header WAV file.</summary>
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field, so 44 - 8 = 36 plus the data: 100 samples give 236 in
        // a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, at 2 bytes a sample: 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);            // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);           // bits a sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the narrowing to short, which would otherwise wrap loud
            // samples to the opposite sign: 1.5 scales to about 49150 and is stored as 32767.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], v);
        }

        return bytes;
    }
}
