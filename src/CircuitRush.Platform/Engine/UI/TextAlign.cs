namespace CircuitRush.Platform.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
