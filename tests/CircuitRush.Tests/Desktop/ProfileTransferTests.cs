/*
 * Checks the export of a player's profile from the save database to a JSON file and its import
 * into another save, with the refusals that must leave everything as it was. WriteSave fills a
 * save in a temporary folder, Run calls the export or import and gathers its exit code and output,
 * and ProfileOf or IntInBackup reads back what the save or its backup holds. Most tests start from
 * the Played values, and TamperedFile derives broken files from them. A refusal is expected to
 * return 2, and a success 0.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Files;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

// The lock test swaps the process's error writer, so these run beside no other test that runs the game's entry.
[Collection(DesktopEnvironmentCollection.Name)]
public class ProfileTransferTests
{
    // A player some way into the career: cars and avatars bought, levels won, a best lap, sound off.
    private static readonly Dictionary<string, object> Played = new()
    {
        ["ZB_CarsOwned"] = "0,3,",
        ["ZB_Car"] = 3,
        ["ZB_AvatarsOwned"] = "0,7,",
        ["ZB_Avatar"] = 7,
        ["ZB_Coins"] = 123_456,
        ["ZB_SoundEnabled"] = 0,
        ["isLevel0Unlocked"] = 1,
        ["isLevel1Unlocked"] = 1,
        ["isLevel2Unlocked"] = 1,
        ["ZB_Level"] = 2,
        ["ZB_TrackNumber"] = 0,
        ["ZB_Difficulty"] = 3,
        ["ZB_TotalLaps"] = 2,
        ["CR_BestLap_T0_C3"] = 6543,
        ["CR_BestLapSplits_T0_C3"] = "800,2100,4000",
    };

    [Fact]
    public void A_profile_exported_and_imported_into_a_fresh_save_is_the_same_profile()
    {
        using var from = new TempFolder();
        using var to = new TempFolder();
        using var files = new TempFolder();
        var file = Path.Combine(files.Path, "profile.json");
        WriteSave(from, Played, ("Race:Ghost", "not part of the profile"));

        // The save that receives it has a first run of its own, and a level the imported profile never reached.
        WriteSave(to, new Dictionary<string, object> { ["ZB_CarsOwned"] = "0,", ["ZB_AvatarsOwned"] = "0,", ["isLevel9Unlocked"] = 1 });
        // The export has to run first, since the import reads the file it writes.
        var (exported, exportSaid, exportErrors) = Run(ProfileTransfer.Export, from, file);
        var (imported, importSaid, importErrors) = Run(ProfileTransfer.Import, to, file);

        Assert.Equal((0, 0), (exported, imported));
        Assert.Contains("Left out \"Race:Ghost\"", exportSaid, StringComparison.Ordinal);
        Assert.Contains("123456 coins", importSaid, StringComparison.Ordinal);
        Assert.Equal((string.Empty, string.Empty), (exportErrors, importErrors));
        // Both sides are sorted because the order of keys carries no meaning. Equality also shows
        // that the import replaces the old profile and does not merge into it: isLevel9Unlocked,
        // set in the receiving save, must be gone.
        Assert.Equal(Played.OrderBy(p => p.Key), ProfileOf(to).OrderBy(p => p.Key));
        // The replaced value is still to be found in the backup taken by the import.
        Assert.Equal(1, IntInBackup(to, "isLevel9Unlocked"));

        // Starts the game on the imported save, to show that the values are not only stored but
        // also understood: "0,3," becomes the cars 0 and 3, and a sound flag of 0 becomes false.
        using var run = new GameRun(configure: o => o.Prefs = new SqlitePrefsBackend(to.Path));
        run.Host.Start(0);
        run.Host.Step(1f / 60f);
        var user = GAME.instance.user;
        Assert.Equal((123_456, 3, 7, false), (user.coins, user.currentCarId, user.currentAvatarId, user.isSoundEnabled));
        Assert.Equal([0, 3], user.carsOwned.Select(c => c.id));
    }

    /// <summary>
    /// Pairs the name of a tampering with a piece of the message it must cause. The name has to
    /// match a case in TamperedFile; an unknown one would fall through the switch and yield a valid
    /// profile.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        { "checksum", "its checksum does not match its values" },
        { "version", "it is a profile of version 2, and this game reads version 1 only" },
        { "truncated", "it is cut short or not a profile file at all" },
        { "negative coins", "\"ZB_Coins\" is -5, not from 0 to 2147483647" },
        { "coins beyond an int", "the value of \"ZB_Coins\" is neither text nor a whole number the game can hold" },
        { "coins as text", "\"ZB_Coins\" must be a whole number" },
        { "car not in the catalogue", "\"ZB_CarsOwned\" holds \"42\", which is no car of the catalogue" },
        { "current car not owned", "the current car 5 is not among the cars owned (0,3,)" },
        { "unlock flag 2", "\"isLevel1Unlocked\" is 2, not from 0 to 1" },
        { "level past the catalogue", "\"isLevel77Unlocked\" names no level the game has" },
        { "best lap too short", "\"CR_BestLap_T0_C3\" is 5, not from 100 to 360000" },
        { "other file", "it is not a Circuit Rush profile" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_tampered_profile_file_is_refused_and_changes_nothing(string tampering, string reason)
    {
        using var save = new TempFolder();
        using var files = new TempFolder();
        var file = Path.Combine(files.Path, "profile.json");
        WriteSave(save, new Dictionary<string, object> { ["ZB_CarsOwned"] = "0,", ["ZB_AvatarsOwned"] = "0,", ["ZB_Coins"] = 999 });
        // Taken after WriteSave has closed its store, so the bytes compared at the end are those
        // of a finished file.
        var before = File.ReadAllBytes(save.SaveFile);
        File.WriteAllText(file, TamperedFile(tampering));

        var (code, said, errors) = Run(ProfileTransfer.Import, save, file);

        Assert.Equal(2, code);
        Assert.Equal(string.Empty, said);
        Assert.StartsWith("The profile file " + file + " was not imported: ", errors, StringComparison.Ordinal);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
        Assert.EndsWith("Nothing was changed." + Environment.NewLine, errors, StringComparison.Ordinal);
        // Comparing bytes, not values, also catches a rewrite that leaves the same contents.
        Assert.Equal(before, File.ReadAllBytes(save.SaveFile));
        // No backup folder either: the file is judged before the import touches the save folder.
        Assert.False(Directory.Exists(Path.Combine(save.Path, SqlitePrefsBackend.BackupFolderName)));
    }

    /// <summary>
    /// Reading /dev/zero never ends, and opening a pipe that nobody writes to blocks, so the import
    /// has to look at the kind of file before it opens it.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public async Task An_import_of_what_is_not_a_regular_file_is_refused_and_never_read(string what)
    {
        using var save = new TempFolder();
        using var files = new TempFolder();
        // A rooted name is used as it is; "fifo" stands for a pipe made in the temporary folder.
        var file = what.StartsWith('/') ? what : Path.Combine(files.Path, "profile.json");
        if (what == "fifo")
        {
            HostileFiles.Fifo(file);
        }

        var (code, said, errors) = await HostileFiles.Soon(() => Run(ProfileTransfer.Import, save, file));

        Assert.Equal((2, string.Empty), (code, said));
        Assert.Equal("The profile file " + file + " was not imported: it could not be read (it is not a regular file). Nothing was changed." + Environment.NewLine, errors);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("link")]
    public void An_export_onto_a_pipe_a_device_or_a_link_is_refused_and_leaves_it_be(string what)
    {
        using var save = new TempFolder();
        using var files = new TempFolder();
        var file = Path.Combine(files.Path, "profile.json");
        WriteSave(save, Played);
        // The victim lies in the save folder, so that the export's target folder holds a single
        // entry, which is checked below.
        var victim = Path.Combine(save.Path, "victim");
        File.WriteAllText(victim, "keep me");
        if (what == "fifo")
        {
            HostileFiles.Fifo(file);
        }
        else if (what == "link")
        {
            // An export that followed the link would overwrite the victim.
            File.CreateSymbolicLink(file, victim);
        }
        else if (!HostileFiles.ZeroDevice(file))
        {
            // This user may not make a device node; the pipe shows the rule.
            return;
        }

        var (code, said, errors) = Run(ProfileTransfer.Export, save, file);

        Assert.Equal((2, string.Empty), (code, said));
        Assert.Equal("The profile could not be written to " + file + " (it is not a regular file)." + Environment.NewLine, errors);
        // Links are not followed here, since the question is whether the link itself is still in
        // place and not what it points to.
        Assert.Equal(what == "link" ? SafeFile.FileKind.Link : SafeFile.FileKind.Other, SafeFile.KindOf(file, followLinks: false));
        // A temporary file left behind by the refused export would show up as a second entry.
        Assert.Equal([file], Directory.GetFileSystemEntries(files.Path));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void An_import_that_cannot_keep_a_backup_of_the_profile_it_replaces_changes_nothing()
    {
        using var save = new TempFolder();
        using var files = new TempFolder();
        var file = Path.Combine(files.Path, "profile.json");
        WriteSave(save, new Dictionary<string, object> { ["ZB_Coins"] = 999 });
        // A plain file under the folder's name keeps the backup folder from being created, so the
        // backup must fail.
        File.WriteAllText(Path.Combine(save.Path, SqlitePrefsBackend.BackupFolderName), "a file where the backups should go");
        File.WriteAllText(file, ProfileFile.Write(Played));

        var (code, said, errors) = Run(ProfileTransfer.Import, save, file);

        Assert.Equal((2, string.Empty), (code, said));
        Assert.Contains("no backup of the current profile could be kept (the reason follows). Nothing was changed.", errors, StringComparison.Ordinal);
        // This line comes from the log, which Run appends to the errors after the outcome.
        Assert.Contains("A backup of the save file " + save.SaveFile + " could not be taken", errors, StringComparison.Ordinal);
        Assert.Equal([new KeyValuePair<string, object>("ZB_Coins", 999)], ProfileOf(save));
    }

    [Fact]
    public void Keys_this_game_does_not_keep_are_ignored_with_a_line_and_the_rest_imported()
    {
        using var save = new TempFolder();
        using var files = new TempFolder();
        var file = Path.Combine(files.Path, "profile.json");
        // Written by ProfileFile.Write, so the file is well formed and its checksum fits; the
        // unknown key is the only oddity. It costs a line of output and not the import, unlike an
        // isLevel key for a level the game lacks, which is refused.
        File.WriteAllText(file, ProfileFile.Write(new Dictionary<string, object> { ["ZB_Coins"] = 40, ["ZZ_FromANewerGame"] = 3 }));

        var (code, said, _) = Run(ProfileTransfer.Import, save, file);

        Assert.Equal(0, code);
        Assert.Contains("Ignored \"ZZ_FromANewerGame\": this game keeps no such value.", said, StringComparison.Ordinal);
        Assert.Equal([new KeyValuePair<string, object>("ZB_Coins", 40)], ProfileOf(save));
    }

    [Theory]
    [InlineData("--export-profile")]
    [InlineData("--import-profile")]
    public void A_running_game_keeps_its_save_from_export_and_import(string option)
    {
        using var save = new TempFolder();
        using var files = new TempFolder();
        var file = Path.Combine(files.Path, "profile.json");
        WriteSave(save, Played);
        // The file is a valid profile, so an import has no reason to fail other than the lock.
        File.WriteAllText(file, ProfileFile.Write(Played));
        var (saveBefore, fileBefore) = (File.ReadAllBytes(save.SaveFile), File.ReadAllText(file));
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the writer is kept here and put back in
        // the finally block even if the run throws.
        var saved = Console.Error;

        int code;
        // Holding the folder's lock plays the part of the running game. It has to be held until
        // DesktopApp.Run returns, and the using block releases it afterwards.
        using (var game = SaveFolderLock.TryTake(save.Path, new GameLog()))
        {
            Console.SetError(errors);
            try
            {
                // Goes through the command line, not through the Run helper, so the option names
                // and the output to the console are covered too.
                code = DesktopApp.Run(["--save-dir", save.Path, option, file]);
            }
            finally
            {
                Console.SetError(saved);
            }
        }

        Assert.Equal(2, code);
        Assert.Contains(SaveFolderLock.InUseMessage(save.Path), errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(saveBefore, File.ReadAllBytes(save.SaveFile));
        Assert.Equal(fileBefore, File.ReadAllText(file));
    }

    /// <summary>
    /// Builds a broken profile in one of two ways. Cases that return at once edit the finished
    /// text, after its checksum was computed; cases that break change a value first, and the file
    /// is then written with a checksum that fits.
    /// </summary>
    private static string TamperedFile(string tampering)
    {
        var values = new Dictionary<string, object>(Played);
        var good = ProfileFile.Write(values);
        switch (tampering)
        {
            case "checksum":
                // The coins change from 123456 to 999999 while the checksum stays that of the old
                // values.
                return good.Replace("123456", "999999", StringComparison.Ordinal);
            case "version":
                return good.Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal);
            case "truncated":
                return good[..(good.Length / 2)];
            case "coins beyond an int":
                // One more than int.MaxValue, 2147483647. The values hold ints, so the number has
                // to be put into the text; the message expected for it names the number and not
                // the checksum.
                return good.Replace("123456", "2147483648", StringComparison.Ordinal);
            case "other file":
                return good.Replace(ProfileFile.Format, "some-other-game", StringComparison.Ordinal);
            case "negative coins":
                values["ZB_Coins"] = -5;
                break;
            case "coins as text":
                values["ZB_Coins"] = "100";
                break;
            case "car not in the catalogue":
                values["ZB_CarsOwned"] = "0,42,";
                break;
            case "current car not owned":
                // Played owns the cars 0 and 3 only. Car 5 passes as a number, so the refusal has
                // to come from comparing it with the list.
                values["ZB_Car"] = 5;
                break;
            case "unlock flag 2":
                values["isLevel1Unlocked"] = 2;
                break;
            case "level past the catalogue":
                values["isLevel77Unlocked"] = 1;
                break;
            case "best lap too short":
                values["CR_BestLap_T0_C3"] = 5;
                break;
        }

        // Checksummed as the game would: only the value gives it away.
        return ProfileFile.Write(values);
    }

    /// <summary>
    /// Export and Import share one signature, so either can be passed in. Each call gets its own
    /// log and writers, which keeps the messages of two runs in one test apart.
    /// </summary>
    private static (int Code, string Said, string Errors) Run(Func<string, string, GameLog, TextWriter, TextWriter, int> transfer,
                                                              TempFolder save, string file)
    {
        var said = new StringWriter();
        var errors = new StringWriter();
        var log = new GameLog();
        var code = transfer(save.Path, file, log, said, errors);

        // The store's own lines reach the player after the outcome, as on the command line.
        foreach (var line in log.Lines)
        {
            errors.WriteLine(line.Text);
        }

        return (code, said.ToString(), errors.ToString());
    }

    /// <summary>
    /// Stores ints and strings by their own setters, as the type of a value is part of what the
    /// profile checks. Disposing of the store at the end closes the save before a test reads its
    /// bytes or opens it again. The extra pairs are for keys outside the profile.
    /// </summary>
    private static void WriteSave(TempFolder save, Dictionary<string, object> values, params (string Key, string Value)[] more)
    {
        using var store = new SqlitePrefsBackend(save.Path, new GameLog());
        foreach (var pair in values)
        {
            if (pair.Value is int number)
            {
                store.SetInt(pair.Key, number);
            }
            else
            {
                store.SetString(pair.Key, (string)pair.Value);
            }
        }

        foreach (var (key, value) in more)
        {
            store.SetString(key, value);
        }
    }

    /// <summary>
    /// Reads the save through ProfileFile.Collect, so only keys that belong to a profile come back;
    /// a test that compares the whole list also notices values that should have been removed.
    /// </summary>
    private static List<KeyValuePair<string, object>> ProfileOf(TempFolder save)
    {
        using var store = new SqlitePrefsBackend(save.Path, new GameLog());
        var values = ProfileFile.Collect(store, Catalogue(), []);
        return values.ToList();
    }

    /// <summary>
    /// Reads one value straight from the first backup with SQL, read-only so that the check can't
    /// alter it. Pooling is off so that disposing of the connection really closes the file. SQLite
    /// hands integers back as long, and a missing row gives null.
    /// </summary>
    private static long? IntInBackup(TempFolder save, string key)
    {
        using var copy = new SqliteConnection("Data Source=" + SqlitePrefsBackend.BackupPath(save.Path, 1) + ";Mode=ReadOnly;Pooling=False");
        copy.Open();
        using var select = copy.CreateCommand();
        select.CommandText = "SELECT int_value FROM prefs WHERE key = $key";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() as long?;
    }

    /// <summary>
    /// The catalogue decides which cars and levels a profile may name; it has to be loaded before
    /// it is passed on.
    /// </summary>
    private static GameData Catalogue()
    {
        var catalogue = new GameData();
        catalogue.LoadGameData();
        return catalogue;
    }
}
