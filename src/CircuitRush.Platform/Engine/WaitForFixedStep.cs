namespace CircuitRush.Platform.Engine;

/// <summary>Waits until just after the next fixed physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}
