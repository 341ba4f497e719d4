namespace CircuitRush.Platform.Engine;

/// <summary>While active, the keyboard walks and presses only the buttons beneath this object, as a popup window
/// over a panel keeps the keys to itself. Of several, the one drawn last holds the keys.</summary>
public sealed class UIFocusScope : Component
{
}
