namespace CircuitRush.Platform.Engine.Settings;

/// <summary>The unit the speedometer reads in.</summary>
public enum SpeedUnit
{
    Kmh,
    Mph,
}
