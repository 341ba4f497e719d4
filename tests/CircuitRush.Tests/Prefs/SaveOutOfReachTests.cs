/*
 * Makes a save refuse writes in three ways: an exclusive lock held by a second connection, a
 * folder closed by ReadOnlyFolder, and a page limit that acts as a full disk. Each test then
 * compares what the store answers from memory (Int, Text) with the log, and with the file as a
 * reopened store or OnDisk sees it. Retries wait on a clock, which ManualClock lets a test move by
 * hand. The page limit belongs to a connection, so it is set and lifted on the store's own.
 */
namespace CircuitRush.Tests.Prefs;

using System.Diagnostics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

/// <summary>A save the game cannot write to (locked by another program, a read-only folder): what it holds is still
/// played with, changes wait in memory, and they reach the file once it takes writes again.</summary>
public class SaveOutOfReachTests
{
    [Fact]
    public void A_locked_save_is_read_changes_wait_and_reach_the_file_once_the_lock_is_gone()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        WriteProfile(folder, 77_777, 3);

        var clock = new ManualClock();
        // The lock is taken before the store opens, so the store meets it from its very first
        // access.
        using (var locker = Lock(folder))
        {
            using var store = new SqlitePrefsBackend(folder.Path, clock: clock);
            Assert.True(store.ChangesAtRisk);
            Assert.Equal(77_777, Int(store, "ZB_Coins"));
            Assert.Equal(3, Int(store, "ZB_Car"));
            Assert.Equal("0,3,", Text(store, "ZB_CarsOwned"));
            // The three values are the coins, the car and the list of cars from WriteProfile.
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The save file " + folder.SaveFile + " cannot be written (database is locked); 3 saved values were read", StringComparison.Ordinal));

            store.SetInt("ZB_Coins", 77_827);
            Assert.Equal(77_827, Int(store, "ZB_Coins"));
            Assert.True(store.ChangesAtRisk);

            // Writes soon after a failed one wait in memory rather than wait on the lock again.
            locker.Dispose();
            // The lock is gone by now, but the clock has not moved since the failed write, so this
            // change is not tried on the file yet.
            store.SetInt("ZB_Avatar", 2);
            Assert.True(store.ChangesAtRisk);

            // Five seconds on the clock end the wait. The next write then takes the waiting ones
            // along, so the coins and the avatar reach the file with the level.
            clock.Advance(TimeSpan.FromSeconds(5));
            store.SetInt("isLevel1Unlocked", 1);
            Assert.False(store.ChangesAtRisk);
            Assert.Equal("The save file " + folder.SaveFile + " takes changes again; nothing was lost.", host.Log.Lines[^1].Text);
        }

        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.Equal(77_827, Int(reopened, "ZB_Coins"));
        Assert.Equal(1, Int(reopened, "isLevel1Unlocked"));
        Assert.Equal(2, Int(reopened, "ZB_Avatar"));
        Assert.Equal(3, Int(reopened, "ZB_Car"));
    }

    /// <summary>
    /// Has to be skippable because ReadOnlyFolder.Make skips the test where the folder cannot be
    /// closed to writes.
    /// </summary>
    [SkippableFact]
    public void A_save_in_a_folder_that_cannot_be_written_is_read_and_the_player_is_warned()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        WriteProfile(folder, 77_777, 3);

        // The store is declared inside this block, so it is disposed while the folder still
        // refuses writes, and only then does the folder open up again.
        using (ReadOnlyFolder.Make(folder.Path))
        {
            using var store = new SqlitePrefsBackend(folder.Path);
            Assert.True(store.ChangesAtRisk);
            Assert.Equal(77_777, Int(store, "ZB_Coins"));
            Assert.Equal("0,3,", Text(store, "ZB_CarsOwned"));
            store.SetInt("ZB_Coins", 77_827);
            Assert.Equal(77_827, Int(store, "ZB_Coins"));
            Assert.True(store.ChangesAtRisk);
        }

        // Disposing is the last chance to write. What still waits then is reported as lost, and
        // the reopened save has the old 77,777 rather than 77,827.
        Assert.Contains(host.Log.Lines, l => l.Text.Contains(" changes could not be written to the save file " + folder.SaveFile + " and are lost.", StringComparison.Ordinal));
        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.Equal(77_777, Int(reopened, "ZB_Coins"));
    }

    [Fact]
    public void Lines_the_store_writes_after_the_game_has_started_reach_the_game_log()
    {
        using var folder = new TempFolder();
        // The store is used once to create the file and its table, which the raw insert below
        // needs.
        using (var raw = new SqlitePrefsBackend(folder.Path))
        {
            raw.SetInt("ZB_Car", 0);
        }

        using (var raw = new SqliteConnection("Data Source=" + folder.SaveFile + ";Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // Kind 1 marks a whole number and kind 2 a text. 9,999,999,999 is above the int limit
            // of 2,147,483,647, and '3' is stored as text although it looks like a number.
            insert.CommandText = "INSERT INTO prefs VALUES('ZB_Coins', 1, 9999999999, NULL), ('ZB_Avatar', 2, NULL, '3')";
            insert.ExecuteNonQuery();
        }

        var early = new GameLog();
        // The store is opened with the early log, before there is a host. Once it is given to the
        // host, its lines have to go to the host's log.
        using var host = new EngineHost(new EngineOptions { Prefs = new SqlitePrefsBackend(folder.Path, early) });

        Assert.Equal(2500, PrefsStore.GetInt("ZB_Coins", 2500));
        // The text "3" is not converted: a value of the wrong kind gives the default, just as one
        // out of range does.
        Assert.Equal(0, PrefsStore.GetInt("ZB_Avatar", 0));
        Assert.Equal(
            [
                "The saved value of \"ZB_Coins\" in " + folder.SaveFile + " is too large; the default is used instead.",
                "The saved value of \"ZB_Avatar\" in " + folder.SaveFile + " is text, not a whole number; the default is used instead.",
            ],
            host.Log.Lines.Select(l => l.Text));
        // Shows that the lines went over to the host's log and were not written to both.
        Assert.Empty(early.Lines);
    }

    [Fact]
    public void A_batch_reaches_the_file_whole_or_not_at_all()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using var store = new SqlitePrefsBackend(folder.Path);
        store.SetInt("ZB_Coins", 2500);

        using (store.BeginBatch())
        {
            store.SetInt("isLevel1Unlocked", 1);
            // Inside a batch the store already answers with the new value, while a second
            // connection cannot see it until the batch ends.
            Assert.Equal(1, Int(store, "isLevel1Unlocked"));
            Assert.False(OnDisk(folder).ContainsKey("isLevel1Unlocked"));
            store.SetInt("ZB_Coins", 3000);
        }

        Assert.Equal(new Dictionary<string, long> { ["ZB_Coins"] = 3000, ["isLevel1Unlocked"] = 1 }, OnDisk(folder));

        // A batch the disk refuses leaves the file as it was, not half written.
        LimitFileToItsCurrentSize(store.Connection);
        using (store.BeginBatch())
        {
            store.SetInt("isLevel2Unlocked", 1);
            // 200,000 characters need more pages than the limit leaves. The two small values could
            // have fitted, yet they have to be refused along with it.
            store.SetString("ZB_CarsOwned", new string('0', 200_000));
            store.SetInt("ZB_Coins", 3500);
        }

        Assert.True(store.ChangesAtRisk);
        Assert.Equal(new Dictionary<string, long> { ["ZB_Coins"] = 3000, ["isLevel1Unlocked"] = 1 }, OnDisk(folder));
        // The file keeps 3000, but the game goes on with the 3500 held in memory.
        Assert.Equal(3500, Int(store, "ZB_Coins"));
    }

    [Fact]
    public void Changes_a_full_disk_refused_reach_the_save_on_a_timer_once_there_is_room_without_another_change()
    {
        using var folder = new TempFolder();
        var clock = new ManualClock();
        var store = new SqlitePrefsBackend(folder.Path, clock: clock);
        // The host gets the store because it is the host's frames that drive the timed retry.
        using var host = new EngineHost(new EngineOptions { Prefs = store });
        store.SetInt("ZB_Coins", 2500);
        FillTheDisk(store);
        Assert.True(store.ChangesAtRisk);

        // Room again, and nothing more is written: the menus sit idle.
        RoomAgain(store);
        // A second of frames is not enough: the wait is measured on the manual clock, which has
        // not moved.
        host.Run(1f);
        Assert.True(store.ChangesAtRisk);
        clock.Advance(TimeSpan.FromSeconds(5));
        // With the five seconds over, a few frames let the timer fire, and no new change is needed
        // to set it off.
        host.Run(0.1f);

        Assert.False(store.ChangesAtRisk);
        Assert.Equal(3000, OnDisk(folder)["ZB_Coins"]);
        Assert.Equal("The save file " + folder.SaveFile + " takes changes again; nothing was lost.", host.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_backup_after_a_race_writes_the_waiting_profile_first_even_right_after_a_failed_try()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        var clock = new ManualClock();
        using var store = new SqlitePrefsBackend(folder.Path, clock: clock);
        store.SetInt("ZB_Coins", 2500);
        FillTheDisk(store);
        RoomAgain(store);

        // The clock stays put here, so an ordinary write would still be held back. TakeBackup
        // tries the file at once.
        Assert.Equal(SqlitePrefsBackend.BackupPath(folder.Path, 1), store.TakeBackup());

        Assert.False(store.ChangesAtRisk);
        Assert.Equal(3000, OnDisk(folder)["ZB_Coins"]);
        // The backup holds 3000, not the 2500 that was in the file before, so the waiting batch
        // was written before the copy was made.
        Assert.Equal(3000, SaveBackupTests.CoinsIn(folder.Path, 1));
    }

    [Fact]
    public void No_backup_is_taken_while_the_profile_still_cannot_be_written()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using var store = new SqlitePrefsBackend(folder.Path);
        store.SetInt("ZB_Coins", 2500);
        FillTheDisk(store);

        Assert.Null(store.TakeBackup());

        // Not even the backup folder is created, so the refusal comes before any work on the copy.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, SqlitePrefsBackend.BackupFolderName)));
        Assert.Equal("No backup of the save file " + folder.SaveFile + " was taken: changes are still waiting to be written to it.",
            host.Log.Lines[^1].Text);
    }

    // A reward the disk has no room for: the batch is refused whole and waits in memory.
    private static void FillTheDisk(SqlitePrefsBackend store)
    {
        LimitFileToItsCurrentSize(store.Connection);
        using (store.BeginBatch())
        {
            // The filler is what exceeds the limit. The coins share its batch, so 3000 in the file
            // later proves that the whole batch got through.
            store.SetString("CR_Filler", new string('0', 200_000));
            store.SetInt("ZB_Coins", 3000);
        }
    }

    private static void RoomAgain(SqlitePrefsBackend store)
    {
        using var limit = store.Connection.CreateCommand();
        // Far more pages than the filler needs, so the next try succeeds.
        limit.CommandText = "PRAGMA max_page_count = 1000000";
        limit.ExecuteNonQuery();
    }

    /// <summary>
    /// Closes its store before returning, so the values are in the file and nothing of the test's
    /// own holds the save.
    /// </summary>
    internal static void WriteProfile(TempFolder folder, int coins, int car)
    {
        using var store = new SqlitePrefsBackend(folder.Path);
        store.SetInt("ZB_Coins", coins);
        store.SetInt("ZB_Car", car);
        store.SetString("ZB_CarsOwned", "0," + car + ",");
    }

    /// <summary>Another program holding the save locked, as a second connection with an exclusive lock does.</summary>
    internal static SqliteConnection Lock(TempFolder folder)
    {
        var connection = new SqliteConnection("Data Source=" + folder.SaveFile + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The transaction is never committed, so the lock lasts until the caller disposes the
        // connection. The update sets a column to its own value, so the profile stays as it was.
        command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET kind = kind WHERE key = 'ZB_Car'";
        command.ExecuteNonQuery();
        return connection;
    }

    /// <summary>The int values in the file, read through a connection of its own.</summary>
    private static Dictionary<string, long> OnDisk(TempFolder folder)
    {
        var values = new Dictionary<string, long>();
        // A connection apart from the store's sees only what has been committed, and read-only
        // mode keeps the check from changing the file.
        using var connection = new SqliteConnection("Data Source=" + folder.SaveFile + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        // Only whole numbers are selected, so the list of cars and the filler never appear in the
        // result.
        select.CommandText = "SELECT key, int_value FROM prefs WHERE kind = 1";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            values[reader.GetString(0)] = reader.GetInt64(1);
        }

        return values;
    }

    private static int Int(IPrefsBackend store, string key)
    {
        // Asserting first makes a missing key fail under its own name instead of passing on a
        // default value.
        Assert.True(store.TryGetInt(key, out var value), key + " should hold a whole number");
        return value;
    }

    private static string Text(IPrefsBackend store, string key)
    {
        Assert.True(store.TryGetString(key, out var value), key + " should hold text");
        return value;
    }

    private static void LimitFileToItsCurrentSize(SqliteConnection connection)
    {
        using var pages = connection.CreateCommand();
        pages.CommandText = "PRAGMA page_count";
        // SQLite returns integers as a boxed long, which can be unboxed only as long.
        var count = (long)pages.ExecuteScalar()!;
        using var limit = connection.CreateCommand();
        // With the limit at the present size, changes that fit in existing pages still work, and
        // one that needs a new page fails as on a full disk.
        limit.CommandText = "PRAGMA max_page_count = " + count;
        limit.ExecuteNonQuery();
    }
}

/// <summary>Makes a folder refuse new files for a while: immutable for root (whom permissions do not stop), without
/// write permission for anyone else. Skips the test where neither works.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    /// <summary>
    /// Remembers which of the two ways closed the folder, since Dispose has to undo that same one.
    /// </summary>
    private readonly bool immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    public static ReadOnlyFolder Make(string path)
    {
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            Skip.IfNot(Chattr("+i", path), "chattr cannot make the folder immutable here.");
        }
        else
        {
            // Read and execute remain, so the save can still be found and read; only creating and
            // deleting files in the folder is refused.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        // Created before the probe, so that there is something to undo the change with if the
        // probe succeeds.
        var folder = new ReadOnlyFolder(path, asRoot);
        var probe = Path.Combine(path, "probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            // Undone here because the skip below throws, and the caller would never get an object
            // to dispose. The catch lets that exception through, as it takes only the two kinds a
            // refused write raises.
            folder.Dispose();
            Skip.If(true, "The folder still takes new files.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Refused, as wanted.
        }

        return folder;
    }

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i", path);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// False means that the flag was not set, whether chattr reported a failure or could not be
    /// started at all, so Make can skip the test.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (p == null)
            {
                return false;
            }

            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
