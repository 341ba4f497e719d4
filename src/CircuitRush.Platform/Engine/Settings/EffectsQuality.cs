namespace CircuitRush.Platform.Engine.Settings;

/// <summary>How much race decoration (skid marks, smoke, sparks) is drawn.</summary>
public enum EffectsQuality
{
    Off,
    Low,
    High,
}
