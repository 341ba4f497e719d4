namespace CircuitRush.Platform.Engine.Controls;

/// <summary>The kinds of device the player plays with.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
}
