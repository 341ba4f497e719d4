/*
 * Runs whole time trials in a booted game, with the autopilot driving and preferences held in
 * memory. A RaceTape starts each trial and counts its fixed steps; the tests step the host one
 * fixed step per frame, so frames, steps and hundredths of a second line up. The first test
 * follows one trial from race to ghost files, then a second trial against those ghosts, then a
 * replay of the first. The other looks at the frozen state behind the end card.
 */
namespace CircuitRush.Tests.Replay;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>Time trials: alone on the circuit, the best lap kept as a ghost that drives the lap as it was driven,
/// and nothing of the career touched.</summary>
public class TimeTrialTests
{
    [Fact]
    public void A_time_trial_races_alone_keeps_its_ghost_and_leaves_the_career_alone()
    {
        using var folder = new TempFolder();
        var prefs = new MemoryPrefsBackend();
        using var host = new GameBoot { FirstFrame = TimeState.FixedStep }.Boot(new EngineOptions { Prefs = prefs, Seed = 9, ReplayFolder = folder.Path });
        RaceLaunch.Autopilot = true;
        var coins = GAME.instance.user.coins;
        // Coins and unlocks are noted before the trial, to be compared once it has been finished
        // and again, for the coins, after the replay.
        var career = Career(prefs);
        var tape = RaceTape.Of(host);
        var car = GAME.instance.user.currentCarId;

        // One step per frame, so the player's pose after each frame is its pose at that step.
        Assert.True(tape.StartTrial(new TimeTrialSetup(0, car, 2)));
        var poses = new Dictionary<int, Vector3>();
        var lapEnds = new List<int>();
        RaceManager? race = null;
        // The bound of 40000 frames is 400 seconds of race, so a car that never finishes ends in
        // the assertion below instead of an endless loop.
        for (var frame = 0; frame < 100 * 400 && (race == null || race.PlayerFinishPlace == 0); frame++)
        {
            host.Step(TimeState.FixedStep);
            race = RaceLaunch.FindRace();
            if (race?.playerCarObject != null && tape.Trial != null)
            {
                // Step has already moved past the step just simulated, so the pose belongs to the
                // number before it.
                poses[tape.Step - 1] = race.playerCarObject.Position;
            }
        }

        Assert.True(race!.PlayerFinishPlace == 1, "the lone car did not finish");
        Assert.Single(race.raceCars);
        Assert.False(race.raceUI!.wonPanel!.ActiveSelf || race.raceUI.lostPanel!.ActiveSelf);
        Assert.True(SceneObject.Find("TimeTrialControls")!.Transform.Find("Finish")!.SceneObject.ActiveSelf);
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.Equal(career, Career(prefs));
        // The log goes through Encode and Decode, so the replay at the end runs from what a file
        // would hold. It is taken here, while Current is still this trial.
        var trialLog = RaceLog.Decode(tape.Current!.Encode(), out _)!;
        Assert.True(trialLog.Alone);

        // The first lap, from a standstill, is kept as the standing ghost and the second, at speed, as the flying one.
        tape.FinishWrites();
        var flying = GhostLap.Load(folder.Path, 0, car)!;
        var standing = GhostLap.Load(folder.Path, 0, car, standing: true)!;
        Assert.NotNull(flying);
        Assert.NotNull(standing);
        var laps = tape.Crossings.Where(c => c.Car == 0).Select(c => c.Step).ToList();
        var release = tape.Current!.ReleaseStep;
        // A lap runs from one entry to the next, the first from the release. With a release at
        // step 300 and crossings at 4300 and 8100, the standing lap is 4000 hundredths and the
        // flying lap 3800.
        var starts = new[] { release }.Concat(laps).ToList();
        Assert.Equal(starts[1] - starts[0], standing.LapCentis);
        Assert.Equal(starts[2] - starts[1], flying.LapCentis);
        // The personal best makes no difference between the two kinds of lap: it is the shorter
        // one, 3800 in that example.
        Assert.Equal(PersonalBests.BestLap(0, car), Math.Min(standing.LapCentis, flying.LapCentis));
        foreach (var (lap, start) in new[] { (standing, starts[0]), (flying, starts[1]) })
        {
            // Every 97th pose is compared exactly, without tolerance: index 0 of a ghost is the
            // step its lap started on, so index k must match the pose at start + k.
            for (var k = 0; k <= lap.LapCentis; k += 97)
            {
                Assert.Equal(poses[start + k], lap.Positions[k]);
            }
        }

        // The next trial races its first lap against the standing ghost and its second against the flying one, and
        // the card says which: the ghost stands where that lap had the car at that step of the lap.
        Assert.True(tape.StartTrial(new TimeTrialSetup(0, car, 2)));
        var hud = (TimeTrialHud?)null;
        var kinds = new HashSet<string>();
        // The first 100 frames run whatever Crossings says, so the two crossings of the trial
        // before can't end the loop before the new race is up.
        for (var frame = 0; frame < 100 * 400 && (frame < 100 || tape.Crossings.Count(c => c.Car == 0) < 2); frame++)
        {
            host.Step(TimeState.FixedStep);
            hud ??= SceneObject.Find("TimeTrialControls")?.GetComponent<TimeTrialHud>();
            if (frame % 250 == 249 && tape.LapStartStep >= 0)
            {
                // No crossing yet means the lap from the standstill; after the first one the
                // flying ghost must have taken over.
                var lapNow = tape.Crossings.Count(c => c.Car == 0) == 0 ? standing : flying;
                // The index is held at the ghost's last pose, for a lap that takes longer than the
                // ghost's: 3900 steps into a lap against 3801 poses gives index 3800.
                Assert.Equal(lapNow.Positions[Math.Min(tape.Step - tape.LapStartStep, lapNow.Positions.Count - 1)], hud!.GhostCar!.Transform.Position);
                var card = hud.textGap!.Text;
                kinds.Add(card.Split(' ')[0]);
                Assert.StartsWith(lapNow == standing ? "STANDING GHOST " : "FLYING GHOST ", card, StringComparison.Ordinal);
            }
        }

        // Two different first words on the card prove that the checks above ran in both laps and
        // not just in one.
        Assert.Equal(2, kinds.Count);
        Assert.NotNull(hud!.GhostCar);
        Assert.Null(hud.GhostCar!.GetComponent<Rigidbody>());

        // A replay of the trial is alone on the circuit too.
        Assert.True(tape.Play(trialLog));
        host.Step(TimeState.FixedStep);
        host.Step(TimeState.FixedStep);
        host.Step(TimeState.FixedStep);
        Assert.Single(RaceLaunch.FindRace()!.raceCars);
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.Empty(host.Exceptions);
    }

