namespace CircuitRush.Tests.Menu;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.AvatarSelection;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Game.Menu.CarSelection;
using CircuitRush.Game.Menu.LevelSelection;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The real menu scene in a headless host: an in-memory store, recorded audio, links and adverts, and an
/// English number format. Started and stepped one frame, so every panel has its first layout.</summary>
internal sealed class MenuFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly CultureInfo previousCulture;
    private readonly IAdMediation previousAds;

    /// <param name="pictures">Run with an asset folder of its own that holds every avatar picture and track thumbnail,
    /// so that tests can see which picture a widget shows; otherwise the game's own asset folder, if any.</param>
    /// <param name="width">Window width in pixels; with <paramref name="height"/>, the shape the menus lay out for.</param>
    public MenuFixture(MemoryPrefsBackend? prefs = null, Action<MemoryPrefsBackend>? seed = null, Action<EngineHost>? register = null, IReadOnlyDictionary<string, string?>? settings = null, bool pictures = false, int width = 1280, int height = 720)
    {
        previousCulture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Prefs = prefs ?? new MemoryPrefsBackend();
        seed?.Invoke(Prefs);
        AssetFolder = pictures ? MakePictures() : null;
        var boot = new GameBoot { Content = register, FirstFrame = Frame };
        Host = boot.Open(new EngineOptions
        {
            Prefs = Prefs,
            Settings = settings ?? new Dictionary<string, string?>(),
            AssetRoot = AssetFolder,
            ScreenWidth = width,
            ScreenHeight = height,
        });

        // The host's own mediation is put back before the host ends.
        previousAds = AdMediator.Implementation;
        AdMediator.Implementation = Ads;
        boot.Load(Host);
    }

    public EngineHost Host { get; }

    public string? AssetFolder { get; }

    public MemoryPrefsBackend Prefs { get; }

    public RecordingAds Ads { get; } = new();

    public RecordingAudioBackend Audio => (RecordingAudioBackend)Host.Audio;

    public RecordingLinkOpener Links => (RecordingLinkOpener)Host.Links;

    public UIManager Manager => UIManager.instance;

    public SceneObject Panel(UIManager.PANELNAME name) => Manager.GetPanel(name)!;

    public T Controller<T>(UIManager.PANELNAME name)
        where T : Component => Panel(name).GetComponent<T>()!;

    public UI_BottomBar Bottom => Controller<UI_BottomBar>(UIManager.PANELNAME.PANEL_BOTTOM);

    public UI_TopBar Top => Controller<UI_TopBar>(UIManager.PANELNAME.PANEL_TOP);

    public UI_CarSelection Cars => Controller<UI_CarSelection>(UIManager.PANELNAME.PANEL_CARSELECTION);

    public UI_LevelSelection Levels => Controller<UI_LevelSelection>(UIManager.PANELNAME.PANEL_LEVELSELECTION);

    public UI_AvatarSelection Avatars => Controller<UI_AvatarSelection>(UIManager.PANELNAME.PANEL_AVATARSELECTION);

    public GI_Garage Garage => SceneObject.FindObjectOfType<GI_Garage>()!;

    /// <summary>The names of the panels on the stack, the top one first.</summary>
    public string[] Stack => Manager.panelStack.Select(p => p.Name).ToArray();

    /// <summary>A button by its path under "Canvas", such as "PANEL_BOTTOM/ButtonRace".</summary>
    public UIButton Button(string path) =>
        SceneObject.Find("Canvas")!.Transform.Find(path)?.SceneObject.GetComponent<UIButton>()
        ?? throw new InvalidOperationException("No button at " + path);

    /// <summary>Clicks a button the way its bindings run, then lets a frame pass.</summary>
    public void Click(string path)
    {
        Button(path).Click();
        Step();
    }

    /// <summary>Presses and releases the pointer on the middle of a button, as a player would, a frame each.</summary>
    public void Touch(string path)
    {
        var rect = Button(path).SceneObject.GetComponent<UIRect>()!;
        var pixels = (rect.Min + (rect.ScaledSize / 2)) * UISystem.Of(Host).Scale;
        Pointer(true, pixels);
        Pointer(false, pixels);
    }

    public void PressKey(Key key)
    {
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, true);
        Host.Step(Frame);
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, false);
        Host.Step(Frame);
    }

    /// <summary>One frame with no input, as the backend clears the edges of the last one first.</summary>
    public void Step()
    {
        Host.Input.BeginFrame();
        Host.Step(Frame);
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void Dispose()
    {
        Host.MakeCurrent();
        AdMediator.Implementation = previousAds;
        Host.Dispose();
        CultureInfo.CurrentCulture = previousCulture;
        if (AssetFolder != null)
        {
            try
            {
                Directory.Delete(AssetFolder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaning.
            }
        }
    }

    /// <summary>The store's values, as a fresh store holds them after a restart.</summary>
    public MemoryPrefsBackend CopyOfStore()
    {
        var copy = new MemoryPrefsBackend();
        foreach (var key in Prefs.Keys)
        {
            if (Prefs.TryGetInt(key, out var i))
            {
                copy.SetInt(key, i);
            }
            else if (Prefs.TryGetString(key, out var s))
            {
                copy.SetString(key, s);
            }
        }

        copy.Writes.Clear();
        return copy;
    }

    private static string MakePictures()
    {
        var root = Path.Combine(Path.GetTempPath(), "circuit-rush-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Avatars"));
        Directory.CreateDirectory(Path.Combine(root, "TrackThumbnails"));
        File.WriteAllText(Path.Combine(root, "assets.txt"), "menu test pictures");

        // Only the header is read before drawing: the signature and a 1 x 1 size.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0];
        for (var i = 0; i < 20; i++)
        {
            File.WriteAllBytes(Path.Combine(root, "Avatars", i + ".png"), png);
        }

        for (var i = 0; i < 8; i++)
        {
            File.WriteAllBytes(Path.Combine(root, "TrackThumbnails", i + ".png"), png);
        }

        Directory.CreateDirectory(Path.Combine(root, "UI"));
        foreach (var icon in new[] { "lock", "sound_on", "sound_off", "coin" })
        {
            File.WriteAllBytes(Path.Combine(root, "UI", icon + ".png"), png);
        }

        return root;
    }

    private void Pointer(bool held, Vector2 pixels)
    {
        Host.Input.BeginFrame();
        Host.Input.SetPointer(held, pixels);
        Host.Step(Frame);
    }

    /// <summary>Records the advert requests; whether an interstitial is ready is up to the test.</summary>
    internal sealed class RecordingAds : IAdMediation
    {
        public List<string> Calls { get; } = new();

        public bool Available { get; set; }

        public int Interstitials => Calls.Count(c => c == "ShowInterstitial");

        public void Initialize() => Calls.Add("Initialize");

        public void ShowBanner(BannerPosition position, BannerType type) => Calls.Add("ShowBanner");

        public void ShowInterstitial(Action? onClosed) => Calls.Add("ShowInterstitial");

        public bool IsInterstitialAvailable()
        {
            Calls.Add("IsInterstitialAvailable");
            return Available;
        }
    }
}
