/*
 * Checks the SQLite store as a whole: values and keys survive reopening exactly, a value reads
 * only as the kind it was written as, and rows or disks that misbehave lead to defaults and log
 * lines instead of exceptions. Tests write through the store, or straight into the table with
 * WithRawRow, and then read back directly or through PrefsStore. Reopening the same folder is what
 * proves a value reached the file and not just memory.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

public class SqlitePrefsBackendTests
{
    /// <summary>
    /// Covers the ends of the int range, 0 and -1, empty keys and texts, nul characters, text
    /// beyond ASCII, SQL inside a key, and keys and values far larger than one database page.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "ZB_Coins", 2500 },
        { "ZB_Coins", 0 },
        { "isLevel49Unlocked", int.MinValue },
        { "isLevel49Unlocked", int.MaxValue },
        { string.Empty, -1 },
        { "with\0nul", 7 },
        { "'); DROP TABLE prefs; --", 8 },
        { new string('k', 100_000), 9 },
        { "ZB_CarsOwned", "0,4,2," },
        { "ZB_AvatarsOwned", string.Empty },
        { "ZB_Name", "Zoë ✓ 赛车" },
        { "with\0nul", "value\0with nul" },
        { "ZB_Big", new string('v', 1_000_000) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_the_same_and_only_as_its_own_kind_before_and_after_reopening(string key, object value)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            Write(store, key, value);
            Assert.Equal(value, ReadBack(store, key, value));
        }

        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.Equal(value, ReadBack(reopened, key, value));
        // Exactly one key, unaltered: a key cut at its nul or run as SQL would show up here.
        Assert.Equal([key], reopened.Keys);
    }

    [Fact]
    public void Keys_that_differ_only_after_a_nul_or_in_case_are_kept_apart()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePrefsBackend(folder.Path);
        // Cut at the nul, the first three would all be "a"; compared without case, "A" would join
        // them. Each key holds its own index, so a mix-up shows as a wrong number.
        string[] keys = ["a", "a\0b", "a\0c", "A"];
        for (var i = 0; i < keys.Length; i++)
        {
            store.SetInt(keys[i], i);
        }

        for (var i = 0; i < keys.Length; i++)
        {
            Assert.True(store.TryGetInt(keys[i], out var value));
            Assert.Equal(i, value);
        }

        // Both sides are sorted, so the order in which the store lists its keys does not matter.
        Assert.Equal(keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_value_read_as_the_wrong_kind_gives_the_default_through_PrefsStore_and_a_line_naming_its_key()
    {
        using var folder = new TempFolder();
        // The host is given this store, so the static PrefsStore calls below go to it.
        using var host = new EngineHost(new EngineOptions { Prefs = new SqlitePrefsBackend(folder.Path) });
        PrefsStore.SetInt("ZB_Coins", 300);
        PrefsStore.SetString("ZB_CarsOwned", "0,");

        Assert.Equal("none", PrefsStore.GetString("ZB_Coins", "none"));
        Assert.Equal(2500, PrefsStore.GetInt("ZB_CarsOwned", 2500));
        // The failed reads above must not have harmed the values, which still read as their own
        // kind.
        Assert.Equal(300, PrefsStore.GetInt("ZB_Coins", 2500));
        Assert.Equal("0,", PrefsStore.GetString("ZB_CarsOwned", "none"));
        // A key that was never written also gives the default, but silently: only two lines are
        // expected below.
        Assert.Equal(2, PrefsStore.GetInt("ZB_Level", 2));
        Assert.Equal(
            [
                "The saved value of \"ZB_Coins\" in " + folder.SaveFile + " is a whole number, not text; the default is used instead.",
                "The saved value of \"ZB_CarsOwned\" in " + folder.SaveFile + " is text, not a whole number; the default is used instead.",
            ],
            host.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void HasKey_sees_written_keys_only_and_survives_reopening()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            Assert.False(store.HasKey("isLevel0Unlocked"));
            store.SetInt("isLevel0Unlocked", 1);
            Assert.True(store.HasKey("isLevel0Unlocked"));
            Assert.False(store.HasKey("isLevel1Unlocked"));
        }

        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.True(reopened.HasKey("isLevel0Unlocked"));
        Assert.False(reopened.HasKey("isLevel1Unlocked"));
    }

    [Fact]
    public void Overwriting_keeps_one_entry_with_the_last_value_and_kind()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            store.SetInt("ZB_Coins", 2500);
            store.SetInt("ZB_Coins", 1800);
            // The same key changes from text to number, so the old text must be gone and not
            // merely hidden behind the newer kind.
            store.SetString("ZB_Car", "3");
            store.SetInt("ZB_Car", 4);
        }

        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.True(reopened.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(1800, coins);
        Assert.True(reopened.TryGetInt("ZB_Car", out var car));
        Assert.Equal(4, car);
        Assert.False(reopened.TryGetString("ZB_Car", out _));
        // Four writes to two keys leave two entries.
        Assert.Equal(2, reopened.Keys.Count);
    }

    /// <summary>
    /// Each row gives kind, int_value and text_value. 4294967296 is 2 to the power 32, which an
    /// unchecked cast to int would turn into 0, so it has to be refused as too large. Kind 7 is
    /// refused even though both of its columns are filled.
    /// </summary>
    [Theory]
    [InlineData("1, 4294967296, NULL", "too large")]
    [InlineData("1, 'lots', NULL", "not a whole number")]
    [InlineData("1, 2.5, NULL", "not a whole number")]
    [InlineData("1, NULL, NULL", "not a whole number")]
    [InlineData("7, 5, '5'", "unknown kind")]
    public void A_tampered_int_gives_the_default_and_a_log_line(string row, string reason)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost(new EngineOptions { Prefs = WithRawRow(folder, "ZB_Coins", row) });

        Assert.Equal(2500, PrefsStore.GetInt("ZB_Coins", 2500));
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"ZB_Coins\"", line.Text);
        Assert.Contains(reason, line.Text);
    }

    /// <summary>
    /// Both rows claim to be text, but one has NULL and the other a blob in the text column.
    /// </summary>
    [Theory]
    [InlineData("2, NULL, NULL")]
    [InlineData("2, NULL, x'302c'")]
    public void A_tampered_string_gives_the_default_and_a_log_line(string row)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost(new EngineOptions { Prefs = WithRawRow(folder, "ZB_CarsOwned", row) });

        Assert.Equal("0,", PrefsStore.GetString("ZB_CarsOwned", "0,"));
        var line = Assert.Single(host.Log.Lines);
        Assert.Contains("\"ZB_CarsOwned\"", line.Text);
        Assert.Contains("not text", line.Text);
    }

    [Fact]
    public void A_write_the_disk_refuses_is_kept_for_the_run_and_written_once_the_disk_takes_writes_again()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost();
        var clock = new ManualClock();
        using (var store = new SqlitePrefsBackend(folder.Path, clock: clock))
        {
            store.SetInt("ZB_Coins", 2500);
            // From here the file cannot grow, so the long text below is refused as on a full disk.
            LimitFileToItsCurrentSize(store.Connection);

            store.SetString("ZB_CarsOwned", new string('0', 200_000));
            // This write comes within the pause after the failed one, so it waits in memory and
            // adds no second error line.
            store.SetInt("ZB_Coins", 1200);

            Assert.True(store.TryGetInt("ZB_Coins", out var coins));
            Assert.Equal(1200, coins);
            Assert.True(store.HasKey("ZB_CarsOwned"));
            Assert.True(store.ChangesAtRisk);
            var error = Assert.Single(host.Log.Lines);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("could not be written (database or disk is full)", error.Text);
            // Values waiting in memory keep their kind as well: the coins must not read as text.
            Assert.False(store.TryGetString("ZB_Coins", out _));

            using (var lift = store.Connection.CreateCommand())
            {
                // Lifts the limit on the same connection, as if space had been freed.
                lift.CommandText = "PRAGMA max_page_count = 1073741823";
                lift.ExecuteNonQuery();
            }

            clock.Advance(TimeSpan.FromSeconds(5));

            // The pause is over, so this write goes to the file together with the text and the
            // coins still waiting.
            store.SetInt("ZB_Avatar", 3);
            Assert.False(store.ChangesAtRisk);
            Assert.Equal("The save file " + folder.SaveFile + " takes changes again; nothing was lost.", host.Log.Lines[^1].Text);
        }

        using var reopened = new SqlitePrefsBackend(folder.Path);
        Assert.True(reopened.TryGetInt("ZB_Coins", out var savedCoins));
        Assert.Equal(1200, savedCoins);
        Assert.True(reopened.TryGetString("ZB_CarsOwned", out var cars));
        // The text that was refused at first has arrived at its full length.
        Assert.Equal(200_000, cars.Length);
        Assert.True(reopened.TryGetInt("ZB_Avatar", out var avatar));
        Assert.Equal(3, avatar);
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        using var folder = new TempFolder();
        // Two levels are missing, so creating only the last one would not be enough.
        var nested = Path.Combine(folder.Path, "a", "b");

        using (var store = new SqlitePrefsBackend(nested))
        {
            store.SetInt("ZB_Coins", 5);
        }

        Assert.True(File.Exists(PrefsLocation.FilePath(nested)));
    }

    private static void Write(SqlitePrefsBackend store, string key, object value)
    {
        if (value is int i)
        {
            store.SetInt(key, i);
        }
        else
        {
            store.SetString(key, (string)value);
        }
    }

    /// <summary>The value under the key, read as the kind of <paramref name="like"/>; it must not read as the other kind.</summary>
    private static object ReadBack(SqlitePrefsBackend store, string key, object like)
    {
        if (like is int)
        {
            // The wrong kind is tried first, so the right read afterwards also shows that the
            // failed one did no harm.
            Assert.False(store.TryGetString(key, out _));
            Assert.True(store.TryGetInt(key, out var i));
            return i;
        }

        Assert.False(store.TryGetInt(key, out _));
        Assert.True(store.TryGetString(key, out var s));
        return s;
    }

    /// <summary>
    /// Puts a row in the table that the store itself would not write, then returns a store opened
    /// on it. The row is in the file before that store opens, so it is met as saved data.
    /// </summary>
    private static SqlitePrefsBackend WithRawRow(TempFolder folder, string key, string row)
    {
        // Opened and closed once only to have the table created.
        new SqlitePrefsBackend(folder.Path).Dispose();
        using (var raw = new SqliteConnection("Data Source=" + folder.SaveFile + ";Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // The row is joined in as SQL text, so that a case can spell out NULL, 2.5 or a blob;
            // only the key goes in as a parameter.
            insert.CommandText = "INSERT INTO prefs(key, kind, int_value, text_value) VALUES($key, " + row + ")";
            insert.Parameters.AddWithValue("$key", key);
            insert.ExecuteNonQuery();
        }

        return new SqlitePrefsBackend(folder.Path);
    }

    /// <summary>
    /// Caps the file at its present page count. The cap belongs to this connection alone and ends
    /// with it, so a store opened later can write freely.
    /// </summary>
    private static void LimitFileToItsCurrentSize(SqliteConnection connection)
    {
        using var pages = connection.CreateCommand();
        pages.CommandText = "PRAGMA page_count";
        var count = (long)pages.ExecuteScalar()!;
        using var limit = connection.CreateCommand();
        limit.CommandText = "PRAGMA max_page_count = " + count;
        limit.ExecuteNonQuery();
    }
}