    /// <summary>
    /// Finishes a one-lap trial, then steps on for 500 frames, five seconds of real time, and
    /// expects the same clock text and car position at a time scale of 0. The Again button must
    /// bring the scale back to 1, or the next trial would stand still as well.
    /// </summary>
    [Fact]
    public void Behind_the_end_card_the_clock_and_the_car_stand_still_until_again()
    {
        using var folder = new TempFolder();
        using var host = new GameBoot { FirstFrame = TimeState.FixedStep }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 9, ReplayFolder = folder.Path });
        RaceLaunch.Autopilot = true;
        var tape = RaceTape.Of(host);
        Assert.True(tape.StartTrial(new TimeTrialSetup(0, GAME.instance.user.currentCarId, 1)));
        RaceManager? race = null;
        for (var frame = 0; frame < 100 * 200 && (race == null || race.PlayerFinishPlace == 0); frame++)
        {
            host.Step(TimeState.FixedStep);
            race = RaceLaunch.FindRace();
        }

        Assert.True(race!.PlayerFinishPlace == 1, "the lone car did not finish");
        // One more step is run after the finish before the card is looked up and the clock and
        // position are noted.
        host.Step(TimeState.FixedStep);
        var card = SceneObject.Find("TimeTrialControls")!.Transform.Find("Finish")!.SceneObject;
        Assert.True(card.ActiveSelf);
        var (clock, at) = (race.raceUI!.textTimer!.Text, race.playerCarObject!.Position);
        for (var frame = 0; frame < 100 * 5; frame++)
        {
            host.Step(TimeState.FixedStep);
        }

        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal((clock, at), (race.raceUI.textTimer.Text, race.playerCarObject.Position));

        card.GetComponentsInChildren<UIButton>().Single(b => b.Name == "ButtonAgain").Click();
        host.Step(TimeState.FixedStep);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Empty(host.Exceptions);
    }

    // Everything the career keeps: coins and the level unlocks.
    private static string Career(MemoryPrefsBackend prefs)
    {
        var keys = new List<string> { "ZB_Coins" };
        for (var i = 0; i < 50; i++)
        {
            keys.Add("isLevel" + i + "Unlocked");
        }

        // A missing key is written as the key and a dash, a stored one with its value. So even a 0
        // written where nothing was stored changes the text and fails the comparison.
        return string.Join(",", keys.Select(k => prefs.TryGetInt(k, out var v) ? k + "=" + v : k + "-"));
    }
}
