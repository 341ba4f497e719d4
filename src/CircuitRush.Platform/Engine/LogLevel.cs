namespace CircuitRush.Platform.Engine;

/// <summary>Severity of a log line: the game writes plain information lines and a few errors.</summary>
public enum LogLevel
{
    Info,
    Error,
}
