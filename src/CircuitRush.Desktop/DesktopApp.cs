namespace CircuitRush.Desktop;

using System.Diagnostics;
using System.Globalization;
using CircuitRush.Desktop.Audio;
using CircuitRush.Desktop.Input;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Desktop.Services;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game;
using CircuitRush.Game.Content;
using CircuitRush.Game.Data;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Services;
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
        StartupPhases.Mark("main");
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

        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Display);
            return 0;
        }

        // The window library kills the process when there is no display, so look before it is touched.
        var ghostFile = options.ExportGhost != null || options.ImportGhost != null;
        var transfer = options.ExportProfile != null || options.ImportProfile != null || ghostFile;
        if (!options.Headless && !transfer && DisplayCheck.Applies && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var early = new GameLog();
        var settingsPath = XdgFolders.SettingsFile(XdgFolders.Environment);
        var config = SettingsLoader.Build(settingsPath, options, early);
        var settings = DesktopSettings.From(config, early, PrefsLocation.DefaultFolder());

        // Two copies on one save would each write over the other's rewards; the second one leaves it alone.
        using var saveLock = SaveFolderLock.TryTake(settings.SaveFolder, early, out var refusal);
        if (saveLock == null)
        {
            Console.Error.WriteLine(refusal);
            return 2;
        }

        if (transfer)
        {
            var code = ghostFile
                ? LapTransfer.Run(options, settings.SaveFolder, early, Console.Out, Console.Error)
                : options.ExportProfile is { } target
                ? ProfileTransfer.Export(settings.SaveFolder, target, early, Console.Out, Console.Error)
                : ProfileTransfer.Import(settings.SaveFolder, options.ImportProfile!, early, Console.Out, Console.Error);
            foreach (var line in early.Lines)
            {
                Console.Error.WriteLine(line.Text);
            }

            return code;
        }

        // Without its assets the menu would draw blank and every race fail to load: better to say so and stop.
        settings.AssetRoot = AssetLocator.Find(AppContext.BaseDirectory, settings.AssetFolder, Environment.GetEnvironmentVariable("XDG_DATA_DIRS"), out var tried);
        if (settings.AssetRoot == null)
        {
            Console.Error.WriteLine(AssetLocator.MissingMessage(tried, settings.AssetFolder != null));
            return 2;
        }

        if (options.Headless)
        {
            var raced = HeadlessRace.Run(options, settings, PrefsBackends.OpenDurable(settings.SaveFolder, early, ProfileValues.Worth), early, Console.Out);
            LapTransfer.ProveWaitingLaps(settings.SaveFolder, early, Console.Out);
            return raced;
        }

        // Only a window's run keeps what the player changes; a headless race leaves the player's file alone.
        var settingsFile = new SettingsFile(settingsPath, SettingsLoader.OverrideKeys(options), settings.Player, early);
        settings.Player.Changed += player => settingsFile.Save(player);
        var screenshotFolder = PrepareScreenshotFolder(settings, early);
        StartupPhases.Mark("settings");

        // Laps driven in the last run are proven before this run's game boots: the proof needs the thread to itself.
        LapTransfer.ProveWaitingLaps(settings.SaveFolder, early, TextWriter.Null);

        // The save opens on a worker while the window opens; nothing writes to the early log until it is open.
        var opening = Task.Run(() => PrefsBackends.OpenDurable(settings.SaveFolder, early, ProfileValues.Worth));
        return RunWindow(options, settings, screenshotFolder, opening, early);
    }

    private static int RunWindow(CommandLineOptions options, DesktopSettings settings, string? screenshotFolder, Task<IPrefsBackend> opening, GameLog early)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var player = settings.Player;
        var flags = ConfigFlags.ResizableWindow;
        if (settings.HighDpi)
        {
            // Asked for by the player: the window is as large as a scaled desktop asks and drawn at its full pixels.
            // Off by default while the window library's scaling of sizes and the pointer is unproven on such displays.
            flags |= ConfigFlags.HighDpiWindow;
        }
        if (player.VSync && !options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (player.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        FontSet.Prepare(new ResourceRegistry(settings.AssetRoot));
        Raylib.SetConfigFlags(flags);
        WindowIdentity.Open(settings.WindowWidth, settings.WindowHeight, WindowTitle);
        StartupPhases.Mark("window");
        var prefs = opening.GetAwaiter().GetResult();
        StartupPhases.Mark("save");
        WindowPlacement.Apply(player, early);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        NativeFileWrites.Install();

        // The loop keeps its own pace (FramePacer), so that it can look at the input while it waits.
        Raylib.SetTargetFPS(0);
        player.MsaaInEffect = player.Msaa;
        var display = new DisplaySettingsApplier { Uncapped = options.Uncapped };
        display.Follow(player);
        display.Apply(player);

        var audio = new RaylibAudioBackend(early);
        var music = new RaylibMusicBackend(audio.Ready);
        var rumble = new RaylibRumble();
        StartupPhases.Mark("audio");
        var seed = options.Seed ?? (ulong)Stopwatch.GetTimestamp();
        var boot = new GameBoot { EarlyLog = early, Adverts = true, Phase = StartupPhases.Mark };
        var host = boot.Open(new EngineOptions
        {
            Prefs = prefs,
            Audio = audio,
            Music = music,
            Rumble = rumble,
            Links = new DesktopLinkOpener(),
            ScreenCapture = new RaylibScreenCapture(),
            Seed = seed,
            AssetRoot = settings.AssetRoot,
            ScreenWidth = Math.Max(1, Raylib.GetRenderWidth()),
            ScreenHeight = Math.Max(1, Raylib.GetRenderHeight()),
            ScreenshotFolder = screenshotFolder,
            ReplayFolder = Path.Combine(settings.SaveFolder, "replays"),
            LogToConsole = true,
            LogFile = XdgFolders.LogFile(XdgFolders.Environment),
            LogFileHeader = GameVersion.Display,
            Settings = settings.Flat,
            PlayerSettings = player,
        });

        SceneRenderer? scene = null;
        UIRenderer? ui = null;
        try
        {
            if (options.Seed == null)
            {
                host.Log.Info("Random seed " + seed.ToString(CultureInfo.InvariantCulture) + " (repeat this run with --seed).");
            }

            WindowIdentity.SetIcon(host.Resources, host.Log);
            StartupPhases.Mark("host");
            // Read while the fonts and the menu are made, so the first race finds its circuit ready.
            _ = TrackLayout.Preload(host.Resources, GameContent.TrackCount);
            scene = new SceneRenderer();
            StartupPhases.Mark("shader");
            ui = new UIRenderer(host.Log, host.Resources);
            StartupPhases.Mark("fonts");
            var sceneRenderer = scene;
            var uiRenderer = ui;
            var zones = new RaceZoneWatch();
            var redraw = new SceneRedraw();
            host.AddSystem(new SceneChangeHook(() =>
            {
                sceneRenderer.SceneChanged();
                uiRenderer.SceneChanged();
                zones.SceneChanged();
                redraw.SceneChanged();
            }, LoadRelease.AfterLoad));
            boot.Load(host);
            RaceLaunch.Autopilot = options.Autopilot;
            // Straight into the race, with the hand-over the level selection would write; results settle as usual,
            // except for a level the save has not unlocked, which is raced for practice.
            if (options.RaceLevel is { } level)
            {
                if (!RaceLaunch.StartRace(level))
                {
                    Console.Error.WriteLine(HeadlessRace.NoSuchLevel(level));
                    return 2;
                }

                if (RaceLaunch.PracticeIfLocked(level) is { } practice)
                {
                    host.Log.Info(practice);
                }

                if (options.Laps is { } laps)
                {
                    PrefsStore.SetInt("ZB_TotalLaps", laps);
                }
            }

            if (options.QuickRace && QuickRaceStart.Start(host, options) is { } noQuickRace)
            {
                Console.Error.WriteLine(noQuickRace);
                return 2;
            }

            if (options.TimeTrialTrack is { } trial)
            {
                RaceTape.Of(host).StartTrial(new TimeTrialSetup(trial, Game.Data.GAME.instance.user.currentCarId, options.Laps ?? 3));
            }

            if (options.ReplayFile is { } replay && !RaceTape.Of(host).PlayFile(replay))
            {
                Console.Error.WriteLine(RaceTape.Of(host).LastRefusal ?? "The replay was refused; see the log.");
            }

            if (options.LoadCycles is { } cycles)
            {
                host.AddSystem(new LoadCycle(host, cycles, LoadCycle.Level, Console.Out));
            }

            if (settings.ScreenshotInterval > 0 && screenshotFolder != null)
            {
                PlaceScreenshotTool(host, settings.ScreenshotInterval);
            }

            var stats = new FrameStats(options.Stats);
            var pacer = new FramePacer(options.Uncapped ? 0 : 60);
            using (var shell = new DesktopShell(host, settings.ScreenshotFolder, options.Uncapped, ui.Fonts))
            {
                Loop(host, audio, music, rumble, scene, ui, zones, redraw, pacer, display, stats, shell, options.ExitAfterSeconds);
            }

            // The window's size and place for the next start, while the window is still there to ask.
            if (WindowPlacement.Capture(player))
            {
                player.NotifyChanged();
            }

            if (options.Stats)
            {
                Console.Out.Write(stats.Summary());
                Console.Out.Write(StartupPhases.Summary());
            }

            return 0;
        }
        finally
        {
            // Closing the host closes the save store, so nothing written is left behind.
            host.Dispose();
            ui?.Dispose();
            scene?.Dispose();
            music.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void Loop(EngineHost host, RaylibAudioBackend audio, RaylibMusicBackend music, RaylibRumble rumble, SceneRenderer scene, UIRenderer ui, RaceZoneWatch zones, SceneRedraw redraw,
        FramePacer pacer, DisplaySettingsApplier display, FrameStats stats, DesktopShell shell, double? exitAfter)
    {
        var input = new DesktopInput(host.Log);
        var player = host.PlayerSettings;
        using var scaled = new ScaledSceneTarget();
        using var smoothing = new EdgeSmoothing();
        // The mixer and the frame counter follow their settings as they change; the host and these go together.
        SettingLinks.BindMixer(player, audio.SetVolumes);
        SettingLinks.BindFrameCounter(player, shown => stats.Visible = shown);
        var clock = Stopwatch.StartNew();
        while (!host.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                // The window's close button, Alt+F4 or the desktop's own close: the save and the log are closed on the way out.
                host.Log.Info("The window was closed; quitting.");
                break;
            }

            if (exitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit)
            {
                host.Log.Info("Quitting after " + limit.ToString(CultureInfo.InvariantCulture) + " seconds, as asked.");
                break;
            }

            stats.BeginFrame();
            display.Apply(player, pacer);
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            if (width > 0 && height > 0)
            {
                host.ScreenWidth = width;
                host.ScreenHeight = height;
            }

            var dt = Raylib.GetFrameTime();
            host.Input.BeginFrame();
            input.Poll(host.Input, host.ScreenWidth, host.ScreenHeight, dt, zones.Current());
            rumble.Pad = input.Pad;
            host.Input.NoteLastDevice();
            ShellKeys.Apply(host.Input, player, input.AltEnterPressed);

            shell.FollowCursor(zones.InRace, clock.Elapsed.TotalSeconds);
            if (!shell.Pace(pacer, redraw, zones.InRace, clock.Elapsed.TotalSeconds))
            {
                // Minimised: the game goes on, nothing is drawn, and the loop only looks at the window ten times a second.
                host.Step(shell.UndrawnFrameTime(clock.Elapsed.TotalSeconds));
                audio.Update();
                pacer.Wait(input);
                continue;
            }

            // A replay running ahead to a seek draws nothing on the way: its steps go as fast as they can, with a look now and then.
            var seekStart = Stopwatch.GetTimestamp();
            while (RaceTape.SeekingNow && Stopwatch.GetElapsedTime(seekStart).TotalMilliseconds < 100)
            {
                host.Step(1f / 60f);
            }

            host.Update(dt);
            var audioStart = Stopwatch.GetTimestamp();
            audio.Update();
            music.Update();
            stats.AddAudio(Stopwatch.GetTimestamp() - audioStart);

            // A look at the window between the game's step and the drawing, so that a quick click is not read in one piece.
            input.Sample();
            redraw.NoteInput(host.Input, Raylib.GetMouseWheelMove(), clock.Elapsed.TotalSeconds);

            // The showroom goes through the texture too, so an idle menu can show its last 3-D view again; so does a
            // paused race, whose frozen view is drawn once and shown again under the pause panel.
            var showroom = SceneRenderer.ShowsShowroom(host);
            var frozen = zones.InRace && host.Time.TimeScale == 0f && !RaceTape.SeekingNow;

            // Edge smoothing needs the view in a texture; multisampling, where the window has it, smooths better already.
            // The showroom goes without: its slow turn does not shimmer, and under software GL the pass would about
            // double a menu frame's work.
            var smooth = player.AntiAliasing && player.MsaaInEffect != true && !showroom;
            if (player.RenderScalePercent < 100 || showroom || frozen || smooth)
            {
                var (sw, sh) = ScaledSceneTarget.SizeFor(host.ScreenWidth, host.ScreenHeight, player.RenderScalePercent);
                if (redraw.MustDraw(showroom || frozen, sw, sh, clock.Elapsed.TotalSeconds, frozen))
                {
                    scaled.Begin(sw, sh);
                    scene.Draw(host, sw, sh);
                    ScaledSceneTarget.End();
                }

                Raylib.BeginDrawing();
                scaled.Present(host.ScreenWidth, host.ScreenHeight, smooth ? smoothing : null);
            }
            else
            {
                redraw.MustDraw(false, host.ScreenWidth, host.ScreenHeight, clock.Elapsed.TotalSeconds);
                Raylib.BeginDrawing();
                scene.Draw(host, host.ScreenWidth, host.ScreenHeight);
            }

            ui.Draw(host, host.ScreenWidth, host.ScreenHeight);

            // End-of-frame routines (the screenshot tool) read the finished frame before it is shown.
            Rlgl.DrawRenderBatchActive();
            if (host.SceneLoadPending)
            {
                stats.SceneLoadStarting(host.PendingSceneIndex > 0);
            }

            shell.TakeScreenshotIfAsked(clock.Elapsed.TotalSeconds);
            host.EndFrame();

            // The readout is drawn after the capture, so screenshots show the game without it.
            stats.DrawOverlay();
            shell.DrawNote(clock.Elapsed.TotalSeconds);
            var workEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            stats.EndFrame(workEnd);
            pacer.Wait(input);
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
