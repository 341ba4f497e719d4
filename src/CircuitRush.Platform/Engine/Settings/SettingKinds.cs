namespace CircuitRush.Platform.Engine.Settings;

using System.Globalization;

/// <summary>An on/off setting; the file takes the words of <see cref="SettingSwitch"/>.</summary>
public sealed class SwitchSetting(string key, bool defaultValue) : Setting<bool>(key, defaultValue)
{
    public override string Expected => "true or false";

    public override bool Normalize(bool value) => value;

    public override bool TryParse(string text, out bool value) => SettingSwitch.TryParse(text, out value);

    public override string Format(bool value) => value ? "true" : "false";

    public override bool Step(bool value, int direction) => !value;
}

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

/// <summary>A whole number from a short list, which the options screen goes round.</summary>
public sealed class ChoiceSetting(string key, int defaultValue, int[] choices, string expected) : Setting<int>(key, defaultValue)
{
    private readonly int[] choices = choices;

    public IReadOnlyList<int> Choices => choices;

    public override string Expected { get; } = expected;

    public override int Normalize(int value) => Array.IndexOf(choices, value) >= 0 ? value : Default;

    public override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && Array.IndexOf(choices, value) >= 0;

    public override string Format(int value) => WholeSetting.Text(value);

    public override int Step(int value, int direction)
    {
        var i = Array.IndexOf(choices, value);
        return i < 0 ? choices[direction > 0 ? 0 : choices.Length - 1] : choices[(i + direction + choices.Length) % choices.Length];
    }
}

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

/// <summary>One of an enumeration's values, by name in the file; the options screen goes round them.</summary>
public sealed class NamedSetting<T>(string key, T defaultValue) : Setting<T>(key, defaultValue)
    where T : struct, Enum
{
    private static readonly T[] Values = Enum.GetValues<T>();

    public override string Expected => "one of " + string.Join(", ", Enum.GetNames<T>());

    public override T Normalize(T value) => Enum.IsDefined(value) ? value : Default;

    public override bool TryParse(string text, out T value)
    {
        // Names only: a number would let any integer through as an enumeration value.
        value = Default;
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !Enum.TryParse<T>(text, ignoreCase: true, out var named) || !Enum.IsDefined(named))
        {
            return false;
        }

        value = named;
        return true;
    }

    public override string Format(T value) => value.ToString();

    public override T Step(T value, int direction)
    {
        var i = Array.IndexOf(Values, value);
        return Values[((i < 0 ? 0 : i + direction) + Values.Length) % Values.Length];
    }
}
