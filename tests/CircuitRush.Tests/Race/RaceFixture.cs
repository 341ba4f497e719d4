namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Content;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>A race on a small test track: the real menu singletons, the real race rig and markers, plain test cars,
/// and a straight road whose waypoints, grid and loader are built like a real track's.</summary>
internal sealed class RaceFixture : IDisposable
{
    /// <summary>Frames of 1/64 s add up exactly in binary, so timed waits end on a known frame.</summary>
    public const float Frame = 1f / 64f;

    public const int WaypointCount = 10;

    private readonly string folder;

    private RaceFixture(MemoryPrefsBackend prefs, Action<EngineHost>? configure, bool startPositions, int slots, string[] omit)
    {
        folder = Path.Combine(Path.GetTempPath(), "circuit-rush-race-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        File.WriteAllText(Path.Combine(assets, "assets.txt"), "race test assets");
        File.WriteAllBytes(Path.Combine(assets, "Sounds", "nos.wav"), new byte[44]);
        File.WriteAllBytes(Path.Combine(assets, "Sounds", "click.wav"), new byte[44]);

        Prefs = prefs;
        Host = new GameBoot { Content = host => AddContent(host, startPositions, slots, omit), BeforeStart = configure }
            .Boot(new EngineOptions { Prefs = prefs, Audio = Audio, AssetRoot = assets });
    }

    public EngineHost Host { get; }

    public MemoryPrefsBackend Prefs { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public RecordingAdverts Ads { get; } = new();

    private void AddContent(EngineHost host, bool startPositions, int slots, string[] omit)
    {
        AdMediator.Implementation = Ads;
        host.Scenes.Add(GameContent.MenuSceneName, CoreObjects.BuildSingletons);
        for (var n = 0; n < GameContent.TrackCount; n++)
        {
            host.Scenes.Add("Track" + n, () => BuildTrack(startPositions, slots));
        }

        // The real rig and markers, less any template a test wants the build to lack.
        var staging = new ResourceRegistry(null);
        RaceTemplates.Register(staging);
        for (var id = 0; id < 10; id++)
        {
            var carId = id;
            staging.AddTemplate("Cars/" + id, () => BuildCar(carId));
        }

        foreach (var path in staging.TemplatePaths)
        {
            if (Array.IndexOf(omit, path) < 0)
            {
                host.Resources.AddTemplate(path, staging.LoadTemplate(path)!.Build);
            }
        }
    }

    /// <summary>Scaled time at which the race's components started.</summary>
    public double StartTime { get; private set; }

    public RaceManager Manager => RaceLaunch.FindRace()!;

    public RaceUI UI => SceneObject.Find("RaceUI")!.GetComponent<RaceUI>()!;

    /// <summary>A fixture with the menu scene loaded; tests change what they need before racing.</summary>
    public static RaceFixture Menu(Action<EngineHost>? configure = null, bool startPositions = true, int slots = 11, MemoryPrefsBackend? prefs = null, params string[] omitTemplates) =>
        new(prefs ?? new MemoryPrefsBackend(), configure, startPositions, slots, omitTemplates);

    /// <summary>A fixture already racing the level at catalogue position <paramref name="level"/>.</summary>
    public static RaceFixture Racing(int level = 0)
    {
        var fixture = Menu();
        fixture.StartRace(level);
        return fixture;
    }

    /// <summary>Hands the level over as the menus do, loads its track and runs the race's first frame.</summary>
    public void StartRace(int level)
    {
        Assert.True(RaceLaunch.StartRace(level));
        Host.Step(Frame);
        Host.Step(Frame);
        StartTime = Host.Time.ScaledTime;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed since the race started.</summary>
    public void RunUntil(double seconds, float frame = Frame)
    {
        while (Host.Time.ScaledTime - StartTime < seconds - 1e-9)
        {
            Host.Step(frame);
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    /// <summary>Presses and releases a key, as the desktop's input backend reports it.</summary>
    public void Tap(Key key)
    {
        var input = Host.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        Host.Step(Frame);
        input.BeginFrame();
        input.SetKey(key, false);
        Host.Step(Frame);
        input.BeginFrame();
    }

    public int LogCount(string text) => Host.Log.Count(text);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    /// <summary>A straight road along +Z: waypoints every 30 m from the line at z = 0, grid slots behind it.</summary>
    public static void BuildTrack(bool startPositions = true, int slots = 11)
    {
        new SceneObject("Ground").Add(new BoxCollider { Center = new Vector3(0, -0.5f, 100), Size = new Vector3(400, 1, 600) });
        var container = new SceneObject("Waypoints Container");
        for (var k = 0; k < WaypointCount; k++)
        {
            var waypoint = new SceneObject("Waypoint " + k, container.Transform) { Tag = "waypoint" };
            waypoint.Transform.Position = WaypointPosition(k);
            waypoint.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.9f, 0), Size = new Vector3(24, 4, 4) });
        }

        if (startPositions)
        {
            var grid = new SceneObject("StartPositions");
            for (var s = 0; s < slots; s++)
            {
                var slot = new SceneObject("Start Position " + s, grid.Transform);
                slot.Transform.Position = new Vector3(s % 2 == 0 ? -3 : 3, 0.1f, -8 * ((s / 2) + 1));
            }
        }

        new SceneObject("RaceLoader").Add(new RaceLoader());
    }

    public static Vector3 WaypointPosition(int k) => new(0, 0.1f, 30 * k);

    /// <summary>A physical car the way the car templates make one, without a body mesh.</summary>
    public static SceneObject BuildCar(int id)
    {
        var root = new SceneObject("Car " + id);
        var body = new SceneObject("Body", root.Transform);
        var wheels = VehicleSetup.CreateWheels(root);
        VehicleSetup.AddPhysics(root, body, wheels);
        var nos = new SceneObject("NOS", root.Transform);
        nos.SetActive(false);
        return root;
    }

    /// <summary>Records the advert calls the race makes.</summary>
    internal sealed class RecordingAdverts : IAdMediation
    {
        public List<string> Calls { get; } = new();

        public void Initialize() => Calls.Add("Initialize");

        public void ShowBanner(BannerPosition position, BannerType type) => Calls.Add("ShowBanner");

        /// <summary>Run as an interstitial is asked for, to see what the game shows beneath it.</summary>
        public Action? OnInterstitial { get; set; }

        public void ShowInterstitial(Action? onClosed)
        {
            Calls.Add("ShowInterstitial");
            OnInterstitial?.Invoke();
        }

        public bool IsInterstitialAvailable() => false;
    }
}
