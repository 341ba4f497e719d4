namespace CircuitRush.Platform.Engine.Settings;

/// <summary>The one range of each analog controls setting: the settings file, the options screen, the input and the
/// steering all take theirs from here, so a value can never mean one thing in one place and another elsewhere.</summary>
public static class ControlRanges
{
    /// <summary>Share of a stick's or trigger's travel ignored around its rest.</summary>
    public const float DeadZoneMin = 0f;

    public const float DeadZoneMax = 0.5f;

    public const float DeadZoneDefault = 0.15f;

    /// <summary>How strongly steering tilts the phone; 1 is as designed.</summary>
    public const float SensitivityMin = 0.5f;

    public const float SensitivityMax = 2f;

    public const float SensitivityDefault = 1f;

    /// <summary>The dead zone within its range; a value that is not a number gives the default.</summary>
    public static float DeadZone(float value) => float.IsFinite(value) ? Math.Clamp(value, DeadZoneMin, DeadZoneMax) : DeadZoneDefault;

    /// <summary>The sensitivity within its range; a value that is not a number gives the default.</summary>
    public static float Sensitivity(float value) => float.IsFinite(value) ? Math.Clamp(value, SensitivityMin, SensitivityMax) : SensitivityDefault;
}
