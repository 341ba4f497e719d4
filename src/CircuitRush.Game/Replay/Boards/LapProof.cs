namespace CircuitRush.Game.Replay.Boards;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>What a replay of a lap's race log showed: the lap's time as the log drives it, its poses as a ghost, or
/// why the lap was refused.</summary>
public sealed record LapVerdict(bool Proven, string Why, int ReplayedCentis, GhostLap? Ghost);

/// <summary>Proves a lap by driving its race log again in a host of its own, with no window and an empty save, and
/// timing the lap as the race timed it. A claimed time is worth only what its log replays to: a file's checksum can
/// be made again by anyone, a replay cannot be argued with. The proof boots a whole game, so it runs where no other
/// host is live on the thread: the windowless commands, the headless race, the start of the window's run.</summary>
public static class LapProof
{
    // A replay that has not reached the lap after this many frames has gone wrong, not slow.
    private const int MostFrames = RaceLog.MostSteps + 1000;

    /// <summary>Replays <paramref name="log"/> to the end of the player's lap <paramref name="lap"/> (1-based) and
    /// compares its time with <paramref name="claimedCentis"/>.</summary>
    public static LapVerdict Prove(RaceLog log, int lap, int claimedCentis)
    {
        var catalogue = new GameData();
        catalogue.LoadGameData();
        if (log.PlayerCar < 0 || log.PlayerCar >= catalogue.cars.Count)
        {
            return Refused("it was driven in a car this game does not have (car " + Number(log.PlayerCar) + ")");
        }

        if (lap < 1 || lap > Math.Max(1, log.Laps))
        {
            return Refused("its race log has no lap " + Number(lap) + " (the race was " + Number(log.Laps) + " laps)");
        }

        var autopilot = RaceLaunch.Autopilot;
        try
        {
            using var host = new GameBoot { FirstFrame = 1f / 60f }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 1 });
            var tape = RaceTape.Of(host);
            if (!tape.Play(log))
            {
                return Refused(Lower(tape.LastRefusal ?? "its circuit is not in this game"));
            }

            return Drive(host, tape, log, lap, claimedCentis);
        }
        finally
        {
            RaceLaunch.Autopilot = autopilot;
        }
    }

    /// <summary>Reads a log's bytes and proves its lap: a damaged, altered or foreign log is refused with the reason.</summary>
    public static LapVerdict Prove(ReadOnlySpan<byte> logBytes, int lap, int claimedCentis)
    {
        var log = RaceLog.Decode(logBytes, out var why);
        return log == null ? Refused(Lower(why)) : Prove(log, lap, claimedCentis);
    }

    private static LapVerdict Drive(EngineHost host, RaceTape tape, RaceLog log, int lap, int claimedCentis)
    {
        var ghost = new GhostLap(Math.Min(claimedCentis + 2, GhostLap.MostPoses)) { Track = log.Track, Car = log.PlayerCar, Standing = lap == 1 };
        var start = lap == 1 ? log.ReleaseStep : -1;
        for (var frame = 0; frame < MostFrames; frame++)
        {
            host.Step(TimeState.FixedStep);
            if (!tape.IsPlaying)
            {
                continue;
            }

            var race = RaceLaunch.FindRace();
            var player = race?.myCar == null ? -1 : IndexOf(tape.Grid, race.myCar);
            if (start < 0)
            {
                start = CrossingStep(tape, player, lap - 1);
            }

            // The pose after a step is the pose of the step before the tape's count, as the live lap notes it.
            var step = tape.Step - 1;
            if (start >= 0 && step >= start && race?.playerCarObject is { } car && ghost.Positions.Count < GhostLap.MostPoses)
            {
                // One pose a step from the lap's first step to its crossing, as the ghost of a live lap keeps them.
                if (ghost.Positions.Count == step - start)
                {
                    ghost.Positions.Add(car.Position);
                    ghost.Rotations.Add(car.Rotation);
                }
            }

            var end = CrossingStep(tape, player, lap);
            if (end >= 0 && start >= 0)
            {
                var centis = end - start;
                if (centis != claimedCentis)
                {
                    return new LapVerdict(false, "its time was altered: its log replays lap " + Number(lap) + " in " +
                                                 RaceTimeText.Hundredths(centis) + ", not the " + RaceTimeText.Hundredths(claimedCentis) + " it claims", centis, null);
                }

                return new LapVerdict(true, string.Empty, centis, ghost.Positions.Count >= 2 ? ghost : null);
            }

            if (tape.Step > log.Steps.Count + 1)
            {
                return Refused("its log does not replay to the end of lap " + Number(lap) + " (its inputs were altered or belong to another race)");
            }
        }

        return Refused("its log did not reach the end of lap " + Number(lap));
    }

    // The step the player's car completed lap <paramref name="lap"/> on, or -1 while it has not.
    private static int CrossingStep(RaceTape tape, int player, int lap)
    {
        if (player < 0 || lap < 1)
        {
            return -1;
        }

        foreach (var c in tape.Crossings)
        {
            if (c.Car == player && c.Lap == lap)
            {
                return c.Step;
            }
        }

        return -1;
    }

    private static int IndexOf(IReadOnlyList<Car> grid, Car car)
    {
        for (var i = 0; i < grid.Count; i++)
        {
            if (grid[i] == car)
            {
                return i;
            }
        }

        return -1;
    }

    private static LapVerdict Refused(string why) => new(false, why, -1, null);

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The log's own reasons are whole sentences for a screen; here they follow "refused: ".
    internal static string Lower(string why)
    {
        var text = why.TrimEnd('.');
        return text.Length > 0 ? char.ToLowerInvariant(text[0]) + text[1..] : text;
    }
}
