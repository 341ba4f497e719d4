namespace CircuitRush.Desktop;

using System.Diagnostics;
using System.Globalization;
using CircuitRush.Desktop.Audio;
using CircuitRush.Desktop.Input;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Desktop.Services;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Content;
using CircuitRush.Game.Race;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using Raylib_cs;

/// <summary>Starts the game in a window: reads the settings and the command line, opens the save, the window and the
/// sound device, and runs the frame loop until the window is closed.</summary>
internal static class DesktopApp
{
    public const string WindowTitle = "Circuit Rush";

    public static int Run(string[] args)
    {
        var options = CommandLineParser.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("CircuitRush.Desktop: " + error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLineParser.Usage());
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLineParser.Usage());
            return 0;
        }

        // The window library kills the process when there is no display, so look before it is touched.
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var early = new GameLog();
        var config = SettingsLoader.Build(XdgFolders.SettingsFile(XdgFolders.Environment), options, early);
        var settings = DesktopSettings.From(config, early, PrefsLocation.DefaultFolder());
        if (options.Headless)
        {
            return HeadlessRace.Run(options, settings, PrefsBackends.OpenDurable(settings.SaveFolder, early), early, Console.Out);
        }

        var screenshotFolder = PrepareScreenshotFolder(settings, early);
        var prefs = PrefsBackends.OpenDurable(settings.SaveFolder, early);
        return RunWindow(options, settings, screenshotFolder, prefs, early);
    }

    private static int RunWindow(CommandLineOptions options, DesktopSettings settings, string? screenshotFolder, IPrefsBackend prefs, GameLog early)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (settings.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.WindowWidth, settings.WindowHeight, WindowTitle);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var audio = new RaylibAudioBackend(early);
        var seed = options.Seed ?? (ulong)Stopwatch.GetTimestamp();
        var host = new EngineHost(new EngineOptions
        {
            Prefs = prefs,
            Audio = audio,
            Links = new DesktopLinkOpener(),
            ScreenCapture = new RaylibScreenCapture(),
            Seed = seed,
            ScreenWidth = Math.Max(1, Raylib.GetRenderWidth()),
            ScreenHeight = Math.Max(1, Raylib.GetRenderHeight()),
            ScreenshotFolder = screenshotFolder,
            LogToConsole = true,
            LogFile = XdgFolders.LogFile(XdgFolders.Environment),
            Settings = settings.Flat,
            PlayerSettings = settings.Player,
        });

        SceneRenderer? scene = null;
        UIRenderer? ui = null;
        try
        {
            foreach (var line in early.Lines)
            {
                host.Log.Write(line.Level, line.Text);
            }

            if (options.Seed == null)
            {
                host.Log.Info("Random seed " + seed.ToString(CultureInfo.InvariantCulture) + " (repeat this run with --seed).");
            }

            scene = new SceneRenderer();
            ui = new UIRenderer(host.Log);
            var sceneRenderer = scene;
            var uiRenderer = ui;
            host.AddSystem(new SceneChangeHook(() =>
            {
                sceneRenderer.SceneChanged();
                uiRenderer.SceneChanged();
            }));
            AdSetup.Install(host);
            GameContent.Register(host);
            host.Start(0);
            RaceLaunch.Autopilot = options.Autopilot;
            if (options.RaceLevel is { } level)
            {
                // Straight into the race, with the hand-over the level selection would write; results settle as usual.
                RaceLaunch.StartRace(level);
            }

            if (settings.ScreenshotInterval > 0 && screenshotFolder != null)
            {
                PlaceScreenshotTool(host, settings.ScreenshotInterval);
            }

            Loop(host, audio, scene, ui, options.ExitAfterSeconds);
            return 0;
        }
        finally
        {
            // Closing the host closes the save store, so nothing written is left behind.
            host.Dispose();
            ui?.Dispose();
            scene?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void Loop(EngineHost host, RaylibAudioBackend audio, SceneRenderer scene, UIRenderer ui, double? exitAfter)
    {
        var input = new DesktopInput();
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            if (exitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                host.Log.Info("Quitting after " + limit.ToString(CultureInfo.InvariantCulture) + " seconds, as asked.");
                break;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            if (width > 0 && height > 0)
            {
                host.ScreenWidth = width;
                host.ScreenHeight = height;
            }

            var dt = Raylib.GetFrameTime();
            host.Input.BeginFrame();
            input.Poll(host.Input, host.ScreenWidth, host.ScreenHeight, dt);
            host.Update(dt);
            audio.Update();

            Raylib.BeginDrawing();
            scene.Draw(host, host.ScreenWidth, host.ScreenHeight);
            ui.Draw(host, host.ScreenWidth, host.ScreenHeight);

            // End-of-frame routines (the screenshot tool) read the finished frame before it is shown.
            Rlgl.DrawRenderBatchActive();
            host.EndFrame();
            Raylib.EndDrawing();
        }
    }

    /// <summary>Puts the screenshot tool on an object that survives scene loads, so it keeps capturing through the menus and races.</summary>
    private static void PlaceScreenshotTool(EngineHost host, float interval)
    {
        if (interval <= 2f)
        {
            host.Log.Info("Screenshots:Interval is " + interval.ToString(CultureInfo.InvariantCulture) +
                          " seconds; the screenshot tool only takes screenshots at intervals above 2 seconds.");
        }

        var obj = new SceneObject("AutoScreenshot");
        SceneObject.DontDestroyOnLoad(obj);
        var tool = new AutoScreenshot { timeFactor = interval };
        obj.Add(tool);
    }

    private static string? PrepareScreenshotFolder(DesktopSettings settings, GameLog log)
    {
        if (settings.ScreenshotInterval <= 0)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(settings.ScreenshotFolder);
            return settings.ScreenshotFolder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("The screenshot folder " + settings.ScreenshotFolder + " could not be made (" + ex.Message +
                      "); no screenshots are taken. Choose another one with --screenshot-dir.");
            return null;
        }
    }
}
