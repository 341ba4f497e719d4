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
}
