namespace CircuitRush.Game.Replay;

using System.IO.Compression;

/// <summary>The packed body of a replay or ghost file, unpacked no further than a limit, and the counts read from it
/// checked against what is left of it before anything is made to their size: a small file may claim any count.</summary>
internal static class Unpacked
{
    /// <summary>The unpacked bytes; <see cref="InvalidDataException"/> when they would pass <paramref name="limit"/>.</summary>
    public static BinaryReader Read(ReadOnlySpan<byte> packed, int limit)
    {
        using var z = new BrotliStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = z.Read(buffer)) > 0)
        {
            if (output.Length + n > limit)
            {
                throw new InvalidDataException("it unpacks to more than " + limit + " bytes");
            }

            output.Write(buffer, 0, n);
        }

        output.Position = 0;
        return new BinaryReader(output);
    }

    /// <summary><paramref name="count"/> when it is at most <paramref name="most"/> and the rest of the data holds that
    /// many items of at least <paramref name="bytesEach"/> bytes; otherwise <see cref="InvalidDataException"/>.</summary>
    public static int Count(BinaryReader r, int count, int most, int bytesEach, string what)
    {
        var left = r.BaseStream.Length - r.BaseStream.Position;
        var room = bytesEach > 0 ? Math.Min(most, left / bytesEach) : most;
        if (count < 0 || count > room)
        {
            throw new InvalidDataException(count + " " + what + " claimed where there can be at most " + room);
        }

        return count;
    }
}
