namespace CircuitRush.Platform.Engine.Files;

using System.Security.Cryptography;

/// <summary>The game's own reads and writes of whole files. A read takes only a regular file and never more than a
/// limit, so a device, a pipe or a huge file from outside cannot stall the game or fill its memory. A write goes to a
/// temporary file of a fresh name beside the target, created new (an existing file or link at that name is never
/// opened, let alone followed), flushed, and then renamed over the target, so a crash never leaves half a file and a
/// link planted beside the target is never written through.</summary>
public static partial class SafeFile
{
    public enum ReadOutcome
    {
        Read,
        Missing,
        NotAFile,
        TooLarge,
        Failed,
    }

    /// <summary>Reads the whole of <paramref name="path"/> when it is a regular file (or a link to one) of at most
    /// <paramref name="limit"/> bytes; <paramref name="error"/> holds the system's words when it fails.</summary>
    public static ReadOutcome TryRead(string path, long limit, out byte[] data, out string? error)
    {
        data = [];
        error = null;
        try
        {
            switch (KindOf(path, followLinks: true))
            {
                case FileKind.Missing:
                    return ReadOutcome.Missing;
                case FileKind.Regular:
                    break;
                default:
                    error = "it is not a regular file";
                    return ReadOutcome.NotAFile;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var length = stream.Length;
            if (length > limit)
            {
                error = "it is " + length + " bytes, more than the " + limit + " it may be";
                return ReadOutcome.TooLarge;
            }

            // The length as the file was opened; a file that grows meanwhile is read no further than that.
            var buffer = new byte[length];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            data = read == buffer.Length ? buffer : buffer[..read];
            return ReadOutcome.Read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return ex is FileNotFoundException or DirectoryNotFoundException ? ReadOutcome.Missing : ReadOutcome.Failed;
        }
    }

    /// <summary>Puts <paramref name="data"/> at <paramref name="path"/> whole or not at all, making its folder if need
    /// be. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot; the target is
    /// then as it was.</summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        RemoveLeftovers(full);
        var temp = TemporaryPath(full);
        try
        {
            using (var stream = new FileStream(temp, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            }))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            // A rename replaces whatever stands at the target (a link included) and never writes through it.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A fresh name beside <paramref name="path"/> for its next version while it is being written.</summary>
    public static string TemporaryPath(string path) =>
        path + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant() + ".tmp";

    // What a write of this file cut short by a kill left beside it. A file has one writer at a time (the save
    // folder's lock keeps a second game out), so any such file is nobody's; removing a link removes the link only.
    private static void RemoveLeftovers(string path)
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".????????????????.tmp"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next write; this one goes ahead.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary file left beside the target; the write's own failure is what the caller reports.
        }
    }
}
