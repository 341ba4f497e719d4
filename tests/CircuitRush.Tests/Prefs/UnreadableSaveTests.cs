/*
 * Opens the SQLite prefs store on save files that are damaged, oddly shaped or empty, and checks
 * what becomes of each. A file that can't be used must be renamed with a UTC stamp, its bytes
 * unchanged, with one error logged and a fresh save begun, while an extra column or an empty file
 * must be accepted in place. The tests make a temporary folder and an EngineHost, put a file at
 * the save path, then open the store and compare the disk and the host's log. The last two go
 * through PrefsBackends.OpenDurable, which falls back to memory when the folder is unusable.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

public class UnreadableSaveTests
{
    /// <summary>
    /// Gives the stamp 20261223T101500Z in the expected file names. The zero offset makes the
    /// written time and the UTC time the same.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);

    /// <summary>
    /// Pairs a damage name, which MakeDamaged switches on, with the reason that must appear word
    /// for word in the log. A new row needs its own case there, or the switch throws. The first two
    /// reasons are SQLite's own error texts; the last is the same for a wrong table and for a view.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "random bytes", "file is not a database" },
        { "truncated save", "database disk image is malformed" },
        { "damaged page", "database disk image is malformed" },
        { "unusable table", "its table of saved values has an unexpected layout" },
        { "view named prefs", "its table of saved values has an unexpected layout" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void An_unreadable_save_is_moved_aside_intact_and_a_fresh_save_works(string damage, string reason)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        var original = MakeDamaged(folder, damage);

        string moved;
        // The store is closed at the end of this block, before the moved file is read and the save
        // reopened. The write inside it shows that the fresh save accepts values, not just that it
        // opens.
        using (var store = new SqlitePrefsBackend(folder.Path, clock: new FixedClock(Now)))
        {
            moved = folder.SaveFile + ".corrupt-20261223T101500Z";
            Assert.Equal(moved, store.MovedAsidePath);
            Assert.Empty(store.Keys);
            store.SetInt("ZB_Coins", 2500);
        }

        Assert.Equal(original, File.ReadAllBytes(moved));
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal(
            "The save file " + folder.SaveFile + " could not be read (" + reason + "); it was moved to " + moved +
            " and a fresh save was started.",
            line.Text);

        // A second store has to get the coins from disk, which shows that the fresh save was
        // really written under the normal name. It needs no fixed clock because nothing should be
        // moved this time.
        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.True(reopened.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(2500, coins);
    }

    [Fact]
    public void The_journal_files_go_with_it_and_an_earlier_moved_file_is_not_overwritten()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        var stamp = folder.SaveFile + ".corrupt-20261223T101500Z";
        // Takes the name the move would use first, so the backend has to find another. The
        // expected result is the same stamp with "-2" added.
        File.WriteAllText(stamp, "an earlier one");
        // Three different seeds and lengths give three different contents, so a file moved under
        // the wrong name fails the comparison.
        var original = RandomBytes(4096, seed: 1);
        var wal = RandomBytes(1000, seed: 2);
        var shm = RandomBytes(500, seed: 3);
        File.WriteAllBytes(folder.SaveFile, original);
        // SQLite keeps its write-ahead log and shared memory beside the database, under its name
        // plus "-wal" and "-shm". The moved names must keep that pattern, as in "...Z-2" with
        // "...Z-2-wal", or the set no longer belongs together.
        File.WriteAllBytes(folder.SaveFile + "-wal", wal);
        File.WriteAllBytes(folder.SaveFile + "-shm", shm);

        using (var store = new SqlitePrefsBackend(folder.Path, clock: new FixedClock(Now)))
        {
            Assert.Equal(stamp + "-2", store.MovedAsidePath);
        }

        Assert.Equal("an earlier one", File.ReadAllText(stamp));
        Assert.Equal(original, File.ReadAllBytes(stamp + "-2"));
        Assert.Equal(wal, File.ReadAllBytes(stamp + "-2-wal"));
        Assert.Equal(shm, File.ReadAllBytes(stamp + "-2-shm"));
        // The space after "-2" makes the match end at the whole file name; without it, "-2-wal" or
        // "-21" would pass too.
        Assert.Contains(stamp + "-2 ", Assert.Single(host.Log.Lines).Text);
    }

    [Fact]
    public void A_save_whose_table_has_a_column_more_is_read_and_written_in_place_and_keeps_that_column()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        // RawDatabase builds its file at this same path and deletes it again, so the bytes have to
        // be written back before the store opens. The row of kind 1 fills int_value and the row of
        // kind 2 fills text_value; note is the column more.
        File.WriteAllBytes(folder.SaveFile, RawDatabase(
            folder,
            "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT, note TEXT);" +
            "INSERT INTO prefs VALUES('ZB_Coins', 1, 77777, NULL, 'kept'), ('ZB_CarsOwned', 2, NULL, '0,3,', NULL)"));

        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.True(store.TryGetInt("ZB_Coins", out var coins));
            Assert.Equal(77777, coins);
            Assert.True(store.TryGetString("ZB_CarsOwned", out var cars));
            Assert.Equal("0,3,", cars);
            store.SetInt("ZB_Coins", 77827);
            Assert.False(store.ChangesAtRisk);
        }

        Assert.Empty(host.Log.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        // Reads past the store with a plain connection, as the note column doesn't come back
        // through the getters used above. Finding "kept" beside 77827 shows that the write changed
        // the value and left the rest of the row, where replacing the whole row would have emptied
        // the note.
        using var raw = new SqliteConnection("Data Source=" + folder.SaveFile + ";Pooling=False");
        raw.Open();
        using var select = raw.CreateCommand();
        select.CommandText = "SELECT int_value, note FROM prefs WHERE key = 'ZB_Coins'";
        using var reader = select.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal((77827L, "kept"), (reader.GetInt64(0), reader.GetString(1)));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_fresh_save_without_moving_it()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        // SQLite takes a file of zero length as a database with nothing in it, so opening succeeds
        // and there is no reason to move it.
        File.WriteAllBytes(folder.SaveFile, []);

        using var store = new SqlitePrefsBackend(folder.Path);
        store.SetInt("ZB_Coins", 2500);

        Assert.Null(store.MovedAsidePath);
        Assert.Empty(host.Log.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_save_gives_a_store_in_memory_and_an_error_line()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        // A file already has this name, so no folder can be made or opened there.
        var notAFolder = Path.Combine(folder.Path, "taken");
        File.WriteAllText(notAFolder, "a file where the save folder should be");

        using var store = PrefsBackends.OpenDurable(notAFolder);
        store.SetInt("ZB_Coins", 2500);

        Assert.IsType<MemoryPrefsBackend>(store);
        Assert.True(store.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(2500, coins);
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("The save folder " + notAFolder + " could not be used (", line.Text);
        // The fallback must leave the file in the way untouched.
        Assert.Equal("a file where the save folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_usable_folder_gives_the_durable_store()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();

        using var store = PrefsBackends.OpenDurable(folder.Path);

        Assert.IsType<SqlitePrefsBackend>(store);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// Writes the damaged file to the save path and returns the same bytes for the later
    /// comparison. The helpers that build a real database first delete it again, so the write at
    /// the end alone decides what the store finds.
    /// </summary>
    private static byte[] MakeDamaged(TempFolder folder, string damage)
    {
        byte[] bytes;
        switch (damage)
        {
            case "random bytes":
                bytes = RandomBytes(4096, seed: 7);
                break;
            case "truncated save":
                bytes = ValidSave(folder);
                // The first half still holds the SQLite header, so the file is recognised as a
                // database and fails as malformed, not as "not a database".
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "damaged page":
                bytes = ValidSave(folder);
                // Spoils 4096 bytes from the middle on and leaves the header alone. XOR with a
                // mask that isn't zero changes each byte it touches. The range stays inside the
                // array only if the save has at least 8192 bytes, which the 60,000 characters from
                // ValidSave ensure.
                for (var i = bytes.Length / 2; i < (bytes.Length / 2) + 4096; i++)
                {
                    bytes[i] ^= 0x5A;
                }

                break;
            case "unusable table":
                bytes = RawDatabase(folder, "CREATE TABLE prefs(key TEXT, value TEXT); INSERT INTO prefs VALUES('ZB_Coins', '9')");
                break;
            case "view named prefs":
                // The view offers key, kind, int_value and text_value, so a check of column names
                // alone would accept it, yet SQLite can't write to a plain view.
                bytes = RawDatabase(folder, "CREATE VIEW prefs AS SELECT 'ZB_Coins' AS key, 1 AS kind, 9 AS int_value, NULL AS text_value");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        File.WriteAllBytes(folder.SaveFile, bytes);
        return bytes;
    }

    /// <summary>A real save of many pages, closed cleanly, so its whole content is in the one file.</summary>
    private static byte[] ValidSave(TempFolder folder)
    {
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            for (var i = 0; i < 300; i++)
            {
                store.SetString("key" + i, new string('x', 200));
            }
        }

        // Read only after the store is disposed, then deleted so that the caller starts with no
        // save in the folder.
        var bytes = File.ReadAllBytes(folder.SaveFile);
        File.Delete(folder.SaveFile);
        return bytes;
    }

    private static byte[] RawDatabase(TempFolder folder, string sql)
    {
        // With pooling off, disposing the connection closes the file, so it can be read and
        // deleted straight after. A pooled connection could still hold it open.
        using (var raw = new SqliteConnection("Data Source=" + folder.SaveFile + ";Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        var bytes = File.ReadAllBytes(folder.SaveFile);
        File.Delete(folder.SaveFile);
        return bytes;
    }

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
