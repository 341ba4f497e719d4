/*
 * Tamper writes a healthy save into a temporary folder and spoils it in one named way; the test
 * then boots the game on it, starts a race and returns to the menu. A case passes when the race
 * gets running, the host collected no exceptions, the coins are never negative at either reading
 * and the expected log text appears. The damage name links each InlineData row to its case in
 * Tamper, so the two must be changed together.
 */
namespace CircuitRush.Tests.Reliability;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Microsoft.Data.Sqlite;

/// <summary>Saves changed by hand or damaged on disk: the game starts, says what it found and plays on.</summary>
public sealed class TamperedSaveTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The second argument is a piece of text that some log line must contain; null leaves the log
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData("coins negative", "\"ZB_Coins\" is negative")]
    [InlineData("coins as text", "\"ZB_Coins\"")]
    [InlineData("coins beyond 32 bits", "\"ZB_Coins\"")]
    [InlineData("unknown car ids", "Ignoring stored car id '42'")]
    [InlineData("owned list of nonsense", "Ignoring stored car id")]
    [InlineData("current car unknown", "The profile's current car 99 is not in the catalogue; racing car 0 instead.")]
    [InlineData("level beyond the catalogue", null)]

    // The current car is taken as stored, owned or not: the game races it and says nothing.
    [InlineData("current car not owned", null)]
    [InlineData("truncated file", "could not be read")]
    [InlineData("random bytes", "could not be read (file is not a database)")]
    [InlineData("wrong table layout", "unexpected layout")]
    public void A_tampered_or_damaged_save_starts_the_game_and_a_race_without_a_crash(string damage, string? logLine)
    {
        // Using declarations are disposed in reverse order, so the host closes before the folder
        // that holds its save goes away.
        using var folder = new TempFolder();
        Tamper(damage, folder);

        using var host = GameBoot.Start(new EngineOptions { Prefs = new SqlitePrefsBackend(folder.Path), Seed = 1 });
        host.Run(1f);
        // Read before the race, so a negative balance taken from the save shows up even if racing
        // later raises it.
        var coinsAtStart = GAME.instance.user.coins;

        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.StartRace(0), damage + ": the race did not start");
        host.Run(5f);
        Assert.Equal(RaceManager.GameState.RUNNING, RaceLaunch.FindRace()?.currentGameState);
        host.RequestSceneLoad(0);
        host.Run(1f);

        Assert.Empty(host.Exceptions);
        Assert.InRange(coinsAtStart, 0, int.MaxValue);
        Assert.InRange(GAME.instance.user.coins, 0, int.MaxValue);
        if (logLine != null)
        {
            Assert.True(host.Log.Lines.Any(line => line.Text.Contains(logLine, StringComparison.Ordinal)), damage + ": no log line with " + logLine);
        }
    }

    private static void Tamper(string damage, TempFolder folder)
    {
        var path = folder.SaveFile;
        // The store is closed at the end of this block, before the second switch rewrites the file
        // or opens it with SQL.
        using (var store = new SqlitePrefsBackend(folder.Path))
        {
            store.SetString("ZB_CarsOwned", "0,3,");
            store.SetInt("ZB_Car", 3);
            store.SetInt("ZB_Coins", 1200);
            // Only damage that can be written as ordinary values is done here. A name that neither
            // switch knows leaves the save healthy, so a new row needs a case in one of them.
            switch (damage)
            {
                case "coins negative": store.SetInt("ZB_Coins", -5); break;
                case "coins as text": store.SetString("ZB_Coins", "lots"); break;
                // Known ids 0 and 3 surround an unknown number and a word, so the bad entries sit
                // in the middle of a list that is otherwise usable.
                case "unknown car ids": store.SetString("ZB_CarsOwned", "0,42,x,3,"); break;
                case "owned list of nonsense": store.SetString("ZB_CarsOwned", "\u0000;;--,"); break;
                case "current car not owned": store.SetInt("ZB_Car", 7); break;
                case "current car unknown": store.SetInt("ZB_Car", 99); break;
                case "level beyond the catalogue": store.SetInt("ZB_Level", 999); store.SetInt("ZB_TrackNumber", 77); break;
            }
        }

        switch (damage)
        {
            case "coins beyond 32 bits":
                // The number is far above the int limit of 2,147,483,647, but a SQLite integer can
                // hold it, so it is written with SQL.
                Sql(path, "UPDATE prefs SET int_value = 99999999999 WHERE key = 'ZB_Coins'");
                break;
            case "truncated file":
                var whole = File.ReadAllBytes(path);
                // Keeps the start of the file and cuts the rest: 8192 bytes would become 4196. The
                // header survives, so the file still begins like a database.
                File.WriteAllBytes(path, whole[..(whole.Length / 2 + 100)]);
                break;
            case "random bytes":
                var noise = new byte[8192];
                // The fixed seed produces the same noise on each run.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "wrong table layout":
                // The file stays a valid database with a table named prefs, but the columns
                // differ, so only the layout is wrong.
                Sql(path, "DROP TABLE prefs; CREATE TABLE prefs(name TEXT, value BLOB)");
                break;
        }
    }

    private static void Sql(string path, string sql)
    {
        // With pooling off, disposing the connection really closes the file instead of keeping a
        // handle open while the game starts on it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
