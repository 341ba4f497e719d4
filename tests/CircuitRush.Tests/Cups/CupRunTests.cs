/*
 * Drives cup races through a fully booted game and checks what the cup leaves in the preferences,
 * in coins and in the log. The race tests boot a host over an in-memory store, unlock the cup's
 * band level, switch the autopilot on, call StartNext and step frames until the session settles.
 * The record tests skip the racing: they encode a standing, damage it and hand it to the loader or
 * the profile check. Game state is reached through statics such as GAME.instance, CupRun.Current
 * and RaceSession.Current, so a host must be booted before they are read.
 */
namespace CircuitRush.Tests.Cups;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Championship;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>A cup kept in the profile: it goes on after the game is restarted, and a record changed outside the game is
/// refused without costing the player anything.</summary>
public class CupRunTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_cup_under_way_survives_a_restart_and_the_next_race_lines_up_as_the_last_finished()
    {
        // One store serves both hosts. Booting a second host over it stands for the restart, and
        // what the second host knows of the cup comes from here.
        var prefs = new MemoryPrefsBackend();
        int[] points;
        int[] lastPlace;
        using (var first = Boot(prefs))
        {
            first.Step(Frame);
            // A fresh profile has only level 0 unlocked, so the flag of the cup's band level is
            // set by hand before StartNext is asked for a race.
            PrefsStore.SetInt(NumberedTexts.LevelUnlockedKeys.Of(Cup.All[0].BandLevel), 1);
            var coins = GAME.instance.user.coins;
            RaceLaunch.Autopilot = true;
            Assert.True(CupRun.Current.StartNext(0));
            first.Step(Frame);
            var race = RaceLaunch.FindRace()!;
            // The limit is 24,000 frames, or 400 seconds of game time, so a race that never
            // settles ends in a failed assertion instead of a hanging test.
            for (var frame = 0; frame < 60 * 400 && !RaceSession.Current.Settled; frame++)
            {
                first.Step(Frame);
            }

            // The log is joined into the failure message, because a wrong race kind alone would
            // not tell why the cup race did not start.
            Assert.True(RaceKind.Cup == RaceSession.Current.Kind, string.Join("\n", first.Log.Lines.Select(l => l.Text)));
            var standing = CupRun.Current.Standing!;
            Assert.Equal(1, standing.Round);
            // Driver 0 is the player. Places count from 1, and the points must be those the table
            // gives for the place the race reported.
            Assert.Equal(race.PlayerFinishPlace, standing.LastPlace[0]);
            Assert.Equal(Cup.PointsFor(race.PlayerFinishPlace), standing.Points[0]);

            // A cup pays at its end only.
            Assert.Equal(coins, GAME.instance.user.coins);
            // Copied out here so that the second host's record can be compared with them after
            // this host is disposed.
            points = standing.Points.ToArray();
            lastPlace = standing.LastPlace.ToArray();

            // Home from the result panel opens the menu on the cup's standings.
            var panel = race.PlayerFinishPlace == 1 ? race.raceUI!.wonPanel! : race.raceUI!.lostPanel!;
            panel.GetComponentsInChildren<UIButton>().Single(b => b.Name == "ButtonHome").Click();
            first.Run(0.2f);
            Assert.Equal(0, SceneObject.FindObjectOfType<ChampionshipScreen>()?.Chosen);
            Assert.Empty(first.Exceptions);
        }

        using var second = Boot(prefs);
        second.Step(Frame);
        var kept = CupRun.Load(0);
        Assert.Equal(1, kept.Round);
        Assert.Equal(points, kept.Points);
        RaceLaunch.Autopilot = true;
        Assert.True(CupRun.Current.StartNext(0));
        RaceManager? next = null;
        // Setting up takes some frames. While FindRace gives null, the null-conditional test also
        // counts as not ready, so the loop goes on for up to 60 frames.
        for (var frame = 0; frame < 60 && next?.IsRaceSetUp != true; frame++)
        {
            second.Step(Frame);
            next = RaceLaunch.FindRace();
        }

        // One race is finished, so the next one runs on the track at index 1.
        Assert.Equal(Cup.All[0].Tracks[1], next!.trackNumber);
        Assert.Equal(lastPlace[0], next.GridPlace);
        var line = next.waypoints[0].Position;
        // Sorts driver indices by distance from the first waypoint, nearest first, to get the real
        // line-up. Squared distance gives the same order as distance.
        var lineUp = Enumerable.Range(0, next.CupField.Count)
            .OrderBy(d => Vector3.DistanceSquared(next.CupField[d].thisCarObject!.Transform.Position, line))
            .ToArray();
        Assert.Equal(kept.Grid(), lineUp);
        Assert.Empty(second.Exceptions);
    }

    [Fact]
    public void The_last_race_pays_the_podium_once_keeps_the_trophy_and_closes_the_cup()
    {
        using var host = Boot(new MemoryPrefsBackend());
        host.Step(Frame);
        PrefsStore.SetInt(NumberedTexts.LevelUnlockedKeys.Of(Cup.All[0].BandLevel), 1);

        // Three wins: 45 points, out of the rivals' reach whatever the last race brings.
        var standing = new CupStanding(0, Cup.All[0].Drivers(GameData.instance));
        for (var race = 0; race < Cup.Races - 1; race++)
        {
            // The order 0, 1, 2, 3 makes the player win. With four drivers the best rival has 3 ×
            // 12 = 36 points and can reach 51, while the player finishing last still gets 45 + 8 =
            // 53.
            standing.Score(Enumerable.Range(0, standing.Drivers).ToArray());
        }

        // Stored under the cup's run key before StartNext, so the race that starts is the cup's
        // last one.
        PrefsStore.SetString(CupRun.RunKeys.Of(0), standing.Encode());
        var coins = GAME.instance.user.coins;
        RaceLaunch.Autopilot = true;
        Assert.True(CupRun.Current.StartNext(0));
        for (var frame = 0; frame < 60 * 400 && !RaceSession.Current.Settled; frame++)
        {
            host.Step(Frame);
        }

        Assert.True(CupRun.Current.Standing!.IsOver);
        // Exact equality also catches a prize paid twice.
        Assert.Equal(coins + Cup.All[0].Prize[0], GAME.instance.user.coins);
        Assert.Equal(1, CupRun.Trophy(0));
        // The fallback "?" would come back if the key were missing, so this shows that the key
        // stays and its text is cleared.
        Assert.Equal(string.Empty, PrefsStore.GetString(CupRun.RunKeys.Of(0), "?"));
        Assert.Equal(0, CupRun.Load(0).Round);
    }

    [Fact]
    public void A_cup_race_replays_from_its_log_on_the_grid_it_was_raced_from()
    {
        using var host = Boot(new MemoryPrefsBackend());
        host.Step(Frame);
        PrefsStore.SetInt(NumberedTexts.LevelUnlockedKeys.Of(Cup.All[0].BandLevel), 1);
        RaceLaunch.Autopilot = true;
        Assert.True(CupRun.Current.StartNext(0));
        var tape = RaceTape.Of(host);
        for (var frame = 0; frame < 60 * 400 && !RaceSession.Current.Settled; frame++)
        {
            host.Step(Frame);
        }

        // Copied because the same tape counts the replay's crossings further down.
        var raced = tape.Crossings.ToList();
        // The log goes through its text form and back, so the replay depends only on what the
        // encoding keeps. If decoding fails, the reason becomes the assertion message.
        var log = RaceLog.Decode(tape.Current!.Encode(), out var why);
        Assert.True(log != null, why);
        // No race came before this one, so the player, driver 0, starts last.
        Assert.Equal(new[] { 1, 2, 3, 0 }, log.CupGrid);

        Assert.True(tape.Play(log));
        for (var frame = 0; frame < 60 && !(tape.IsPlaying && RaceSession.Current.IsSetUp); frame++)
        {
            host.Step(Frame);
        }

        Assert.True(tape.IsPlaying);
        // Ends on the number of crossings and not on the session settling, since the crossings are
        // what is compared.
        for (var frame = 0; frame < 60 * 400 && tape.Crossings.Count < raced.Count; frame++)
        {
            host.Step(Frame);
        }

        Assert.Equal(raced, tape.Crossings.Take(raced.Count));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("replayed field differs", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage", "six fields")]
    [InlineData("points", "check does not match")]
    [InlineData("truncated", "six fields")]
    [InlineData("other cup", "another cup")]
    public void A_tampered_record_is_refused_with_its_reason_and_the_cup_starts_again(string damage, string reason)
    {
        using var menu = GameRun.Menu();
        menu.Host.Step(Frame);
        var coins = GAME.instance.user.coins;
        var drivers = Cup.All[0].Drivers(GameData.instance);
        var record = Scored(0, drivers).Encode();
        // "points" turns the winner's 15 into 19 without renewing the check, "truncated" drops the
        // last field, and the default case is a sound record that belongs to cup 1.
        var tampered = damage switch
        {
            "garbage" => "not a cup at all",
            "points" => record.Replace(";15,", ";19,", StringComparison.Ordinal),
            "truncated" => record[..record.LastIndexOf(';')],
            _ => Scored(1, drivers).Encode(),
        };
        // Replace returns the text unchanged when it finds no match, so this guards against a case
        // that damages nothing.
        Assert.NotEqual(record, tampered);
        PrefsStore.SetString(CupRun.RunKeys.Of(0), tampered);

        var standing = CupRun.Load(0);

        Assert.Equal(0, standing.Round);
        Assert.Contains(menu.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(string.Empty, PrefsStore.GetString(CupRun.RunKeys.Of(0), "?"));
        Assert.Equal(coins, GAME.instance.user.coins);

        // The record as written reads back whole.
        Assert.Equal(1, CupStanding.Decode(record, 0, drivers, out _)?.Round);
    }

    [Theory]
    [InlineData("CR_CupRun_0", "record", null)]
    [InlineData("CR_CupRun_0", "", null)]
    [InlineData("CR_CupRun_0", "edited", "is not the standings of a cup under way")]
    [InlineData("CR_CupTrophy_0", 4, "4")]
    [InlineData("CR_CupTrophy_7", 1, "names no cup")]
    public void A_profile_brought_in_holds_only_cup_values_the_game_could_have_written(string key, object value, string? problem)
    {
        // The catalogue is loaded without booting a host. It gives the driver count: the player
        // plus the level's opponent cars.
        var catalogue = new GameData();
        catalogue.LoadGameData();
        var record = Scored(0, 1 + catalogue.levels[Cup.All[0].BandLevel].opponentCars).Encode();
        // Attribute arguments must be constants, so "record" and "edited" are markers swapped here
        // for text encoded at run time. Other values go through as they are.
        var stored = value switch
        {
            "record" => record,
            "edited" => record.Replace(";15,", ";16,", StringComparison.Ordinal),
            _ => value,
        };

        var problems = ProfileValues.Problems(new Dictionary<string, object> { [key] = stored }, catalogue);

        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The fixed seed and first frame length keep runs repeatable, and the caller owns the store,
    /// so it can outlive the host.
    /// </summary>
    private static EngineHost Boot(MemoryPrefsBackend prefs) =>
        new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = prefs, Seed = 1 });

    /// <summary>
    /// Gives a standing after one race in which the drivers finish in index order, so driver 0 has
    /// 15 points and Round is 1.
    /// </summary>
    private static CupStanding Scored(int cup, int drivers)
    {
        var standing = new CupStanding(cup, drivers);
        standing.Score(Enumerable.Range(0, drivers).ToArray());
        return standing;
    }
}
