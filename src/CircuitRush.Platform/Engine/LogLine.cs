namespace CircuitRush.Platform.Engine;

/// <summary>One line of the game's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
