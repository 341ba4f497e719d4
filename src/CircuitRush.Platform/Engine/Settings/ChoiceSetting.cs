/*
 * Limits an integer setting to listed values: Normalize swaps others for the default, TryParse
 * refuses them, and Step wraps by list position.
 */
namespace CircuitRush.Platform.Engine.Settings;

using System.Globalization;

/// <summary>A whole number from a short list, which the options screen goes round.</summary>
public sealed class ChoiceSetting(string key, int defaultValue, int[] choices, string expected) : Setting<int>(key, defaultValue)
{
    private readonly int[] choices = choices;

    public IReadOnlyList<int> Choices => choices;

    public override string Expected { get; } = expected;

    public override int Normalize(int value) => Array.IndexOf(choices, value) >= 0 ? value : Default;

    /// <summary>
    /// An unlisted number still lands in value despite the false result, so check the result first.
    /// </summary>
    public override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && Array.IndexOf(choices, value) >= 0;

    public override string Format(int value) => WholeSetting.Text(value);

    public override int Step(int value, int direction)
    {
        var i = Array.IndexOf(choices, value);
        // Adding the length keeps the index from going negative: in [30, 60, 120, 0], back from 30
        // is (0 - 1 + 4) % 4 = 3, giving 0.
        return i < 0 ? choices[direction > 0 ? 0 : choices.Length - 1] : choices[(i + direction + choices.Length) % choices.Length];
    }
}
