/*
 * Builds a rich profile in a temporary folder, takes backups, closes the store and then harms the
 * files directly, so that the next Open has to choose what to play from. WriteRich and Open set
 * the scene, while Empty and Raw do the harm on a save no store has open. One test differs: it
 * keeps a single store open and watches which copies stay in the backup slots. The EngineHost is
 * created before the store in each test, and what the store reports is read from host.Log.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

/// <summary>A save that is a sound file and still holds no profile of the player's, and the backups that must outlive it.</summary>
public class EmptiedSaveTests
{
    /// <summary>
    /// Unlike the 3000, 501 and 999,999 coins written elsewhere here, so the amount read back tells
    /// which copy it came from.
    /// </summary>
    private const int Coins = 77_777;

    /// <summary>
    /// Each name is also the key of the switch in Empty. The last one has no case there and takes
    /// the default branch. The word "journal" in a name selects the expected end of the log line.
    /// </summary>
    public static TheoryData<string> Emptied => new()
    {
        "table dropped", "empty file", "table emptied", "journal of another save", "stale journal of this save",
    };

    [Theory]
    [MemberData(nameof(Emptied))]
    public void A_save_holding_no_profile_is_moved_aside_and_the_newest_copy_holding_one_takes_its_place(string how)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = Open(folder))
        {
            WriteRich(store);
            store.TakeBackup();
            if (how == "stale journal of this save")
            {
                // This write lands in the write-ahead journal, which is copied while it holds
                // 999,999. The coins are then set back, so the closed save holds 77,777 and a
                // replay of the old journal would show up as the wrong amount.
                store.SetInt("ZB_Coins", 999_999);
                File.Copy(folder.SaveFile + "-wal", folder.Path + "/stale-wal");
                store.SetInt("ZB_Coins", Coins);
            }
        }

        // Closing the last connection folds the journal into the save and deletes it. Were one
        // left, the journal cases could not put theirs under the same name, as File.Copy and
        // File.Move refuse an existing target.
        Assert.False(File.Exists(folder.SaveFile + "-wal"));
        Empty(folder, how);

        using var reopened = Open(folder);

        Assert.True(reopened.WasRestored);
        Assert.NotNull(reopened.MovedAsidePath);
        Assert.True(File.Exists(reopened.MovedAsidePath));
        Assert.True(reopened.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(Coins, coins);
        Assert.True(reopened.TryGetString("ZB_CarsOwned", out var cars));
        Assert.Equal("0,3,", cars);
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("The save file " + folder.SaveFile + " could not be read (", line.Text, StringComparison.Ordinal);
        // In the journal cases the save itself is whole and only the file beside it is foreign or
        // old, so the save returns without it. The other cases have lost the profile itself and
        // need backup 1, the newest.
        Assert.EndsWith(how.Contains("journal")
            ? " and the save as it was without that journal was put back in its place."
            : " and the backup " + SqlitePrefsBackend.BackupPath(folder.Path, 1) + " was restored in its place.", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_backup_without_the_table_or_with_an_empty_one_is_passed_over_for_an_older_one_holding_a_profile()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = Open(folder))
        {
            WriteRich(store);
            // Three copies of the same profile fill slots 1 to 3, with slot 1 the newest.
            store.TakeBackup();
            store.TakeBackup();
            store.TakeBackup();
        }

        // Slot 1 loses its table and slot 2 only its rows, two different reasons for being passed
        // over. Slot 3 is left as the one copy with a profile.
        Raw(SqlitePrefsBackend.BackupPath(folder.Path, 1), "DROP TABLE prefs");
        Raw(SqlitePrefsBackend.BackupPath(folder.Path, 2), "DELETE FROM prefs");
        // Plain text is no SQLite database, so the store cannot use the save and has to turn to
        // the backups.
        File.WriteAllText(folder.SaveFile, "damaged beyond reading");

        using var reopened = Open(folder);

        Assert.Equal(SqlitePrefsBackend.BackupPath(folder.Path, 3), reopened.RestoredBackup);
        Assert.True(reopened.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(Coins, coins);
        // Backups are tried from the newest on, so the first line is about slot 1 and the second
        // about slot 2.
        Assert.Contains("(it holds no table of saved values)", host.Log.Lines[0].Text, StringComparison.Ordinal);
        Assert.Contains("(its table of saved values is empty)", host.Log.Lines[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_of_an_emptier_profile_never_push_out_the_last_copy_of_the_richest_until_a_save_holds_as_much()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using var store = Open(folder);
        WriteRich(store);
        store.TakeBackup();
        store.TakeBackup();
        store.TakeBackup();

        // Whatever emptied it (a profile brought in, a reset the game could not tell from play), the copies that follow hold less.
        store.Replace(new Dictionary<string, object> { ["ZB_CarsOwned"] = "0,", ["ZB_Car"] = 0, ["ZB_Coins"] = 3000 }, ["isLevel1Unlocked"]);
        // Only three rich copies were taken, so five plain rolls would carry them all out. The
        // last slot has to read 77,777 after each round, not just at the end.
        for (var start = 0; start < 5; start++)
        {
            store.TakeBackup();
            Assert.Equal(Coins, SaveBackupTests.CoinsIn(folder.Path, SqlitePrefsBackend.BackupsKept));
        }

        // The poorer copies still roll, but only through the slots ahead of the one that keeps the
        // rich profile.
        Assert.Equal([3000, 3000], [SaveBackupTests.CoinsIn(folder.Path, 1), SaveBackupTests.CoinsIn(folder.Path, 2)]);

        // A profile holding as much again lets the copies roll as ever.
        WriteRich(store);
        // The extra 50 coins set this profile apart from the old rich one: 77,827 in all three
        // slots proves that the protected 77,777 copy was let go.
        store.SetInt("ZB_Coins", Coins + 50);
        store.TakeBackup();
        store.TakeBackup();
        store.TakeBackup();
        Assert.Equal([Coins + 50, Coins + 50, Coins + 50],
            [SaveBackupTests.CoinsIn(folder.Path, 1), SaveBackupTests.CoinsIn(folder.Path, 2), SaveBackupTests.CoinsIn(folder.Path, 3)]);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_start_that_finds_a_restore_cut_short_finishes_it_and_says_so()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = Open(folder))
        {
            WriteRich(store);
            store.TakeBackup();
        }

        // Killed with the damaged save moved aside and the copy half made: no save, half a file beside it, the note.
        var backup = SqlitePrefsBackend.BackupPath(folder.Path, 1);
        File.Move(folder.SaveFile, folder.SaveFile + ".corrupt-20261223T101500Z");
        var half = folder.SaveFile + ".restoring-0123456789abcdef";
        // The first 1000 bytes are too few for a usable copy, so the restore has to be made again
        // from the backup.
        File.WriteAllBytes(half, File.ReadAllBytes(backup)[..1000]);
        // The note's one line is the path of the backup being restored. It is how the next start
        // knows which copy to finish from, and the log line names the same path.
        File.WriteAllLines(Path.Combine(folder.Path, SqlitePrefsBackend.RestoreNoteName), [backup]);

        using var reopened = Open(folder);

        Assert.True(reopened.WasRestored);
        Assert.True(reopened.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(Coins, coins);
        // Finishing the restore also clears up: neither the half copy nor the note may outlast it.
        Assert.False(File.Exists(half));
        Assert.False(File.Exists(Path.Combine(folder.Path, SqlitePrefsBackend.RestoreNoteName)));
        Assert.Equal("A restore of the save file " + folder.SaveFile + " was cut short; it was finished from " + backup + ".",
            Assert.Single(host.Log.Lines).Text);
    }

    [Fact]
    public void A_restore_leaves_no_note_and_no_copy_on_its_way_behind()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = Open(folder))
        {
            WriteRich(store);
            store.TakeBackup();
        }

        File.WriteAllText(folder.SaveFile, "damaged beyond reading");
        // The constructor does the restore and Dispose closes the save, so the body has nothing to
        // do.
        using (Open(folder))
        {
        }

        // The pattern catches a half copy, whose name has ".restoring-" after the save's own.
        // GetFiles looks in this folder only, not in those below it.
        Assert.Empty(Directory.GetFiles(folder.Path, "*restor*"));
        // The marker belongs to a save that is open, so it has to be gone once the store is
        // disposed.
        Assert.False(File.Exists(Path.Combine(folder.Path, SqlitePrefsBackend.OpenMarkerName)));
    }

    /// <summary>
    /// The measure tells the store how much a profile is worth, which the test of emptier copies
    /// relies on.
    /// </summary>
    private static SqlitePrefsBackend Open(TempFolder folder) => new(folder.Path, measure: ProfileValues.Worth);

    private static void WriteRich(SqlitePrefsBackend store)
    {
        // One batch, so the four values reach the file together and no copy can hold half a
        // profile.
        using (store.BeginBatch())
        {
            store.SetString("ZB_CarsOwned", "0,3,");
            store.SetInt("ZB_Car", 3);
            store.SetInt("isLevel1Unlocked", 1);
            store.SetInt("ZB_Coins", Coins);
        }
    }

    /// <summary>
    /// Call it only after the store is closed. The SQL cases change the save itself, and the
    /// journal cases put a "-wal" file beside it for the next open to find.
    /// </summary>
    private static void Empty(TempFolder folder, string how)
    {
        switch (how)
        {
            case "table dropped":
                Raw(folder.SaveFile, "DROP TABLE prefs");
                break;
            case "table emptied":
                Raw(folder.SaveFile, "DELETE FROM prefs");
                break;
            case "empty file":
                File.WriteAllBytes(folder.SaveFile, []);
                break;
            case "journal of another save":
                var other = Path.Combine(folder.Path, "other");
                Directory.CreateDirectory(other);
                var store = new SqlitePrefsBackend(other);
                store.SetInt("ZB_Coins", 501);
                store.SetString("ZB_CarsOwned", "0,");

                // Taken while that save is still open, as a copy killed in the middle of its run leaves it.
                File.Copy(PrefsLocation.FilePath(other) + "-wal", folder.SaveFile + "-wal");
                // Closing has to come after the copy, because closing the last connection deletes
                // the journal and there would be nothing left to take.
                store.Dispose();
                break;
            default:
                // Puts back the journal that the test copied while the coins stood at 999,999. The
                // file exists only for the "stale journal of this save" case.
                File.Move(folder.Path + "/stale-wal", folder.SaveFile + "-wal");
                break;
        }
    }

    private static void Raw(string path, string sql)
    {
        // Without pooling, Dispose really closes the file. A pooled connection would keep it open
        // while the test goes on to reopen the save.
        using var raw = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
