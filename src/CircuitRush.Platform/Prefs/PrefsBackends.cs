namespace CircuitRush.Platform.Prefs;

using CircuitRush.Platform.Engine;
using Microsoft.Data.Sqlite;

/// <summary>Opens the store the game runs with: the save file when it can be used, memory when it cannot.</summary>
public static class PrefsBackends
{
    /// <summary>The save in <paramref name="folder"/>; when no save can be opened there, an in-memory store,
    /// so the game still starts. Never throws for a bad folder or file.</summary>
    /// <param name="log">Where to report problems; the current engine log when not given.</param>
    /// <param name="measure">How much progress a profile holds, for keeping the backup that holds most.</param>
    public static IPrefsBackend OpenDurable(string folder, GameLog? log = null, SaveWorth.Measure? measure = null)
    {
        try
        {
            // A copy at every start, so a save damaged later in this run can be brought back.
            var store = new SqlitePrefsBackend(folder, log, measure: measure);
            store.TakeBackup();
            return store;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException
                                       or ArgumentException or NotSupportedException)
        {
            (log ?? Log.Current).Error("The save folder " + folder + " could not be used (" + SqlitePrefsBackend.Describe(ex) +
                                       "); progress in this run will be lost when the game closes. " +
                                       "Make the folder writable or choose another one with --save-dir.");
            return new MemoryPrefsBackend { StandsInForSave = true, KeepsWrites = false };
        }
    }

    /// <summary>The save in the user's data folder (<see cref="PrefsLocation.DefaultFolder()"/>).</summary>
    public static IPrefsBackend OpenDefault(GameLog? log = null) => OpenDurable(PrefsLocation.DefaultFolder(), log);
}
