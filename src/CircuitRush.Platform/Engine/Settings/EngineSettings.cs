namespace CircuitRush.Platform.Engine.Settings;

/// <summary>The engine's own settings, declared once: the window, the picture, the sound and the controls. Each key is
/// the settings file's; the window keys keep the names they had before the options screen.</summary>
public static class EngineSettings
{
    // Window.
    public static readonly SwitchSetting Fullscreen = new("Window:Fullscreen", false);
    public static readonly WholeSetting WindowWidth = new("Window:Width", 1280, 320, 16384);
    public static readonly WholeSetting WindowHeight = new("Window:Height", 720, 240, 16384);

    /// <summary>Four-times multisampling; off by default because it about halves the frame rate under software rendering.</summary>
    public static readonly SwitchSetting Msaa = new("Window:Msaa", false);

    /// <summary>Where the window was when the game last closed, on the desktop, and on which display; -1 for none yet.</summary>
    public static readonly WholeSetting WindowX = new("WindowPlacement:X", 0, -1_000_000, 1_000_000);
    public static readonly WholeSetting WindowY = new("WindowPlacement:Y", 0, -1_000_000, 1_000_000);
    public static readonly WholeSetting WindowMonitor = new("WindowPlacement:Monitor", -1, -1, 63);

    // Video.
    public static readonly SwitchSetting VSync = new("Video:VSync", false);

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public static readonly ChoiceSetting FrameCap = new("Video:FrameCap", 60, [30, 60, 120, 0], "30, 60, 120 or 0 (no cap)");

    /// <summary>Share of the window's resolution the 3-D view is drawn at.</summary>
    public static readonly WholeSetting RenderScale = new("Video:RenderScale", 100, 50, 100, 10);
    public static readonly NamedSetting<EffectsQuality> Effects = new("Video:Effects", EffectsQuality.High);
    public static readonly SwitchSetting ShowFps = new("Video:ShowFps", false);

    // The preset before the switches it sets, so that a switch the file names for itself then overrides it.
    public static readonly NamedSetting<VideoQuality> Quality = new("Video:Quality", VideoQuality.Medium);
    public static readonly SwitchSetting Textures = new("Video:Textures", true);
    public static readonly SwitchSetting TextureDetail = new("Video:TextureDetail", false);
    public static readonly SwitchSetting AntiAliasing = new("Video:AntiAliasing", true);
    public static readonly SwitchSetting CarShadows = new("Video:CarShadows", true);
    public static readonly SwitchSetting ShadowMap = new("Video:ShadowMap", false);
    public static readonly SwitchSetting ReducedMotion = new("Video:ReducedMotion", false);

    // Audio. The profile's sound switch stays the master mute.
    public static readonly WholeSetting MasterVolume = new("Audio:Master", 100, 0, 100, 10);
    public static readonly WholeSetting EffectsVolume = new("Audio:Effects", 100, 0, 100, 10);
    public static readonly WholeSetting EngineVolume = new("Audio:Engine", 100, 0, 100, 10);
    public static readonly WholeSetting MusicVolume = new("Audio:Music", 100, 0, 100, 10);

    // Controls.
    /// <summary>Share of a stick's or trigger's travel ignored around its rest.</summary>
    public static readonly FractionSetting StickDeadZone = new("Controls:DeadZone", 0.15f, 0f, 0.5f, 0.05f);

    /// <summary>How strongly steering tilts the phone; 1 is as designed.</summary>
    public static readonly FractionSetting SteeringSensitivity = new("Controls:SteeringSensitivity", 1f, 0.5f, 2f, 0.1f);

    /// <summary>How hard the pad shakes, 0 (never) to 100.</summary>
    public static readonly WholeSetting Rumble = new("Controls:Rumble", 50, 0, 100, 10);

    /// <summary>The car accelerates by itself during a race unless the player brakes; the input applies it.</summary>
    public static readonly SwitchSetting AutoAccelerate = new("Gameplay:AutoAccelerate", false);

    /// <summary>Every engine setting, in the order the settings file is read.</summary>
    public static readonly ISetting[] All =
    [
        Fullscreen, WindowWidth, WindowHeight, Msaa, WindowX, WindowY, WindowMonitor,
        VSync, FrameCap, RenderScale, Effects, ShowFps,
        Quality, Textures, TextureDetail, AntiAliasing, CarShadows, ShadowMap, ReducedMotion,
        MasterVolume, EffectsVolume, EngineVolume, MusicVolume,
        StickDeadZone, SteeringSensitivity, Rumble, AutoAccelerate,
    ];
}
