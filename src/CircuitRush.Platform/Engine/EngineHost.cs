namespace CircuitRush.Platform.Engine;

using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The engine: scene objects, their steps, routines, time, scenes and resources, stepped one frame at a time.
/// The desktop drives it with a window; tests and the headless race step it directly.</summary>
public sealed class EngineHost : IDisposable
{
    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    private static EngineHost? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<IEngineSystem> systems = new();
    private readonly List<KeyValuePair<string, string>> appliedBindings = new();
    private bool bindingsApplied;
    private Settings.Bindable<float>? deadZone;
    private Settings.Bindable<float>? sensitivity;
    private Settings.Bindable<bool>? autoAccelerate;
    private readonly List<Exception> exceptions = new();
    private int pendingSceneIndex = -1;
    private bool audioPaused;
    private FileLogSink? fileSink;

    public EngineHost(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        current = this;
        Log = new GameLog();
        if (Options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (Options.LogFile != null)
        {
            try
            {
                fileSink = new FileLogSink(Options.LogFile);
                if (Options.LogFileHeader != null)
                {
                    fileSink.Write(new LogLine(LogLevel.Info, Options.LogFileHeader));
                }

                Log.AddSink(fileSink);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                var line = "Cannot write the log file " + Options.LogFile + ": " + ex.Message;
                Log.Error(line + (Options.LogToConsole ? "; logging to the console only." : "; this run keeps no log."));
                if (!Options.LogToConsole)
                {
                    // With no console sink either, the line would reach nobody: say it where the player can see it.
                    Console.Error.WriteLine(line + "; this run keeps no log.");
                }
            }
        }

        foreach (var early in Engine.Log.TakeEarlyLines())
        {
            Log.Write(early.Level, early.Text);
        }

        Prefs = Options.Prefs ?? new MemoryPrefsBackend();

        // The store may have been opened before this host, with a log of its own; what it says from now on is the game's.
        Prefs.ReportTo(Log);
        Audio = Options.Audio ?? new RecordingAudioBackend();
        Music = Options.Music ?? new SilentMusicBackend();
        Rumble = Options.Rumble ?? new SilentRumble();
        Links = Options.Links ?? new RecordingLinkOpener();
        ScreenCapture = Options.ScreenCapture ?? new BlankScreenCapture();
        PlayerSettings = Options.PlayerSettings ?? new Settings.PlayerSettings();
        ApplyBindings(PlayerSettings);
        PlayerSettings.Changed += ApplyBindings;
        BindInput(PlayerSettings.Store);
        Random = new GameRandom(Options.Seed);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        Resources = new ResourceRegistry(Options.AssetRoot ?? ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        AddSystem(new UISystem(this));
    }

    /// <summary>At most this many fixed steps run in one frame, whatever the time scale.</summary>
    public const int MaxFixedStepsPerFrame = 64;

    /// <summary>The host the game runs in.</summary>
    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running.");

    public static EngineHost? CurrentOrNull => current;

    public EngineOptions Options { get; }

    public Settings.PlayerSettings PlayerSettings { get; }

    public GameLog Log { get; }

    public IPrefsBackend Prefs { get; }

    public IAudioBackend Audio { get; }

    public IMusicBackend Music { get; }

    public IRumbleBackend Rumble { get; }

    public ILinkOpener Links { get; }

    public IScreenCapture ScreenCapture { get; }

    public TimeState Time { get; } = new();

    public InputState Input { get; } = new();

    public GameRandom Random { get; }

    public SceneRegistry Scenes { get; } = new();

    public ResourceRegistry Resources { get; }

    /// <summary>Light and fog of the current scene.</summary>
    public RenderSettings Render { get; set; } = new();

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>The game asked to end the run; the shell leaves its frame loop and closes the host.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quitting, as the player asked.");
        }
    }

    public string ActiveSceneName => ActiveSceneIndex >= 0 ? Scenes.NameOf(ActiveSceneIndex) : string.Empty;

    public bool AudioPaused => audioPaused;

