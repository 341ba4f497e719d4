namespace CircuitRush.Platform.Engine.Settings;

/// <summary>How hard computer rivals drive.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}

/// <summary>How much race decoration (skid marks, smoke, sparks) is drawn.</summary>
public enum EffectsQuality
{
    Off,
    Low,
    High,
}

/// <summary>The unit the speedometer reads in.</summary>
public enum SpeedUnit
{
    Kmh,
    Mph,
}

/// <summary>The settings a player changes (video, audio, controls, gameplay): not profile data, never in the save store.
/// The desktop shell reads them from its settings file and writes them back; the game and its options screen edit this object.</summary>
public sealed partial class PlayerSettings
{
    // Video.
    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>Where the window was when the game last closed, on the desktop, and on which display; -1 for none yet.</summary>
    public int WindowX { get; set; }

    public int WindowY { get; set; }

    public int WindowMonitor { get; set; } = -1;

    public bool VSync { get; set; }

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Share of the window's resolution the 3-D view is drawn at, 50 to 100.</summary>
    public int RenderScalePercent { get; set; } = 100;

    public bool Msaa { get; set; }

    public EffectsQuality Effects { get; set; } = EffectsQuality.High;

    public bool ShowFps { get; set; }

    // Audio, 0 to 100 each. The profile's sound switch stays the master mute.
    public int MasterVolume { get; set; } = 100;

    public int EffectsVolume { get; set; } = 100;

    public int EngineVolume { get; set; } = 100;

    public int MusicVolume { get; set; } = 100;

    // Controls.
    /// <summary>Saved bindings by action name, in the binding table's own text form; empty means the defaults.</summary>
    public Dictionary<string, string> Bindings { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Stick travel ignored around the centre, in <see cref="ControlRanges"/>' range.</summary>
    public float StickDeadZone { get; set; } = ControlRanges.DeadZoneDefault;

    /// <summary>Steering response, in <see cref="ControlRanges"/>' range (1 is as designed).</summary>
    public float SteeringSensitivity { get; set; } = ControlRanges.SensitivityDefault;

    /// <summary>How hard the pad shakes, 0 (never) to 100.</summary>
    public int Rumble { get; set; } = 50;

    // Gameplay.
    public Difficulty Difficulty { get; set; } = Difficulty.Normal;

    public bool SteeringAssist { get; set; }

    public bool AutoAccelerate { get; set; }

    public bool PauseOnFocusLoss { get; set; } = true;

    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.Kmh;

    public bool ShowMinimap { get; set; } = true;

    public bool ColourBlindMarkers { get; set; }

    /// <summary>The controls guide has been seen and put away; it comes back only when asked for.</summary>
    public bool ControlsGuideSeen { get; set; }

    /// <summary>Whether the window was opened with multisampling: changing <see cref="Msaa"/> only shows after a restart.
    /// Known to the shell alone; not a setting of its own.</summary>
    public bool? MsaaInEffect { get; set; }

    /// <summary>Raised by whoever changes a value, so the shell can apply it at once and write the file.</summary>
    public event Action<PlayerSettings>? Changed;

    public void NotifyChanged() => Changed?.Invoke(this);
}
