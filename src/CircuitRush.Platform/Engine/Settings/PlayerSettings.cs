namespace CircuitRush.Platform.Engine.Settings;

/// <summary>The settings a player changes (video, audio, controls, gameplay): not profile data, never in the save store.
/// The desktop shell reads them from its settings file and writes them back; the game and its options screen edit this object.
/// Each value is a bindable of <see cref="Store"/>, declared in <see cref="EngineSettings"/> (the game declares its own);
/// the properties here are the engine's values by name.</summary>
public sealed partial class PlayerSettings
{
    public PlayerSettings()
    {
        Store.Declare(EngineSettings.All);

        // A preset chosen sets its switches; the player may then change them one by one.
        Store.GetBindable(EngineSettings.Quality).ValueChanged += e => SetPreset(e.NewValue);
    }

    /// <summary>Every declared setting's value.</summary>
    public SettingsStore Store { get; } = new();

    // Video.
    public bool Fullscreen { get => Get(EngineSettings.Fullscreen); set => Set(EngineSettings.Fullscreen, value); }

    public int WindowWidth { get => Get(EngineSettings.WindowWidth); set => Set(EngineSettings.WindowWidth, value); }

    public int WindowHeight { get => Get(EngineSettings.WindowHeight); set => Set(EngineSettings.WindowHeight, value); }

    public int WindowX { get => Get(EngineSettings.WindowX); set => Set(EngineSettings.WindowX, value); }

    public int WindowY { get => Get(EngineSettings.WindowY); set => Set(EngineSettings.WindowY, value); }

    public int WindowMonitor { get => Get(EngineSettings.WindowMonitor); set => Set(EngineSettings.WindowMonitor, value); }

    public bool VSync { get => Get(EngineSettings.VSync); set => Set(EngineSettings.VSync, value); }

    public int FrameCap { get => Get(EngineSettings.FrameCap); set => Set(EngineSettings.FrameCap, value); }

    public int RenderScalePercent { get => Get(EngineSettings.RenderScale); set => Set(EngineSettings.RenderScale, value); }

    public bool Msaa { get => Get(EngineSettings.Msaa); set => Set(EngineSettings.Msaa, value); }

    public EffectsQuality Effects { get => Get(EngineSettings.Effects); set => Set(EngineSettings.Effects, value); }

    public bool ShowFps { get => Get(EngineSettings.ShowFps); set => Set(EngineSettings.ShowFps, value); }

    // Audio, 0 to 100 each.
    public int MasterVolume { get => Get(EngineSettings.MasterVolume); set => Set(EngineSettings.MasterVolume, value); }

    public int EffectsVolume { get => Get(EngineSettings.EffectsVolume); set => Set(EngineSettings.EffectsVolume, value); }

    public int EngineVolume { get => Get(EngineSettings.EngineVolume); set => Set(EngineSettings.EngineVolume, value); }

    public int MusicVolume { get => Get(EngineSettings.MusicVolume); set => Set(EngineSettings.MusicVolume, value); }

    // Controls.
    /// <summary>Saved bindings by action name, in the binding table's own text form; empty means the defaults.</summary>
    public Dictionary<string, string> Bindings { get; } = new(StringComparer.OrdinalIgnoreCase);

    public float StickDeadZone { get => Get(EngineSettings.StickDeadZone); set => Set(EngineSettings.StickDeadZone, value); }

    public float SteeringSensitivity { get => Get(EngineSettings.SteeringSensitivity); set => Set(EngineSettings.SteeringSensitivity, value); }

    public int Rumble { get => Get(EngineSettings.Rumble); set => Set(EngineSettings.Rumble, value); }

    public bool AutoAccelerate { get => Get(EngineSettings.AutoAccelerate); set => Set(EngineSettings.AutoAccelerate, value); }

    /// <summary>Whether the window was opened with multisampling: changing <see cref="Msaa"/> only shows after a restart.
    /// Known to the shell alone; not a setting of its own.</summary>
    public bool? MsaaInEffect { get; set; }

    /// <summary>Raised by whoever changes a value, so the shell can apply it at once and write the file.</summary>
    public event Action<PlayerSettings>? Changed;

    public void NotifyChanged() => Changed?.Invoke(this);

    /// <summary>The value of <paramref name="setting"/>, engine's or game's.</summary>
    public T Get<T>(Setting<T> setting) => Store.GetBindable(setting).Value;

    public void Set<T>(Setting<T> setting, T value) => Store.GetBindable(setting).Value = value;
}
