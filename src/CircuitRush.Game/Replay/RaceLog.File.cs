namespace CircuitRush.Game.Replay;

using CircuitRush.Platform.Engine.Files;

/// <summary>A log on disk, and the most a log may hold: a file from outside that claims more is refused before
/// anything is made to its size.</summary>
public sealed partial class RaceLog
{
    /// <summary>The most steps a log holds: four hours of racing. The race stops recording there.</summary>
    public const int MostSteps = 4 * 60 * 60 * 100;

    /// <summary>The most laps a race has.</summary>
    public const int MostLaps = 99;

    /// <summary>The most opponents a log may name.</summary>
    public const int MostOpponents = 32;

    // Far more than a log of the most steps takes, packed or not (every field changing every step).
    private const int MostFileBytes = 64 * 1024 * 1024;
    private const int MostBodyBytes = 64 * 1024 * 1024;

    /// <summary>Reads a log file; none, with the reason, when it cannot be read or is refused.</summary>
    public static RaceLog? Load(string path, out string why)
    {
        switch (SafeFile.TryRead(path, MostFileBytes, out var data, out var error))
        {
            case SafeFile.ReadOutcome.Read:
                return Decode(data, out why);
            case SafeFile.ReadOutcome.Missing:
                why = "There is no replay " + path + ".";
                return null;
            case SafeFile.ReadOutcome.NotAFile:
            case SafeFile.ReadOutcome.TooLarge:
                why = "The replay " + path + " was refused: " + error + ".";
                return null;
            default:
                why = "The replay " + path + " could not be read: " + error;
                return null;
        }
    }

    /// <summary>Writes the log whole or not at all, so a crash never leaves half a replay.</summary>
    public bool Save(string path, out string why)
    {
        why = string.Empty;
        try
        {
            SafeFile.WriteWhole(path, Encode());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = "The replay " + path + " could not be saved: " + ex.Message;
            return false;
        }
    }
}
