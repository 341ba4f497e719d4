namespace CircuitRush.Platform.Engine.Settings;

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
