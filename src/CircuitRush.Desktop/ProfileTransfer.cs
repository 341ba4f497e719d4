/*
 * Moves a profile between the save store and a standalone file, and turns each outcome it handles
 * into a message and an exit code. Export collects values from the store, checks them against the
 * game's catalogue and only then writes the file. Import goes the other way: it reads and parses
 * the file before opening the store, takes a backup, then replaces the stored values. Both get the
 * store from one helper that reports its own failure, so a null store means the message is already
 * written.
 */
namespace CircuitRush.Desktop;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

/// <summary>--export-profile and --import-profile: the save's profile written to a file of its own and read back,
/// with no window. The caller holds the save folder's lock. Exit code 0 on success, 2 with the reason otherwise.</summary>
internal static class ProfileTransfer
{
    public static int Export(string saveFolder, string file, GameLog log, TextWriter output, TextWriter errors)
    {
        // Tested before Open, so a wrong folder ends with this message and no store is constructed
        // for it.
        if (!File.Exists(PrefsLocation.FilePath(saveFolder)))
        {
            return Fail(errors, "There is no saved profile in " + saveFolder + " to export (give the game's save folder with --save-dir).");
        }

        var catalogue = Catalogue();
        var leftOut = new List<string>();
        SortedDictionary<string, object> values;
        // The store is closed before anything is reported or written, as the collected values are
        // all the later steps need. A using block accepts null, so the check can sit inside it.
        using (var store = Open(saveFolder, log, errors))
        {
            if (store == null)
            {
                return 2;
            }

            values = ProfileFile.Collect(store, catalogue, leftOut);
        }

        foreach (var key in leftOut)
        {
            output.WriteLine("Left out \"" + key + "\": it is not part of the profile.");
        }

        // Uses the same catalogue that guided the collecting. One problem is enough to stop the
        // export before the target file is touched.
        var problems = ProfileValues.Problems(values, catalogue);
        if (problems.Count > 0)
        {
            return Fail(errors, "The profile in " + saveFolder + " was not exported: it holds values the game would not take back (" +
                                string.Join("; ", problems) + "). Nothing was written.");
        }

        if (!ProfileFile.TryWriteWhole(file, values, out var error))
        {
            return Fail(errors, "The profile could not be written to " + file + " (" + error + ").");
        }

        output.WriteLine("Exported the profile in " + saveFolder + " to " + file + ": " + Summary(values) + ".");
        return 0;
    }

    public static int Import(string saveFolder, string file, GameLog log, TextWriter output, TextWriter errors)
    {
        var refused = "The profile file " + file + " was not imported: ";
        // There is no default case: a result other than these three carries on with the text that
        // was read.
        switch (ProfileFile.TryReadText(file, out var text, out var error))
        {
            case ProfileFile.ReadProblem.Missing:
                return Fail(errors, refused + "there is no such file. Nothing was changed.");
            case ProfileFile.ReadProblem.TooLarge:
                return Fail(errors, refused + "it is far too large for a profile. Nothing was changed.");
            case ProfileFile.ReadProblem.Unreadable:
                return Fail(errors, refused + "it could not be read (" + error + "). Nothing was changed.");
        }

        var ignored = new List<string>();
        var values = ProfileFile.Read(text, Catalogue(), ignored, out var problem);
        if (values == null)
        {
            return Fail(errors, refused + problem + ". Nothing was changed.");
        }

        foreach (var key in ignored)
        {
            output.WriteLine("Ignored \"" + key + "\": this game keeps no such value.");
        }

        // Opened only once the file has parsed, so a bad file is refused without touching the
        // save. It stays open until the method returns, covering the backup and the replacement.
        using var store = Open(saveFolder, log, errors);
        if (store == null)
        {
            return 2;
        }

        if (store.ChangesAtRisk)
        {
            return Fail(errors, refused + "the save in " + saveFolder + " cannot be written. Nothing was changed.");
        }

        // The profile being replaced is kept first, so an import of the wrong file can be undone from the backups.
        var backup = store.TakeBackup();
        if (backup == null)
        {
            return Fail(errors, refused + "no backup of the current profile could be kept (the reason follows). Nothing was changed.");
        }

        var catalogue = Catalogue();
        // Worked out from the open store and the incoming values, so it must come before Replace,
        // which takes the new values and the removals in one call.
        var remove = ProfileFile.KeysToRemove(store, values, catalogue);

        try
        {
            store.Replace(values, remove);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            return Fail(errors, refused + "the save could not be written (" + ex.Message + "). Nothing was changed.");
        }

        output.WriteLine("Imported the profile from " + file + " into the save in " + saveFolder + ": " + Summary(values) +
                         ". The profile it replaced is kept in " + backup + ".");
        return 0;
    }

    /// <summary>
    /// Returns null after writing the reason, so callers return 2 without a message of their own.
    /// The caller disposes the store.
    /// </summary>
    private static SqlitePrefsBackend? Open(string saveFolder, GameLog log, TextWriter errors)
    {
        try
        {
            return new SqlitePrefsBackend(saveFolder, log, measure: ProfileValues.Worth);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(errors, "The save folder " + saveFolder + " could not be used (" + ex.Message + "). Nothing was changed.");
            return null;
        }
    }

    private static GameData Catalogue()
    {
        var catalogue = new GameData();
        catalogue.LoadGameData();
        return catalogue;
    }

    /// <summary>
    /// A profile without ZB_Coins is reported with 2500: twelve values lacking that key give "12
    /// values, 2500 coins". The cast unboxes, so a stored coin value must be an int exactly; a
    /// boxed long would throw.
    /// </summary>
    private static string Summary(IReadOnlyDictionary<string, object> values) =>
        values.Count.ToString(CultureInfo.InvariantCulture) + " values, " +
        (values.TryGetValue("ZB_Coins", out var coins) ? (int)coins : 2500).ToString(CultureInfo.InvariantCulture) + " coins";

    /// <summary>
    /// Returns the exit code so a caller can report and leave in one statement; Open ignores it
    /// because it returns a store.
    /// </summary>
    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 2;
    }
}
