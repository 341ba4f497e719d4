namespace CircuitRush.Platform.Engine;

/// <summary>Severity of a log line: the game writes plain information lines and a few errors.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the game's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go besides memory: the console, a file.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>The game's log: plain text lines with no prefix of the game's own, kept in memory and passed to sinks.</summary>
public sealed class GameLog
{
    private readonly List<LogLine> lines = new();
    private readonly List<ILogSink> sinks = new();

    /// <summary>The longest line kept; a longer one (a huge link, a tampered value) is cut to this with a note of how
    /// much was left out, so one value cannot flood the log file.</summary>
    public const int MaxLineLength = 2_000;

    private int capacity = 50_000;

    /// <summary>How many lines are kept in memory, at least one; older lines are dropped so a long run does not grow without bound.</summary>
    public int Capacity
    {
        get => capacity;
        set => capacity = Math.Max(1, value);
    }

    public IReadOnlyList<LogLine> Lines => lines;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, Cut(text));
        if (lines.Count >= capacity)
        {
            // A tenth at a time, so a full log does not shift its whole list for every line; always enough to make room.
            lines.RemoveRange(0, Math.Max(lines.Count - capacity + 1, capacity / 10));
        }

        lines.Add(line);
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(line);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never stop the game.
            }
        }
    }

    public bool Contains(string text)
    {
        foreach (var line in lines)
        {
            if (line.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string text)
    {
        var n = 0;
        foreach (var line in lines)
        {
            if (line.Text == text)
            {
                n++;
            }
        }

        return n;
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Clear() => lines.Clear();

    private static string Cut(string text) =>
        text.Length <= MaxLineLength
            ? text
            : string.Concat(text.AsSpan(0, MaxLineLength), " ... (", (text.Length - MaxLineLength).ToString(System.Globalization.CultureInfo.InvariantCulture), " more characters cut)");
}

/// <summary>The log of the running engine, as the game writes to it.</summary>
public static class Log
{
    // Per thread, like the current host: lines of one game's start never land in another's.
    [ThreadStatic]
    private static GameLog? fallback;

    /// <summary>The log of the current host, or a detached log before any host exists.</summary>
    public static GameLog Current => EngineHost.CurrentOrNull?.Log ?? (fallback ??= new GameLog());

    public static void Info(string text) => Current.Write(LogLevel.Info, text);

    public static void Error(string text) => Current.Write(LogLevel.Error, text);

    internal static void ResetFallback() => fallback = new GameLog();

    /// <summary>Lines written before any host existed (opening the save, reading settings), handed to the first host.</summary>
    internal static List<LogLine> TakeEarlyLines()
    {
        if (fallback == null)
        {
            return new List<LogLine>();
        }

        var early = new List<LogLine>(fallback.Lines);
        fallback = new GameLog();
        return early;
    }
}

/// <summary>Writes information lines to standard output and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            Console.Error.WriteLine(line.Text);
        }
        else
        {
            Console.Out.WriteLine(line.Text);
        }
    }
}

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