    /// <summary>A scene load was requested and runs at the end of this frame.</summary>
    public bool SceneLoadPending => pendingSceneIndex >= 0;

    /// <summary>The build index of the requested load, or -1.</summary>
    public int PendingSceneIndex => pendingSceneIndex;

    /// <summary>Exceptions that components threw; the engine logs them and goes on.</summary>
    public IReadOnlyList<Exception> Exceptions => exceptions;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Components that run their steps now, in the order they were enabled.</summary>
    public IReadOnlyList<Component> RunningComponents => Lifecycle.Running;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public int RoutineCount => Routines.Count;

    /// <summary>Makes this host the current one again (tests that hold two).</summary>
    public void MakeCurrent() => current = this;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Builds the scene at <paramref name="buildIndex"/> at once; the first scene of a run.</summary>
    public void Start(int buildIndex = 0)
    {
        // The scene's objects join the current host, so that must be this one.
        current = this;
        LoadSceneNow(buildIndex);
    }

    /// <summary>Runs one frame up to drawing: starts, pointer, fixed steps, Update, routines, LateUpdate, layout.</summary>
    public void Update(float frameTime)
    {
        current = this;
        Input.ResolveActions();
        var t = Time;
        t.FrameCount++;
        var unscaled = float.IsFinite(frameTime) ? Math.Clamp(frameTime, 0f, TimeState.MaximumFrameTime) : 0f;
        t.UnscaledDeltaTime = unscaled;
        t.DeltaTime = unscaled * t.TimeScale;
        t.UnscaledTime += unscaled;
        t.ScaledTime += t.DeltaTime;

        Lifecycle.RunPendingStarts();

        // What those Starts made (a race's cars) starts too, before the frame's physics: otherwise the length of this
        // frame would decide how many steps the new bodies spend in the world without their components.
        Lifecycle.RunPendingStarts();

        // Changes a save refused are tried again on a timer in the menus and the race alike, not only with the next
        // change; the store spaces the tries out.
        Prefs.RetryPending();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        t.Accumulator += t.DeltaTime;

        // A fast-forward time scale must not stall the frame: beyond this many steps the rest of the time is dropped.
        var stepsLeft = MaxFixedStepsPerFrame;
        while (t.Accumulator >= TimeState.FixedStep - 1e-7)
        {
            if (stepsLeft-- == 0)
            {
                t.Accumulator = 0;
                break;
            }

            t.Accumulator -= TimeState.FixedStep;
            t.InFixedStep = true;
            Lifecycle.ForEachRunning(static c => c.FixedUpdate(), FrameSteps.FixedUpdate);
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep(TimeState.FixedStep);
            }

            t.FixedStepCount++;
            Routines.Resume(WaitKind.FixedStep);
            t.InFixedStep = false;
        }

