namespace CircuitRush.Tests;

using CircuitRush.Game;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>The real game content in a host with an in-memory store, recorded audio and adverts,
/// and an asset folder of its own holding only the sound files asked for.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly TempFolder folder = new();

    public GameRun(
        MemoryPrefsBackend? prefs = null,
        IReadOnlyDictionary<string, string?>? settings = null,
        string[]? sounds = null,
        Action<EngineOptions>? configure = null)
    {
        var assets = Path.Combine(folder.Path, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        File.WriteAllText(Path.Combine(assets, "assets.txt"), "test assets");
        foreach (var sound in sounds ?? new[] { "click", "nos" })
        {
            File.WriteAllBytes(Path.Combine(assets, "Sounds", sound + ".wav"), new byte[44]);
        }

        Prefs = prefs ?? new MemoryPrefsBackend();
        Directory.CreateDirectory(Path.Combine(assets, "Music"));
        File.WriteAllBytes(Path.Combine(assets, "Music", "menu.qoa"), new byte[8]);
        var options = new EngineOptions { Prefs = Prefs, Audio = Audio, Music = Music, AssetRoot = assets, Settings = settings ?? new Dictionary<string, string?>() };
        configure?.Invoke(options);
        Host = new GameBoot { StartMenu = false }.Boot(options);
        AdMediator.Implementation = Ads;
    }

    public EngineHost Host { get; }

    public MemoryPrefsBackend Prefs { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public Services.FakeMusicBackend Music { get; } = new();

    public RecordingAds Ads { get; } = new();

    /// <summary>Starts a run from an empty store with the menu scene.</summary>
    public static GameRun Menu(MemoryPrefsBackend? prefs = null)
    {
        var run = new GameRun(prefs);
        run.Host.Start(0);
        return run;
    }

    /// <summary>Loads the menu scene again, as the race's home button does, and lets the copies it brings go.</summary>
    public void ReloadMenu()
    {
        Host.Step(1f / 60f);
        SceneManager.LoadScene(0);
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }

    /// <summary>Records the advert calls the game makes.</summary>
    internal sealed class RecordingAds : IAdMediation
    {
        public List<string> Calls { get; } = new();

        public void Initialize() => Calls.Add("Initialize");

        public void ShowBanner(BannerPosition position, BannerType type) => Calls.Add("ShowBanner " + position + " " + type);

        public void ShowInterstitial(Action? onClosed) => Calls.Add("ShowInterstitial");

        public bool IsInterstitialAvailable() => false;
    }
}
