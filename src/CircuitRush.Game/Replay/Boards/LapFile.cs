namespace CircuitRush.Game.Replay.Boards;

using System.Buffers.Binary;
using System.Security.Cryptography;
using CircuitRush.Platform.Engine.Files;

/// <summary>A lap to hand to a friend: the circuit, car, lap number and time it claims, and the whole race log that
/// drives it. The poses of its ghost are not in it: they are what the log's replay gives, so they cannot disagree
/// with the time.</summary>
public sealed record LapFile(int Track, int Car, int Lap, int Centis, byte[] Log)
{
    public const ushort FormatVersion = 1;

    private static readonly byte[] Magic = "CRLAP"u8.ToArray();

    private const int HeadBytes = 5 + 2 + (5 * sizeof(int));
    private const int MostFileBytes = 64 * 1024 * 1024;

    public byte[] Encode()
    {
        var data = new byte[HeadBytes + Log.Length + 32];
        Magic.CopyTo(data, 0);
        var s = data.AsSpan(Magic.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(s, FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], Track);
        BinaryPrimitives.WriteInt32LittleEndian(s[6..], Car);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], Lap);
        BinaryPrimitives.WriteInt32LittleEndian(s[14..], Centis);
        BinaryPrimitives.WriteInt32LittleEndian(s[18..], Log.Length);
        Log.CopyTo(data, HeadBytes);
        SHA256.HashData(data.AsSpan(0, data.Length - 32)).CopyTo(data, data.Length - 32);
        return data;
    }

    /// <summary>Reads a lap file; none, with the reason, when it is not one, is damaged or of another layout. The lap
    /// itself is not proven here.</summary>
    public static LapFile? Decode(ReadOnlySpan<byte> data, out string why)
    {
        why = string.Empty;
        if (data.Length < HeadBytes + 32 || !data[..Magic.Length].SequenceEqual(Magic))
        {
            why = "it is not a Circuit Rush lap file";
            return null;
        }

        if (!SHA256.HashData(data[..^32]).AsSpan().SequenceEqual(data[^32..]))
        {
            why = "it is damaged (cut short or altered)";
            return null;
        }

        var s = data[Magic.Length..];
        var version = BinaryPrimitives.ReadUInt16LittleEndian(s);
        if (version != FormatVersion)
        {
            why = "it was saved in lap file format " + version + "; this game reads format " + FormatVersion + " only";
            return null;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(s[18..]);
        if (length < 0 || HeadBytes + length + 32 != data.Length)
        {
            why = "it is damaged (its race log is not the length it says)";
            return null;
        }

        return new LapFile(
            BinaryPrimitives.ReadInt32LittleEndian(s[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[6..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[10..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[14..]),
            data.Slice(HeadBytes, length).ToArray());
    }

    public static LapFile? Load(string path, out string why)
    {
        switch (SafeFile.TryRead(path, MostFileBytes, out var data, out var error))
        {
            case SafeFile.ReadOutcome.Read:
                return Decode(data, out why);
            case SafeFile.ReadOutcome.Missing:
                why = "there is no such file";
                return null;
            default:
                why = "it could not be read (" + error + ")";
                return null;
        }
    }
}
