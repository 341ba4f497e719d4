namespace CircuitRush.Tests.Race;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A race on the real content makes no garbage once the cars are away: not while they race, not at the
/// player's best lap, not in the step that ends the race and opens its panel.</summary>
/// <remarks>Beside the whole suite on a busy machine, about one run in four counted a few kilobytes (always under the
/// runtime's 8 KB allocation quantum) in one early step, each time in another place (the physics library's step, a
/// driver, the car, the interface's layout), with no collection and no compiling in that step and the race the same
/// to the step; alone it never did. That fits the thread's unused allocation buffer being given up when the runtime
/// pauses the threads (tiered compilation does so to install its counters), which the thread's count then reads as
/// spent. The race is deterministic, so what the game itself allocates shows in every run of it: a race passes when one
/// of up to three identical runs, each on a host of its own, counts nothing.</remarks>
[Collection(AllocationCountCollection.Name)]
public class RaceAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_one_lap_full_field_race_allocates_nothing_from_the_start_to_after_the_finish()
    {
        AllocatesNothingInOneOf(3, OneLap);
    }

    private static void AllocatesNothingInOneOf(int runs, Func<string?> race)
    {
        var counts = new List<string>();
        for (var run = 0; run < runs; run++)
        {
            var allocated = race();
            if (allocated == null)
            {
                return;
            }

            counts.Add(allocated);
        }

        Assert.Fail(string.Join("; ", counts));
    }

    // What the race allocated, or null when nothing.
    private static string? OneLap()
    {
        // The stores the game runs on without a save file or a sound card; the tests' usual ones list every write.
        using var host = new EngineHost(new EngineOptions
        {
            Prefs = new MemoryPrefsBackend { KeepsWrites = false },
            Audio = new RecordingAudioBackend { KeepsOneShots = false },
            Seed = 1,
        });
        OneLapRace.Load(host, 46, "Track0", Frame);
        host.Step(Frame);
        host.Step(Frame);
        var race = RaceLaunch.FindRace()!;
        for (var guard = 0; !race.myCarController!.ControlEnabled && guard < 100_000; guard++)
        {
            host.Step(Frame);
        }

        host.Run(1f, Frame);

        var firstFrame = -1;
        var firstBytes = 0L;
        var total = 0L;
        var after = -1;
        for (var frame = 0; frame < 60 * 400 && (after < 0 || frame < after); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && firstFrame < 0)
            {
                firstFrame = frame;
                firstBytes = bytes;
            }

            total += bytes;
            if (after < 0 && race.PlayerFinishPlace > 0)
            {
                after = frame + 60;
            }
        }

        Assert.True(after > 0, "the player's car did not finish");
        return total == 0 ? null : total + " bytes allocated, the first " + firstBytes + " in frame " + firstFrame + " after the start";
    }

    [Fact]
    public void A_long_race_makes_room_for_all_its_laps_at_set_up_and_allocates_nothing_at_its_best_lap()
    {
        AllocatesNothingInOneOf(3, TwoLaps);
    }

    // What the first two laps allocated, or null when nothing.
    private static string? TwoLaps()
    {
        using var replays = new TempFolder();
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions
        {
            Prefs = new MemoryPrefsBackend { KeepsWrites = false },
            Audio = new RecordingAudioBackend { KeepsOneShots = false },
            Seed = 1,
            ReplayFolder = replays.Path,
        });
        const int Level = 48;
        const int Laps = 12;
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(Level));
        PrefsStore.SetInt("ZB_TotalLaps", Laps);
        SceneManager.LoadScene("Track" + Game.Data.GameData.instance.levels[Level].trackNumber);
        host.Step(Frame);
        host.Step(Frame);
        var race = RaceLaunch.FindRace()!;
        var tape = Game.Replay.RaceTape.Of(host);
        for (var guard = 0; !race.myCarController!.ControlEnabled && guard < 100_000; guard++)
        {
            host.Step(Frame);
        }

        host.Run(1f, Frame);

        // Two laps, the first from the grid and the second at speed: the second is the race's first flying lap, handed
        // over as the best lap with the log behind it, and together they show the pace of this race.
        var room = tape.Current!.Steps.Capacity;
        var player = tape.Grid.ToList().IndexOf(race.myCar!);
        var total = 0L;
        for (var frame = 0; frame < 60 * 600 && tape.Crossings.Count(c => c.Car == player) < 2; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frame);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        tape.FinishWrites();
        var crossings = tape.Crossings.Where(c => c.Car == player).Select(c => c.Step).ToList();
        Assert.Equal(Laps, race.totalLaps);
        Assert.Equal(2, crossings.Count);
        // The best lap is handed over (and waits for the race's result before it takes any disk).
        Assert.True(tape.BestLapWaiting);
        Assert.False(File.Exists(Path.Combine(replays.Path, Game.Replay.GhostLap.FileName(race.trackNumber, race.myCar!.id))));
        // The room made at set-up holds the race to its last lap at half the pace of its slower lap so far, and the
        // list was not grown meanwhile.
        var slowerLap = Math.Max(crossings[0] - tape.Current.ReleaseStep, crossings[1] - crossings[0]);
        var needed = tape.Current.ReleaseStep + (Laps * slowerLap * 2);
        Assert.True(room >= needed, "room for " + room + " steps, a slow race of " + Laps + " laps takes " + needed);
        Assert.Equal(room, tape.Current.Steps.Capacity);
        return total == 0 ? null : total + " bytes allocated in the first two laps";
    }
}
