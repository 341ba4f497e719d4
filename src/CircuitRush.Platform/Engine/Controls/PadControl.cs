namespace CircuitRush.Platform.Engine.Controls;

/// <summary>Buttons and axis directions of a gamepad, named by their place on an Xbox-style pad. A stick or trigger
/// direction is a control of its own, so it binds like a button and also reports how far it is pushed.</summary>
public enum PadControl
{
    None,
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftStickPress,
    RightStickPress,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftTrigger,
    RightTrigger,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickUp,
    RightStickDown,
}
