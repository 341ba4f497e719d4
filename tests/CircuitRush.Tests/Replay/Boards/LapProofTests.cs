namespace CircuitRush.Tests.Replay.Boards;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Replay.Boards;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A lap is worth what its race log replays to: the true time is proven and gives the ghost the live lap
/// kept, a claimed time or inputs changed after the race are refused with the reason.</summary>
public class LapProofTests
{
    [Fact]
    public void A_lap_proves_by_its_log_and_an_altered_time_or_log_is_refused()
    {
        var (log, flying, ghost) = TwoLapTrial();

        var proven = LapProof.Prove(log.Encode(), 2, flying);
        Assert.True(proven.Proven, proven.Why);
        Assert.Equal(flying, proven.ReplayedCentis);
        Assert.Equal(ghost.Positions, proven.Ghost!.Positions);

        var faster = LapProof.Prove(log.Encode(), 2, flying - 150);
        Assert.False(faster.Proven);
        Assert.Contains("time was altered", faster.Why, StringComparison.Ordinal);

        // Inputs changed and the file sealed again, as anyone can: the replay drives another lap.
        var altered = new RaceLog();
        altered.CopyFrom(log);
        for (var i = log.Steps.Count / 2; i < log.Steps.Count; i += 3)
        {
            var s = altered.Steps[i];
            s.Throttle = 1f;
            s.Brake = 0f;
            s.Steering = 0f;
            altered.Steps[i] = s;
        }

        var driven = LapProof.Prove(altered.Encode(), 2, flying);
        Assert.False(driven.Proven);
        Assert.NotEqual(string.Empty, driven.Why);

        // A byte changed and not sealed again: the log itself is refused.
        var bytes = log.Encode();
        bytes[bytes.Length / 2] ^= 0x5a;
        var damaged = LapProof.Prove(bytes, 2, flying);
        Assert.False(damaged.Proven);
        Assert.Contains("damaged", damaged.Why, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(99, 0, "track this game does not have")]
    [InlineData(0, 99, "car this game does not have")]
    public void A_lap_of_an_unknown_circuit_or_car_is_refused(int track, int car, string why)
    {
        var log = new RaceLog { Track = track, PlayerCar = car, Laps = 2, ReleaseStep = 0 };
        log.Steps.Add(default);
        var verdict = LapProof.Prove(log.Encode(), 2, 6000);
        Assert.False(verdict.Proven);
        Assert.Contains(why, verdict.Why, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lap_recorded_by_another_version_is_refused()
    {
        var log = new RaceLog { Build = "0.1.0/000000000000", Laps = 2, ReleaseStep = 0 };
        log.Steps.Add(default);
        var verdict = LapProof.Prove(log.Encode(), 2, 6000);
        Assert.False(verdict.Proven);
        Assert.Contains("another version of the game", verdict.Why, StringComparison.Ordinal);
    }

    /// <summary>A two-lap time trial driven by the computer: its log, its flying lap's time and the ghost it kept.</summary>
    internal static (RaceLog Log, int Flying, GhostLap Ghost) TwoLapTrial(int track = 0)
    {
        using var folder = new TempFolder();
        var autopilot = RaceLaunch.Autopilot;
        try
        {
            using var host = new GameBoot { FirstFrame = TimeState.FixedStep }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 4, ReplayFolder = folder.Path });
            RaceLaunch.Autopilot = true;
            var tape = RaceTape.Of(host);
            var car = GAME.instance.user.currentCarId;
            Assert.True(tape.StartTrial(new TimeTrialSetup(track, car, 2)));
            RaceManager? race = null;
            for (var frame = 0; frame < 100 * 400 && (race == null || race.PlayerFinishPlace == 0); frame++)
            {
                host.Step(1f / 30f);
                race = RaceLaunch.FindRace();
            }

            host.Step(TimeState.FixedStep);
            tape.FinishWrites();
            var ghost = GhostLap.Load(folder.Path, track, car)!;
            var log = RaceLog.Decode(tape.Current!.Encode(), out var why);
            Assert.True(log != null, why);
            return (log!, ghost.LapCentis, ghost);
        }
        finally
        {
            RaceLaunch.Autopilot = autopilot;
        }
    }
}
