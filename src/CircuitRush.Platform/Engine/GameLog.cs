namespace CircuitRush.Platform.Engine;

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
