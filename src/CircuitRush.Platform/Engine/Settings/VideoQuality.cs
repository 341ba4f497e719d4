namespace CircuitRush.Platform.Engine.Settings;

/// <summary>How much the 3-D view draws: each preset sets the picture switches, which the player may then change one by one.</summary>
public enum VideoQuality
{
    Low,
    Medium,
    High,
}
