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
        var line = new LogLine(level, text);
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

/// <summary>Appends every line to a text file, flushed line by line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogLine line) => writer.WriteLine(line.Level == LogLevel.Error ? "ERROR " + line.Text : line.Text);

    public void Dispose() => writer.Dispose();
}
