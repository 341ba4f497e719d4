namespace CircuitRush.Platform.Engine;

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
