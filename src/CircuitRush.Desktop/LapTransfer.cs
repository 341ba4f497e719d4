namespace CircuitRush.Desktop;

using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Data;
using CircuitRush.Game.Replay.Boards;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

/// <summary>--export-ghost and --import-ghost, with no window, and the proof of laps left waiting by a run. The
/// caller holds the save folder's lock. Exit code 0 on success, 2 with the reason otherwise.</summary>
internal static class LapTransfer
{
    public static int Run(CommandLineOptions options, string saveFolder, GameLog log, TextWriter output, TextWriter errors)
    {
        using var prefs = Open(saveFolder, log, errors);
        if (prefs == null)
        {
            return 2;
        }

        var replays = Path.Combine(saveFolder, "replays");
        return options.ExportGhost is { } file
            ? LapBoardKeeper.Export(prefs, replays, options.GhostCircuit!.Value, options.GhostCar!.Value, file, output, errors)
            : LapBoardKeeper.Import(prefs, replays, options.ImportGhost!, output, errors);
    }

    /// <summary>Proves the laps a run left waiting and lists those that hold; quietly nothing when none waits.</summary>
    public static void ProveWaitingLaps(string saveFolder, GameLog log, TextWriter output)
    {
        if (!File.Exists(PrefsLocation.FilePath(saveFolder)))
        {
            return;
        }

        using var prefs = Open(saveFolder, log, TextWriter.Null);
        if (prefs != null && LapBoardKeeper.Pending(prefs).Count > 0)
        {
            LapBoardKeeper.ProvePending(prefs, Path.Combine(saveFolder, "replays"), output);
        }
    }

    private static SqlitePrefsBackend? Open(string saveFolder, GameLog log, TextWriter errors)
    {
        try
        {
            return new SqlitePrefsBackend(saveFolder, log, measure: ProfileValues.Worth);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine("The save folder " + saveFolder + " could not be used (" + ex.Message + "). Nothing was changed.");
            return null;
        }
    }
}
