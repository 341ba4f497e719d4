namespace CircuitRush.Platform.Engine.Settings;

using System.Globalization;

/// <summary>A whole number in a range, stepped by the options screen in <paramref name="step"/>s.</summary>
public sealed class WholeSetting(string key, int defaultValue, int min, int max, int step = 1) : Setting<int>(key, defaultValue)
{
    public int Min { get; } = min;

    public int Max { get; } = max;

    public int Precision { get; } = step;

    public override string Expected => "a whole number from " + Text(Min) + " to " + Text(Max);

    public override int Normalize(int value) => Math.Clamp(value, Min, Max);

    public override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= Min && value <= Max;

    public override string Format(int value) => Text(value);

    // A value set by hand between steps moves to the nearest step first, so the arrows land on round numbers.
    public override int Step(int value, int direction) =>
        Normalize(((int)MathF.Round(value / (float)Precision) * Precision) + (direction * Precision));

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
