namespace CircuitRush.Game.Data;

using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

/// <summary>The options screen's export and import: the running game's profile to and from one file in the save
/// folder, through the open store. What happened is said in two short lines for the screen.</summary>
public static class ProfileExchange
{
    public const string FileName = "circuit-rush-profile.json";

    /// <summary>Where the options screen writes and reads the profile; none when the run has no save folder.</summary>
    public static string? FilePath => Application.SaveFolder is { } folder ? Path.Combine(folder, FileName) : null;

    public readonly record struct Outcome(bool Done, string Headline, string Detail);

    public static Outcome Export(string file)
    {
        var catalogue = GameData.instance;
        var values = ProfileFile.Collect(EngineHost.Current.Prefs, catalogue, new List<string>());
        var problems = ProfileValues.Problems(values, catalogue);
        if (problems.Count > 0)
        {
            return Refused(GameText.Get("profile.not_exported_values"), string.Join("; ", problems));
        }

        if (!ProfileFile.TryWriteWhole(file, values, out var error))
        {
            return Refused(GameText.Get("profile.not_exported_file"), error ?? string.Empty);
        }

        Log.Info("Exported the profile to " + file);
        return new Outcome(true, GameText.Get("options.exported"), GameText.Format("options.exported_detail", "path", file));
    }

    /// <summary>Takes the file's profile into the store in place of the current one, kept first as a backup. Nothing is
    /// changed unless it all goes in.</summary>
    public static Outcome Import(string file)
    {
        var notImported = GameText.Get("profile.not_imported");
        switch (ProfileFile.TryReadText(file, out var text, out var error))
        {
            case ProfileFile.ReadProblem.Missing:
                return Refused(notImported, GameText.Format("profile.no_file", "path", file));
            case ProfileFile.ReadProblem.TooLarge:
                return Refused(notImported, GameText.Get("profile.too_large"));
            case ProfileFile.ReadProblem.Unreadable:
                return Refused(notImported, GameText.Format("profile.unreadable", "error", error ?? string.Empty));
        }

        var catalogue = GameData.instance;
        var values = ProfileFile.Read(text, catalogue, new List<string>(), out var problem);
        if (values == null)
        {
            // The reader's reasons run "it is ...", "its checksum ...": a sentence of their own here.
            var reason = problem ?? "it is not a profile file";
            return Refused(notImported, char.ToUpperInvariant(reason[0]) + reason[1..] + ".");
        }

        if (PrefsStore.ChangesAtRisk)
        {
            return Refused(notImported, GameText.Get("profile.save_busy"));
        }

        // The profile being replaced is kept first, so importing the wrong file can be undone from the backups.
        var backup = PrefsStore.TakeBackup();
        if (backup == null)
        {
            return Refused(notImported, GameText.Get("profile.no_backup"));
        }

        var remove = ProfileFile.KeysToRemove(EngineHost.Current.Prefs, values, catalogue);

        try
        {
            PrefsStore.Replace(values, remove);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            return Refused(notImported, "The save could not be written (" + ex.Message + ").");
        }

        Log.Info("Imported the profile from " + file + "; the one it replaced is kept in " + backup);
        return new Outcome(true, GameText.Get("options.imported"), GameText.Format("options.imported_detail", "path", backup));
    }

    private static Outcome Refused(string headline, string detail)
    {
        Log.Error(headline + " " + detail);
        return new Outcome(false, headline, detail);
    }
}
