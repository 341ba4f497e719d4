namespace CircuitRush.Game.Menu;

/// <summary>The rows of the options screen that step through values (the binding cells are rows of their own).</summary>
public enum OptionId
{
    Fullscreen,
    WindowSize,
    VSync,
    FrameCap,
    RenderScale,
    Msaa,
    Effects,
    ShowFps,
    Sound,
    MasterVolume,
    EffectsVolume,
    EngineVolume,
    StickDeadZone,
    SteeringSensitivity,
    Difficulty,
    SteeringAssist,
    AutoAccelerate,
    PauseOnFocusLoss,
    SpeedUnit,
    Minimap,
    ColourBlindMarkers,
    ControlsGuide,
    Quality,
    Textures,
    TextureDetail,
    AntiAliasing,
    CarShadows,
    ReducedMotion,
}
