namespace CircuitRush.Platform.Engine;

/// <summary>Waits until everything of the current frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
