/*
 * Drives races on an EngineHost with preferences held in memory, and checks what a RaceSession
 * tells its listeners and what it writes. One race runs to its end with a LapEars listening; the
 * other is left for scene 0 after its first lap. Both are stepped by hand, one Frame at a time. A
 * table test covers what each RaceKind settles.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>The race session: one lap count everyone hears once, one table of what a race settles, and one commit
/// of the result.</summary>
public class RaceSessionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Only Career pays. Practice and Quick open a result and keep bests without paying, a time
    /// trial just keeps bests, and a replay settles nothing.
    /// </summary>
    [Theory]
    [InlineData(RaceKind.Career, true, true, true)]
    [InlineData(RaceKind.Practice, true, false, true)]
    [InlineData(RaceKind.Replay, false, false, false)]
    [InlineData(RaceKind.TimeTrial, false, false, true)]
    [InlineData(RaceKind.Quick, true, false, true)]
    public void What_each_kind_of_race_settles(RaceKind kind, bool opensResult, bool pays, bool keepsBests)
    {
        Assert.Equal(opensResult, kind.OpensResult());
        Assert.Equal(pays, kind.Pays());
        Assert.Equal(keepsBests, kind.KeepsBests());
    }

    [Fact]
    public void Every_lap_is_told_once_and_the_result_is_written_once_with_the_bests()
    {
        var prefs = new MemoryPrefsBackend { KeepsWrites = true };
        using var host = new EngineHost(new EngineOptions { Prefs = prefs, Seed = 3 });
        OneLapRace.Load(host, 0, "Track0", Frame);
        host.Step(Frame);
        var session = RaceSession.Of(host);
        var heard = new LapEars();
        session.Listen(heard);
        var race = session.Race!;
        // The limit is 24000 steps, 400 seconds at 60 steps a second, so a race that never ends
        // fails at the assertion below instead of hanging the run.
        for (var frame = 0; frame < 60 * 400 && !heard.Over; frame++)
        {
            host.Step(Frame);
        }

        Assert.True(heard.Over);
        Assert.Equal(RaceKind.Career, session.Kind);

        // Every car's lap once, the same the tape keeps, and the player's timed on the race's own clock.
        var tape = RaceTape.Of(host);
        Assert.Single(heard.Finished, c => c == race.myCar);
        // A lap told twice would shrink the distinct count: three calls with one repeat give 3
        // against 2.
        Assert.Equal(heard.Laps.Count, heard.Laps.Select(l => (l.Car, l.Lap)).Distinct().Count());
        // A crossing names its car by grid index, so the tape's Grid turns it back into a Car
        // before comparing.
        Assert.Equal(tape.Crossings.Count(c => tape.Grid[c.Car] == race.myCar), heard.Laps.Count(l => l.Car == race.myCar));
        Assert.Equal(session.Clock.Laps, heard.Laps.Where(l => l.Car == race.myCar).Select(l => l.Centis));

        // The won panel settled as it opened: reward, unlock and the new bests in one commit, and never again.
        var lapKey = PersonalBests.LapKey(race.trackNumber, race.myCar!.id);
        var raceKey = PersonalBests.RaceKey(race.trackNumber, race.myCar.id, race.totalLaps);
        var commits = prefs.Commits.Where(c => c.Any(w => w.Key == lapKey)).ToList();
        Assert.Single(commits);
        Assert.Contains(commits[0], w => w.Key == raceKey);
        // Compares two booleans rather than asking for a win: the unlock must be in the commit if
        // the player came first and absent otherwise.
        Assert.Equal(race.PlayerFinishPlace == 1, commits[0].Any(w => w.Key == NumberedTexts.LevelUnlockedKeys.Of(race.levelID + 1)));
        var coins = GAME.instance.user.coins;
        Assert.False(session.Settle(GameData.instance.levels[race.levelID].reward, race.levelID + 1));
        Assert.Equal(coins, GAME.instance.user.coins);
    }

    [Fact]
    public void A_race_left_after_a_best_lap_keeps_the_lap_and_pays_nothing()
    {
        var prefs = new MemoryPrefsBackend();
        using var host = new EngineHost(new EngineOptions { Prefs = prefs, Seed = 3 });
        OneLapRace.Load(host, 0, "Track0", Frame);
        // Two laps, set before the first step, so that the first lap ends with the race still to
        // be finished.
        PrefsStore.SetInt("ZB_TotalLaps", 2);
        host.Step(Frame);
        var session = RaceSession.Of(host);
        for (var frame = 0; frame < 60 * 400 && session.Clock.Laps.Count == 0; frame++)
        {
            host.Step(Frame);
        }

        var race = session.Race!;
        var coins = GAME.instance.user.coins;
        var backups = prefs.BackupsAfterCommits.Count;
        Assert.True(session.NewBestLap);
        // The session already knows of the new best, but the store does not; it gets there when
        // the race is left below.
        Assert.False(PrefsStore.HasKey(PersonalBests.LapKey(race.trackNumber, race.myCar!.id)));
        SceneManager.LoadScene(0);
        host.Step(Frame);

        Assert.Equal(session.Clock.Laps[0], PersonalBests.BestLap(race.trackNumber, race.myCar.id));
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.Equal(backups, prefs.BackupsAfterCommits.Count);
        Assert.False(RaceLaunch.IsUnlocked(race.levelID + 1));
    }

    /// <summary>
    /// Keeps each lap and finish in a plain list without filtering, so that a repeated call shows
    /// up in the counts.
    /// </summary>
    private sealed class LapEars : ILapCompleted, ICarFinished, IRaceOver
    {
        public List<(Car Car, int Lap, int Centis)> Laps { get; } = new();

        public List<Car> Finished { get; } = new();

        public bool Over { get; private set; }

        public void LapCompleted(RaceSession session, Car car, int lap, int centis) => Laps.Add((car, lap, centis));

        public void CarFinished(RaceSession session, Car car, int place) => Finished.Add(car);

        public void RaceOver(RaceSession session) => Over = true;
    }
}
