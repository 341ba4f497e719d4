namespace CircuitRush.Platform.Engine.Controls;

using CircuitRush.Platform.Engine.Rendering;

/// <summary>What the player means by a key or a pad control; the binding table maps controls to these.</summary>
public enum InputAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    Nitro,
    Camera,
    Reset,
    Pause,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuConfirm,
    MenuBack,

    // Tab and Shift+Tab: the focus in reading order, where the arrows walk it by place.
    MenuNext,
    MenuPrevious,

    // A replay's own keys: a group of their own, so they never also walk a menu's focus.
    ReplayPause,
    ReplaySlower,
    ReplayFaster,
    ReplayJumpBack,
    ReplayJumpForward,
    ReplayNextCar,
    ReplayExit,
    ReplayTurnLeft,
    ReplayTurnRight,
    ReplayCloser,
    ReplayFarther,

    /// <summary>Leaves a binding as it was while the options screen waits for its new key; that key cannot be bound.</summary>
    CancelBinding,

    // Keys that work on every screen, beside whatever else is bound.
    FrameReadout,
    Fullscreen,
    Screenshot,

    /// <summary>Starts a car's own second nitro (<c>CarExtras</c>), a key let go rather than pressed.</summary>
    SecondNitro,
}
