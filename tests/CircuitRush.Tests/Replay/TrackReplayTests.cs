namespace CircuitRush.Tests.Replay;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A race recorded into its log and played back from it in the same build ends the same on every circuit: the
/// same lap crossings by the same cars on the same fixed steps, the same finishing order; and the replay settles nothing.</summary>
public class TrackReplayTests
{
    // Half the circuits here and half in the class below, so the two halves run side by side.
    public static TheoryData<int> Tracks() => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_race_and_its_replay_end_identically(int track) => RaceAndReplay(track);

    internal static void RaceAndReplay(int track)
    {
        var prefs = new MemoryPrefsBackend();
        using var host = new GameBoot { FirstFrame = ReplayTests.Frame }.Boot(new EngineOptions { Prefs = prefs, Seed = (ulong)(11 + track) });
        RaceLaunch.Autopilot = true;
        var level = ReplayTests.FirstLevelOn(track);
        Assert.True(RaceLaunch.WriteHandOver(level));
        PrefsStore.SetInt("ZB_TotalLaps", 1);
        SceneManager.LoadScene("Track" + track);
        var tape = RaceTape.Of(host);

        // The player's buttons are pressed between frames, as on screen: a nitro burst and a car reset. One step a
        // frame, so the field can be taken as it stood on the step the player finished.
        var frame = 0;
        var afterFinish = -1;
        var raced = string.Empty;
        var loggedAtFinish = -1;
        while (frame++ < 100 * 300 && (afterFinish < 0 || frame < afterFinish))
        {
            host.Step(TimeState.FixedStep);
            var race = RaceLaunch.FindRace();
            if (frame == 667)
            {
                race!.raceUI!.nosValue = 1f;
                race.raceUI.NOSOn();
            }

            if (frame == 1167)
            {
                race!.raceUI!.ResetCar();
            }

            if (afterFinish < 0 && race!.PlayerFinishPlace > 0)
            {
                afterFinish = frame + (100 * 3);
                raced = ReplayTests.Outcome(race, tape) + " poses " + ReplayTests.Poses(race);
                loggedAtFinish = tape.Current!.Steps.Count;
            }
        }

        var live = RaceLaunch.FindRace()!;
        Assert.True(live.PlayerFinishPlace > 0, "the player's car did not finish");

        // The log ends with the player's race: the seconds after the line are not recorded.
        Assert.Equal(loggedAtFinish, tape.Current!.Steps.Count);
        var coins = GAME.instance.user.coins;
        var unlocked = prefs.TryGetInt("isLevel" + (level + 1) + "Unlocked", out var u) ? u : -1;
        var log = RaceLog.Decode(tape.Current!.Encode(), out var why);
        Assert.True(log != null, why);
        Assert.Equal(1, log!.Steps.Count(s => s.Resets > 0));

        // Played back with other frame lengths and a faster clock: the steps, not the frames, make the race.
        Assert.True(tape.Play(log));
        host.Step(1f / 45f);
        host.Time.TimeScale = 2.5f;
        while (!tape.IsPlaying || tape.Step < log.Steps.Count - 30)
        {
            host.Step(1f / 45f);
        }

        host.Time.TimeScale = 1f;
        while (tape.Step < log.Steps.Count)
        {
            host.Step(TimeState.FixedStep);
        }

        var replay = RaceLaunch.FindRace()!;
        Assert.True(tape.IsPlaying);
        Assert.Equal(raced, ReplayTests.Outcome(replay, tape) + " poses " + ReplayTests.Poses(replay));
        Assert.False(replay.raceUI!.wonPanel!.ActiveSelf || replay.raceUI.lostPanel!.ActiveSelf);
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.Equal(coins, prefs.TryGetInt("ZB_Coins", out var c) ? c : -1);
        Assert.Equal(unlocked, prefs.TryGetInt("isLevel" + (level + 1) + "Unlocked", out var u2) ? u2 : -1);
        Assert.Empty(host.Exceptions);
    }
}

/// <summary>The other half of the circuits, raced and replayed as in <see cref="TrackReplayTests"/>.</summary>
public class MoreTrackReplayTests
{
    public static TheoryData<int> Tracks() => new() { 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_race_and_its_replay_end_identically(int track) => TrackReplayTests.RaceAndReplay(track);
}
