namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A race on the real content makes no garbage once the cars are away: not while they race, not at the
/// player's best lap, not in the step that ends the race and opens its panel.</summary>
public class RaceAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_one_lap_full_field_race_allocates_nothing_from_the_start_to_after_the_finish()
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
        Assert.True(total == 0, total + " bytes allocated, the first " + firstBytes + " in frame " + firstFrame + " after the start");
    }
}