        t.FixedAlpha = (float)Math.Clamp(t.Accumulator / TimeState.FixedStep, 0, 1);
        Lifecycle.RunPendingStarts();
        Lifecycle.ForEachRunning(static c => c.Update(), FrameSteps.Update);
        Routines.Resume(WaitKind.Frame);
        Routines.Resume(WaitKind.Seconds);
        Lifecycle.ForEachRunning(static c => c.LateUpdate(), FrameSteps.LateUpdate);
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }
    }

    private bool SameBindings(Dictionary<string, string> bindings)
    {
        if (!bindingsApplied || bindings.Count != appliedBindings.Count)
        {
            return false;
        }

        for (var i = 0; i < appliedBindings.Count; i++)
        {
            var (name, text) = appliedBindings[i];
            if (!bindings.TryGetValue(name, out var now) || !string.Equals(now, text, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ends the frame after drawing: end-of-frame routines, destroys, then a requested scene load.</summary>
    public void EndFrame()
    {
        current = this;
        Routines.Resume(WaitKind.EndOfFrame);
        Lifecycle.FlushDestroys();
        if (pendingSceneIndex >= 0)
        {
            var index = pendingSceneIndex;
            pendingSceneIndex = -1;
            LoadSceneNow(index);
        }
    }

    /// <summary>One whole frame without drawing.</summary>
    public void Step(float frameTime)
    {
        Update(frameTime);
        EndFrame();
    }

    /// <summary>Steps whole frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)Math.Ceiling((seconds / frameTime) - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            Step(frameTime);
        }
    }

    public void RequestSceneLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Error("Scene with build index " + buildIndex + " is not in the build; staying in the current scene.");
            return;
        }

        pendingSceneIndex = buildIndex;
    }

    public void RequestSceneLoad(string name)
    {
        var index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error("Scene " + name + " is not in the build; staying in the current scene.");
            return;
        }

        pendingSceneIndex = index;
    }

    /// <summary>Builds objects outside a scene load, running their Awake and OnEnable once all are made.</summary>
    public T Construct<T>(Func<T> build) => Lifecycle.Construct(build);

    public void SetAudioPaused(bool paused)
    {
        audioPaused = paused;
        Audio.SetPaused(paused);
    }

    /// <summary>Every object of the loaded scenes, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i].Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    // The input follows its settings as they change, so a new dead zone or sensitivity holds from the next frame.
    private void BindInput(Settings.SettingsStore store)
    {
        deadZone = store.GetBindable(Settings.EngineSettings.StickDeadZone);
        sensitivity = store.GetBindable(Settings.EngineSettings.SteeringSensitivity);
        autoAccelerate = store.GetBindable(Settings.EngineSettings.AutoAccelerate);
        deadZone.BindValueChanged(OnDeadZone, runOnceImmediately: true);
        sensitivity.BindValueChanged(OnSensitivity, runOnceImmediately: true);
        autoAccelerate.BindValueChanged(OnAutoAccelerate, runOnceImmediately: true);
    }

    private void UnbindInput()
    {
        deadZone!.ValueChanged -= OnDeadZone;
        sensitivity!.ValueChanged -= OnSensitivity;
        autoAccelerate!.ValueChanged -= OnAutoAccelerate;
    }

    private void OnDeadZone(Settings.ValueChangedEvent<float> e) => Input.StickDeadZone = e.NewValue;

    private void OnSensitivity(Settings.ValueChangedEvent<float> e) => Input.SteeringSensitivity = e.NewValue;

    private void OnAutoAccelerate(Settings.ValueChangedEvent<bool> e) => Input.AutoAccelerate = e.NewValue;

    // Bindings are read from the settings whenever they change, so a rebind works at once.
    private void ApplyBindings(Settings.PlayerSettings settings)
    {
        // Any setting raises the change (the controls guide put away at a race's start does): the table is rebuilt only
        // when the saved bindings differ from the ones it was built from, so the others cost no new table.
        if (!SameBindings(settings.Bindings))
        {
            Input.Bindings = BindingTable.FromSettings(settings, Log);
            appliedBindings.Clear();
            appliedBindings.AddRange(settings.Bindings);
            bindingsApplied = true;
        }
    }

    public void Dispose()
    {
        // OnDisable and OnDestroy reach the engine through the static facades, so they must find this host, even
        // when another one is current; that one is current again afterwards.
        var other = current == this ? null : current;
        current = this;
        PlayerSettings.Changed -= ApplyBindings;
        UnbindInput();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Shutdown();
        }

        foreach (var root in roots.ToArray())
        {
            Lifecycle.DestroyObjectNow(root);
        }

        roots.Clear();
        Routines.Clear();
        Prefs.Dispose();
        fileSink?.Dispose();
        current = other;
    }

    internal void ReportException(Exception ex) => exceptions.Add(ex);

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    private void LoadSceneNow(int index)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].SceneUnloading();
        }

        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoads)
            {
                Lifecycle.DestroyObjectNow(root);
            }
        }

        Lifecycle.FlushDestroys();
        Render = new RenderSettings();
        ActiveSceneIndex = index;
        var build = Scenes.BuilderOf(index);
        Lifecycle.Construct(() =>
        {
            build();
            return 0;
        });
    }
}
