/*
 * Judges the cup keys for Rule, which tries CupRule last: null leaves a key outside the profile, a
 * rule says how its value is checked.
 */
namespace CircuitRush.Game.Data;

using System.Globalization;
using System.Text.RegularExpressions;
using CircuitRush.Game.Cups;

/// <summary>The championships' keys of the profile: a cup's standings while it is under way, and its trophy.</summary>
public static partial class ProfileValues
{
    private static readonly KeyRule CupTrophy = new(false, (v, _) => Range(v, 0, 3));

    private static KeyRule? CupRule(string key, ref string? keyProblem)
    {
        if (CupKey().Match(key) is not { Success: true } match)
        {
            return null;
        }

        keyProblem = Position(match.Groups[2].Value, Cup.All.Length - 1, "cup");
        // A bad cup number, such as "01", still returns a rule, so Problems reports keyProblem
        // instead of an unknown key.
        if (keyProblem != null || match.Groups[1].Value == "Trophy")
        {
            return CupTrophy;
        }

        // Position has passed, so this parses and indexes Cup.All within range.
        var cup = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        // Empty text passes without decoding.
        return new KeyRule(true, (v, data) =>
            v is string text && (text.Length == 0 || CupStanding.Decode(text, cup, Cup.All[cup].Drivers(data), out _) != null)
                ? null
                : "is not the standings of a cup under way");
    }

    [GeneratedRegex("^CR_Cup(Run|Trophy)_([0-9]+)$", RegexOptions.CultureInvariant)]
    private static partial Regex CupKey();
}
