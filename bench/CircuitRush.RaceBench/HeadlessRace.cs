namespace CircuitRush.RaceBench;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>One race run without a window: the real menu scene first, then a track scene with the player's car on
/// autopilot, stepped at 60 frames a second until the player's car finishes.</summary>
public sealed class HeadlessRace : IDisposable
{
    public const float Frame = 1f / 60f;

    private HeadlessRace(ulong seed, int car, string? assets, bool autopilot = true)
    {
        var prefs = new MemoryPrefsBackend();
        prefs.SetString("ZB_CarsOwned", "0," + car + ",");
        prefs.SetInt("ZB_Car", car);
        Host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = prefs, Seed = seed, AssetRoot = assets });
        RaceLaunch.Autopilot = autopilot;
    }

    public EngineHost Host { get; }

    /// <summary>Time from the release of the cars to each crossing that completed a lap of the player's car.</summary>
    public List<double> LapEnds { get; } = new();

    public int Place { get; private set; }

    public double ReleaseTime { get; private set; }

    public bool Finished => Place > 0;

    /// <summary>Races the catalogue level on its own track.</summary>
    public static HeadlessRace Level(ulong seed, int car, int level, string? assets = null)
    {
        var race = new HeadlessRace(seed, car, assets);
        if (!RaceLaunch.StartRace(level))
        {
            throw new InvalidOperationException("Level " + level + " did not start.");
        }

        return race;
    }

    /// <summary>Races <paramref name="laps"/> laps of track <paramref name="track"/> against the field of
    /// catalogue level <paramref name="level"/>, whatever track that level names.</summary>
    public static HeadlessRace Track(ulong seed, int car, int track, int level, int laps, int difficulty, string? assets = null, bool autopilot = true)
    {
        var race = new HeadlessRace(seed, car, assets, autopilot);
        RaceLaunch.WriteHandOver(level);
        PrefsStore.SetInt("ZB_TrackNumber", track);
        PrefsStore.SetInt("ZB_Difficulty", difficulty);
        PrefsStore.SetInt("ZB_TotalLaps", laps);
        SceneManager.LoadScene("Track" + track);
        return race;
    }

    /// <summary>Steps until the player's car finishes or <paramref name="limit"/> seconds of race time have passed.</summary>
    public HeadlessRace Run(double limit)
    {
        Host.Step(Frame);
        Host.Step(Frame);
        var race = RaceLaunch.FindRace() ?? throw new InvalidOperationException("No race in scene " + SceneManager.ActiveSceneName);
        var start = Host.Time.ScaledTime;
        var lap = 0;
        while (Host.Time.ScaledTime - start < limit)
        {
            Host.Step(Frame);
            if (ReleaseTime == 0 && race.myCarController!.ControlEnabled)
            {
                ReleaseTime = Host.Time.ScaledTime;
            }

            var car = race.myCar!;
            if (race.PlayerFinishPlace > 0)
            {
                LapEnds.Add(Host.Time.ScaledTime - ReleaseTime);
                Place = race.PlayerFinishPlace;
                break;
            }

            if (car.currentLap > lap)
            {
                lap = car.currentLap;
                LapEnds.Add(Host.Time.ScaledTime - ReleaseTime);
            }
        }

        return this;
    }

    public void Dispose() => Host.Dispose();
}
