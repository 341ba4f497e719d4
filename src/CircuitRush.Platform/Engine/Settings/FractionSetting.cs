namespace CircuitRush.Platform.Engine.Settings;

using System.Globalization;

/// <summary>A number in a range, stepped by <paramref name="step"/>; a value that is not a number gives the default.</summary>
public sealed class FractionSetting(string key, float defaultValue, float min, float max, float step) : Setting<float>(key, defaultValue)
{
    public float Min { get; } = min;

    public float Max { get; } = max;

    public float Precision { get; } = step;

    public override string Expected =>
        "a number from " + Min.ToString(CultureInfo.InvariantCulture) + " to " + Max.ToString(CultureInfo.InvariantCulture);

    public override float Normalize(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;

    public override bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= Min && value <= Max;

    public override string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    public override float Step(float value, int direction)
    {
        // By steps a unit rather than by the step itself, so the arrows land on the same round numbers as typed ones.
        var perUnit = 1f / Precision;
        return Normalize(MathF.Round((value * perUnit) + direction) / perUnit);
    }
}
