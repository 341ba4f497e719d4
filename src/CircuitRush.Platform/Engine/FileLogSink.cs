namespace CircuitRush.Platform.Engine;

/// <summary>Writes every line to a fresh text file, each with the time it was written, flushed line by line so a crash
/// keeps what came before it. The logs of the last two runs are kept beside it as ".1" and ".2".</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many earlier logs are kept: path.1 (the last run) to path.2.</summary>
    public const int KeptLogs = 2;

    private readonly StreamWriter writer;
    private readonly TimeProvider clock;

    /// <summary>Opens a fresh log at <paramref name="path"/>, the earlier ones moved along first. Throws
    /// <see cref="IOException"/> when the path is a symbolic link: a log never writes through one.</summary>
    public FileLogSink(string path, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        if (new FileInfo(path).LinkTarget != null)
        {
            throw new IOException(path + " is a symbolic link, and the log is never written through one");
        }

        Rotate(path);

        // Create-new refuses whatever appeared at the path since, a link included, rather than follow it.
        writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogLine line)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        writer.WriteLine(line.Level == LogLevel.Error ? stamp + " ERROR " + line.Text : stamp + " " + line.Text);
    }

    /// <summary>Moves path.1 to path.2 and path to path.1, dropping the oldest. Renaming a planted link moves the link
    /// itself, never what it points at.</summary>
    private static void Rotate(string path)
    {
        var oldest = path + "." + KeptLogs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var n = KeptLogs - 1; n >= 0; n--)
        {
            var from = n == 0 ? path : path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Exists(from))
            {
                File.Move(from, path + "." + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    // A dangling link does not "exist" for File.Exists, yet holds the name.
    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;

    public void Dispose() => writer.Dispose();
}
