namespace CircuitRush.Tests.Ads;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>Hosts for the advert tests: settings with made-up credentials, the advert layer installed, frames of 1/64 s.</summary>
internal static class AdHosts
{
    /// <summary>Frames of 1/64 s add up exactly in binary, so the adverts' delays end on a known frame.</summary>
    public const float Frame = 1f / 64f;

    public const string AppId = "4f1e2d3c4b5a69788796a5b4";

    public const string AppSignature = "0a1b2c3d4e5f60718293a4b5c6d7e8f901234567";

    private static string? assetRoot;

    /// <summary>An asset folder with the track thumbnails the house adverts show, made once next to the tests.</summary>
    public static string AssetRoot
    {
        get
        {
            if (assetRoot != null)
            {
                return assetRoot;
            }

            var root = Path.Combine(AppContext.BaseDirectory, "ad-test-assets");
            Directory.CreateDirectory(Path.Combine(root, "TrackThumbnails"));
            var png = PngEncoder.EncodeRgba(4, 3, new byte[4 * 3 * 4]);
            for (var n = 0; n < HouseAdverts.Defaults.Count; n++)
            {
                File.WriteAllBytes(Path.Combine(root, "TrackThumbnails", n + ".png"), png);
            }

            assetRoot = root;
            return root;
        }
    }

    public static Dictionary<string, string?> Settings(string? appId = AppId, string? appSignature = AppSignature, string? enabled = null)
    {
        var settings = new Dictionary<string, string?>();
        if (appId != null)
        {
            settings[AdCredentials.AppIdSetting] = appId;
        }

        if (appSignature != null)
        {
            settings[AdCredentials.AppSignatureSetting] = appSignature;
        }

        if (enabled != null)
        {
            settings[AdSetup.EnabledSetting] = enabled;
        }

        return settings;
    }

    public static EngineHost Start(
        Action menu,
        IReadOnlyDictionary<string, string?>? settings = null,
        int width = 1280,
        int height = 720,
        MemoryPrefsBackend? prefs = null,
        params (string Name, Action Build)[] more)
    {
        return new GameBoot { Adverts = true, Content = GameBoot.Scenes([("Menu", menu), .. more]) }.Boot(new EngineOptions
        {
            Prefs = prefs ?? new MemoryPrefsBackend(),
            Settings = settings ?? Settings(),
            ScreenWidth = width,
            ScreenHeight = height,
            AssetRoot = AssetRoot,
        });
    }

    public static void Frames(this EngineHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step(Frame);
        }
    }

    public static void Seconds(this EngineHost host, float seconds) => host.Run(seconds, Frame);

    public static OfflineAdMediation Mediation(this EngineHost host) => (OfflineAdMediation)AdServices.Of(host).Mediation;

    /// <summary>The initialised mediation with an interstitial ready.</summary>
    public static OfflineAdMediation ReadyMediation(this EngineHost host)
    {
        var ads = host.Mediation();
        ads.Initialize();
        host.Seconds(ads.CacheDelay + 0.25f);
        Assert.True(ads.IsInterstitialAvailable());
        return ads;
    }

    /// <summary>Holds the pointer down over a point in canvas units for one frame.</summary>
    public static void Press(this EngineHost host, Vector2 canvasPoint)
    {
        host.Input.BeginFrame();
        host.Input.SetPointer(true, canvasPoint * UISystem.Of(host).Scale);
        host.Step(Frame);
    }

    public static void Release(this EngineHost host)
    {
        host.Input.BeginFrame();
        host.Input.SetPointer(false, host.Input.PointerPosition);
        host.Step(Frame);
    }

    /// <summary>A key pressed in one frame and released in the next, then a frame without it, as the desktop feeds keys.</summary>
    public static void Key(this EngineHost host, Key key)
    {
        host.Input.BeginFrame();
        host.Input.SetKey(key, true);
        host.Step(Frame);
        host.Input.BeginFrame();
        host.Input.SetKey(key, false);
        host.Step(Frame);
        host.Input.BeginFrame();
        host.Step(Frame);
    }

    /// <summary>A touch on a point: pressed in one frame, released in the next, as a finger would.</summary>
    public static void Tap(this EngineHost host, Vector2 canvasPoint)
    {
        host.Press(canvasPoint);
        host.Release();
    }

    public static Vector2 Centre(this UIRect rect) => rect.Min + (rect.ScaledSize / 2);

    public static UIRect RectOf(Component component) => component.SceneObject.GetComponent<UIRect>()!;

    public static List<string> LinesSince(this EngineHost host, int start)
    {
        var lines = new List<string>();
        for (var i = start; i < host.Log.Lines.Count; i++)
        {
            lines.Add(host.Log.Lines[i].Text);
        }

        return lines;
    }

    public static List<string> Errors(this EngineHost host)
    {
        var lines = new List<string>();
        foreach (var line in host.Log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                lines.Add(line.Text);
            }
        }

        return lines;
    }

    public static int CountRoots(this EngineHost host, string name)
    {
        var n = 0;
        foreach (var root in host.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }
}
