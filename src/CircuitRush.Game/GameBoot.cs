namespace CircuitRush.Game;

using CircuitRush.Game.Content;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;

/// <summary>How a host comes up with the game in it: the host, the lines logged before it existed, the advert
/// services, the scenes and templates, the menu scene and a first frame. The desktop window, the headless race, the
/// benches and the tests all boot through here, so a step added to the boot reaches every one of them.</summary>
public sealed class GameBoot
{
    /// <summary>Lines logged before the host existed (the command line, the settings file, the save); they go first
    /// into the host's log.</summary>
    public GameLog? EarlyLog { get; init; }

    /// <summary>Install the advert services from the host's settings, as the shipped game does.</summary>
    public bool Adverts { get; init; }

    /// <summary>The scenes and templates; the game's own when not given. Test hosts bring small scenes of their own.</summary>
    public Action<EngineHost>? Content { get; init; }

    /// <summary>Runs after the content is in and before the first scene loads: systems and stand-ins that must see
    /// that load.</summary>
    public Action<EngineHost>? BeforeStart { get; init; }

    /// <summary>Load the scene at build index 0; off for a host whose owner starts it later.</summary>
    public bool StartMenu { get; init; } = true;

    /// <summary>One frame of this length stepped after the start, so every panel has its first layout; 0 steps none.</summary>
    public float FirstFrame { get; init; }

    /// <summary>Told the name of each step as it ends ("content", "menu_scene"), for the start-up timings.</summary>
    public Action<string>? Phase { get; init; }

    /// <summary>A host booted with the game's content and the menu scene started.</summary>
    public static EngineHost Start(EngineOptions? options = null) => new GameBoot().Boot(options);

    /// <summary>A host booted as this boot says; should a step fail, the host is closed (and its save with it)
    /// before the failure goes on.</summary>
    public EngineHost Boot(EngineOptions? options = null)
    {
        var host = Open(options);
        try
        {
            Load(host);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The first half of <see cref="Boot"/>: the host, with the early lines in its log.</summary>
    public EngineHost Open(EngineOptions? options = null)
    {
        var host = new EngineHost(options ?? new EngineOptions());
        if (EarlyLog != null)
        {
            foreach (var line in EarlyLog.Lines)
            {
                host.Log.Write(line.Level, line.Text);
            }
        }

        return host;
    }

    /// <summary>The second half of <see cref="Boot"/>: adverts, content, the menu scene and the first frame.</summary>
    public void Load(EngineHost host)
    {
        if (Adverts)
        {
            AdSetup.Install(host);
        }

        (Content ?? GameContent.Register)(host);
        Phase?.Invoke("content");
        BeforeStart?.Invoke(host);
        if (!StartMenu)
        {
            return;
        }

        host.Start(0);
        Phase?.Invoke("menu_scene");
        if (FirstFrame > 0)
        {
            host.Step(FirstFrame);
        }
    }

    /// <summary>Content of named scenes only, the first at build index 0: the small worlds of the engine's tests.</summary>
    public static Action<EngineHost> Scenes(params (string Name, Action Build)[] scenes) => host =>
    {
        foreach (var (name, build) in scenes)
        {
            host.Scenes.Add(name, build);
        }
    };
}
