namespace CircuitRush.Platform.Engine;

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
}
