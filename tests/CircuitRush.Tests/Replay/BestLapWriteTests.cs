/*
 * Races track 0 on autopilot, with preferences in memory and a temporary replay folder, and looks
 * for the ghost file twice: two simulated seconds after the player's first lap, when it must be
 * absent, and one step after the player gets a finish place, when it must exist beside the saved
 * coins. FinishWrites comes before both looks, so a write still under way cannot decide either
 * answer.
 */
namespace CircuitRush.Tests.Replay;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>When the best lap's files reach the disk: after the race's result is in the profile, so on a disk with
/// little room they never take the room the reward needs.</summary>
public class BestLapWriteTests
{
    [Fact]
    public void A_best_lap_before_the_finish_is_written_only_once_the_result_is_in_the_profile()
    {
        using var folder = new TempFolder();
        var prefs = new MemoryPrefsBackend();
        using var host = new GameBoot { FirstFrame = TimeState.FixedStep }.Boot(new EngineOptions { Prefs = prefs, Seed = 4, ReplayFolder = folder.Path });
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(0));
        PrefsStore.SetInt("ZB_TotalLaps", 2);
        SceneManager.LoadScene("Track0");
        var tape = RaceTape.Of(host);
        var ghost = Path.Combine(folder.Path, GhostLap.FileName(0, GAME.instance.user.currentCarId));
        var coins = GAME.instance.user.coins;

        RaceManager? race = null;
        var lapOneSeen = false;
        // At most 40,000 frames: a race that never ends leaves the loop and fails the finish-place
        // assert instead of hanging.
        for (var frame = 0; frame < 100 * 400 && (race == null || race.PlayerFinishPlace == 0); frame++)
        {
            host.Step(TimeState.FixedStep * 4);
            race = RaceLaunch.FindRace();
            // The race can be null before the scene has loaded; the lambda that dereferences it
            // runs only once a crossing exists.
            if (!lapOneSeen && tape.Crossings.Any(c => c.Car == tape.Grid.ToList().IndexOf(race!.myCar!) && c.Lap == 1))
            {
                lapOneSeen = true;
                host.Run(2f);
                tape.FinishWrites();
                Assert.False(File.Exists(ghost), "the first lap's ghost was written before the race's result");
            }
        }

        Assert.True(lapOneSeen);
        Assert.NotEqual(0, race!.PlayerFinishPlace);
        host.Step(TimeState.FixedStep);
        tape.FinishWrites();
        Assert.True(File.Exists(ghost));
        Assert.True(GAME.instance.user.coins > coins);
        Assert.True(prefs.TryGetInt("ZB_Coins", out var saved));
        Assert.Equal(GAME.instance.user.coins, saved);
    }
}
