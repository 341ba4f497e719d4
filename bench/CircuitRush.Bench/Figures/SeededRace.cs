namespace CircuitRush.Bench.Figures;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A real race without a window: the menu scene, then a catalogue level with the player's car on autopilot.</summary>
internal sealed class SeededRace : IDisposable
{
    /// <summary>LEVEL 47: ten rivals on Track0, so eleven cars.</summary>
    public const int FullFieldLevel = 46;

    private SeededRace(EngineHost host, RaceManager race)
    {
        Host = host;
        Race = race;
    }

    public EngineHost Host { get; }

    public RaceManager Race { get; }

    public bool PlayerFinished => Race.PlayerFinishPlace > 0;

    /// <summary>Loads the level and steps frames of <paramref name="frame"/> until the cars have been released and one more second has passed.</summary>
    public static SeededRace Start(ulong seed, int level, float frame)
    {
        // The stores the game itself runs on without a save file or a sound card: values kept, no record of the writes
        // or sounds (the tests' stores list every one, which a race's figures should not count).
        var host = new GameBoot { FirstFrame = frame }.Boot(new EngineOptions
        {
            Prefs = new MemoryPrefsBackend { KeepsWrites = false },
            Audio = new RecordingAudioBackend { KeepsOneShots = false },
            Seed = seed,
        });
        RaceLaunch.Autopilot = true;
        if (!RaceLaunch.StartRace(level))
        {
            throw new InvalidOperationException("Level " + level + " did not start.");
        }

        host.Step(frame);
        host.Step(frame);
        var race = RaceLaunch.FindRace() ?? throw new InvalidOperationException("No race after loading level " + level);
        var guard = 0;
        while (!race.myCarController!.ControlEnabled && guard++ < 100_000)
        {
            host.Step(frame);
        }

        host.Run(1f, frame);
        return new SeededRace(host, race);
    }

    public void Dispose() => Host.Dispose();
}
