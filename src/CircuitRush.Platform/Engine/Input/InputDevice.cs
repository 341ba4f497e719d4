namespace CircuitRush.Platform.Engine;

/// <summary>The kinds of device the player plays with.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
}
