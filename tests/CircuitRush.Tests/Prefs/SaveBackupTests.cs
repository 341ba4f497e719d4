/*
 * Checks the numbered backup copies kept beside the save: how they rotate, which one replaces a
 * damaged save, and what the player is told. The tests write known coin counts, damage files on
 * disk and open the folder again, so the count that comes back shows which copy was used. CoinsIn
 * reads a single copy directly, without going through the store.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

public class SaveBackupTests
{
    [Fact]
    public void Only_the_three_newest_copies_are_kept_newest_first()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            for (var coins = 1; coins <= 5; coins++)
            {
                store.SetInt("ZB_Coins", coins);
                // The newest copy takes number 1 each time, so the older ones move up a number.
                Assert.Equal(SqlitePrefsBackend.BackupPath(folder.Path, 1), store.TakeBackup());
            }
        }

        var kept = Directory.GetFiles(Path.Combine(folder.Path, SqlitePrefsBackend.BackupFolderName));
        Assert.Equal(SqlitePrefsBackend.BackupsKept, kept.Length);
        // Five copies were taken with 1 to 5 coins; those with 1 and 2 have been pushed out.
        Assert.Equal([5, 4, 3], [CoinsIn(folder.Path, 1), CoinsIn(folder.Path, 2), CoinsIn(folder.Path, 3)]);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Backups 1, 2 and 3 hold 300, 200 and 100 coins. With one damaged, number 1 is passed over
    /// and number 2 gives 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 300)]
    [InlineData(1, 2, 200)]
    [InlineData(2, 3, 100)]
    public void A_damaged_save_is_replaced_by_the_newest_backup_that_can_be_read(int damagedBackups, int restored, int coins)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            foreach (var value in new[] { 100, 200, 300 })
            {
                store.SetInt("ZB_Coins", value);
                store.TakeBackup();
            }

            // Written after the last copy, so 400 is in the save alone and cannot come back from a
            // backup.
            store.SetInt("ZB_Coins", 400);
        }

        var damage = new byte[4096];
        // The fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(damage);
        File.WriteAllBytes(folder.SaveFile, damage);
        for (var n = 1; n <= damagedBackups; n++)
        {
            File.WriteAllBytes(SqlitePrefsBackend.BackupPath(folder.Path, n), damage[..(1000 * n)]);
        }

        using var reopened = new SqlitePrefsBackend(folder.Path);

        var backup = SqlitePrefsBackend.BackupPath(folder.Path, restored);
        Assert.Equal(backup, reopened.RestoredBackup);
        Assert.True(reopened.TryGetInt("ZB_Coins", out var found));
        Assert.Equal(coins, found);
        // The damaged save is moved aside byte for byte, not deleted.
        Assert.Equal(damage, File.ReadAllBytes(reopened.MovedAsidePath!));
        // One line for each damaged backup and one for the save itself; the last names the copy
        // that was restored.
        Assert.Equal(damagedBackups + 1, host.Log.Lines.Count);
        Assert.EndsWith(" and the backup " + backup + " was restored in its place.", host.Log.Lines[^1].Text, StringComparison.Ordinal);

        // The damaged copies are left for the player to look at; the next copies push them out.
        Assert.True(File.Exists(SqlitePrefsBackend.BackupPath(folder.Path, 1)));
    }

    [Fact]
    public void With_every_backup_damaged_a_fresh_save_is_started_as_before()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        // No backup has been taken here, so the folder must be made by hand before a file can be
        // put in it.
        Directory.CreateDirectory(Path.Combine(folder.Path, SqlitePrefsBackend.BackupFolderName));
        File.WriteAllText(folder.SaveFile, "not a save at all, not even a short one");
        File.WriteAllText(SqlitePrefsBackend.BackupPath(folder.Path, 1), "not a save either, but long enough to look at");

        using var store = new SqlitePrefsBackend(folder.Path);

        Assert.Null(store.RestoredBackup);
        Assert.Empty(store.Keys);
        Assert.EndsWith(" and a fresh save was started.", host.Log.Lines[^1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_the_save_for_a_run_keeps_a_copy_and_the_menu_says_when_one_was_brought_back()
    {
        using var folder = new TempFolder();
        SaveOutOfReachTests.WriteProfile(folder, 77_777, 3);
        using (var first = PrefsBackends.OpenDurable(folder.Path, new GameLog()))
        {
            // Opening alone takes the copy; nothing has been written through this store.
            Assert.Equal(77_777, CoinsIn(folder.Path, 1));
        }

        File.WriteAllText(folder.SaveFile, "damaged beyond reading by something outside the game");
        using var run = new GameRun(configure: o => o.Prefs = PrefsBackends.OpenDurable(folder.Path));
        run.Host.Start(0);
        run.Host.Step(1f / 60f);

        Assert.Equal((77_777, 3), (GAME.instance.user.coins, GAME.instance.user.currentCarId));
        var notice = Assert.Single(SceneObject.FindObjectsOfType<SaveNotice>());
        Assert.True(notice.card!.ActiveSelf);
        Assert.Equal(SaveNotice.RestoredText, notice.text!.Text);
        // The tenth of a second past the notice's time makes sure it has run out.
        run.Host.Run(SaveNotice.RestoredSeconds + 0.1f);
        Assert.False(notice.card.ActiveSelf);
    }

    internal static int CoinsIn(string folder, int backup)
    {
        // Read-only mode makes a missing copy fail to open instead of creating an empty file, and
        // without pooling the file is let go on dispose.
        using var copy = new SqliteConnection("Data Source=" + SqlitePrefsBackend.BackupPath(folder, backup) + ";Mode=ReadOnly;Pooling=False");
        copy.Open();
        using var select = copy.CreateCommand();
        select.CommandText = "SELECT int_value FROM prefs WHERE key = 'ZB_Coins'";
        // A missing row gives null and an empty column gives DBNull; neither is a long, so both
        // become -1, which no test here stores.
        return select.ExecuteScalar() is long coins ? (int)coins : -1;
    }
}
