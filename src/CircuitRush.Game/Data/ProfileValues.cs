namespace CircuitRush.Game.Data;

using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>Which saved keys make up the player's profile, and which of their values the game itself could have
/// written. A profile brought in from a file is held to this, so a tampered file cannot give the game a value it would
/// never produce (a negative balance, a car that does not exist, a current car not owned).</summary>
public static partial class ProfileValues
{
    // The personal bests' own limits, so the profile file takes exactly the times the race would keep.
    private const int LongestLapCentis = PersonalBests.LongestLapCentis;
    private const int LongestRaceCentis = PersonalBests.LongestRaceCentis;
    private const int ShortestCentis = PersonalBests.ShortestCentis;
    private const int MostLaps = 99;

    /// <summary>True when <paramref name="key"/> is part of the profile: one of the game's keys or a personal best.</summary>
    public static bool IsProfileKey(string key, GameData catalogue) => Rule(key, catalogue, out _) != null;

    /// <summary>True when the profile key holds text, false when it holds a whole number.</summary>
    public static bool HoldsText(string key, GameData catalogue) => Rule(key, catalogue, out _)?.Text ?? false;

    /// <summary>Why the profile <paramref name="values"/> could not come from the game, one phrase per problem; empty
    /// when they could. Every key must be a profile key; <paramref name="values"/> hold ints and strings.</summary>
    public static List<string> Problems(IReadOnlyDictionary<string, object> values, GameData catalogue)
    {
        var problems = new List<string>();
        foreach (var pair in values)
        {
            var rule = Rule(pair.Key, catalogue, out var keyProblem);
            if (rule == null)
            {
                problems.Add("\"" + pair.Key + "\" is not a key of the profile");
            }
            else if (keyProblem != null)
            {
                problems.Add("\"" + pair.Key + "\" " + keyProblem);
            }
            else if (rule.Text != pair.Value is string)
            {
                problems.Add("\"" + pair.Key + "\" must be " + (rule.Text ? "text" : "a whole number"));
            }
            else if (rule.Check(pair.Value, catalogue) is { } valueProblem)
            {
                problems.Add("\"" + pair.Key + "\" " + valueProblem);
            }
        }

        // What the game reads when a key is absent: car and avatar 0, owned from the first run.
        CheckOwned(values, "ZB_Car", "ZB_CarsOwned", "car", problems);
        CheckOwned(values, "ZB_Avatar", "ZB_AvatarsOwned", "avatar", problems);
        return problems;
    }

    private static void CheckOwned(IReadOnlyDictionary<string, object> values, string currentKey, string ownedKey, string kind,
                                   List<string> problems)
    {
        var current = values.TryGetValue(currentKey, out var c) && c is int id ? id : 0;
        var owned = values.TryGetValue(ownedKey, out var o) && o is string text ? text : "0,";
        if (Array.IndexOf(owned.Split(','), Plain(current)) < 0)
        {
            problems.Add("the current " + kind + " " + Plain(current) + " is not among the " + kind + "s owned (" + owned + ")");
        }
    }

    private static KeyRule? Rule(string key, GameData catalogue, out string? keyProblem)
    {
        keyProblem = null;
        if (Exact.TryGetValue(key, out var rule))
        {
            return rule;
        }

        if (LevelKey().Match(key) is { Success: true } level)
        {
            keyProblem = Position(level.Groups[1].Value, catalogue.levels.Count, "level");
            return UnlockFlag;
        }

        if (BestKey().Match(key) is { Success: true } best)
        {
            keyProblem = Position(best.Groups[2].Value, TrackCount(catalogue) - 1, "track") ??
                         (IsCarId(best.Groups[3].Value, catalogue) ? null : "names no car of the catalogue") ??
                         (best.Groups[4].Success ? Position(best.Groups[4].Value, MostLaps, "lap count", lowest: 1) : null);
            return best.Groups[1].Value switch
            {
                "Lap" when !best.Groups[4].Success => BestLap,
                "LapSplits" when !best.Groups[4].Success => BestSplits,
                "Race" when best.Groups[4].Success => BestRace,
                _ => null,
            };
        }

        if (key.StartsWith(PaintKeyStart, StringComparison.Ordinal))
        {
            keyProblem = IsCarId(key[PaintKeyStart.Length..], catalogue) ? null : "names no car of the catalogue";
            return PaintChoice;
        }

        return CupRule(key, ref keyProblem);
    }

    // The garage's paint of each car, and the paints bought.
    private static readonly string PaintKeyStart = CarPaints.ChosenKey(0)[..^1];
    private static readonly KeyRule PaintChoice = new(false, (v, _) => Range(v, 0, CarPaints.All.Count - 1));

    /// <summary>Why the number in a key is not a position from <paramref name="lowest"/> to <paramref name="highest"/>.</summary>
    private static string? Position(string digits, int highest, string what, int lowest = 0) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && Plain(n) == digits && n >= lowest && n <= highest
            ? null
            : "names no " + what + " the game has";

    private static bool IsCarId(string digits, GameData catalogue) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && Plain(id) == digits && catalogue.GetCarById(id) != null;

    private static int TrackCount(GameData catalogue)
    {
        var count = 0;
        foreach (var level in catalogue.levels)
        {
            count = Math.Max(count, level.trackNumber + 1);
        }

        return count;
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string? Range(object value, int lowest, int highest) =>
        (int)value < lowest || (int)value > highest
            ? "is " + Plain((int)value) + ", not from " + Plain(lowest) + " to " + Plain(highest)
            : null;

    /// <summary>The stored form of an owned list, as the game writes it: catalogue ids, each followed by ",".</summary>
    private static string? OwnedList(object value, Func<int, bool> known, string kind)
    {
        var text = (string)value;
        if (text.Length == 0 || text[^1] != ',')
        {
            return "is \"" + text + "\", not a list of " + kind + " ids each followed by \",\"";
        }

        foreach (var piece in text[..^1].Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || Plain(id) != piece || !known(id))
            {
                return "holds \"" + piece + "\", which is no " + kind + " of the catalogue";
            }
        }

        return null;
    }

    private static string? Splits(object value)
    {
        var text = (string)value;
        if (text.Length == 0)
        {
            return null;
        }

        var previous = 0;
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var split) || split <= previous)
            {
                return "is \"" + text + "\", not rising times in hundredths separated by \",\"";
            }

            previous = split;
        }

        return null;
    }

    private static (int Lowest, int Highest) Spread(GameData catalogue, Func<Level, int> field)
    {
        var (lowest, highest) = (int.MaxValue, int.MinValue);
        foreach (var level in catalogue.levels)
        {
            lowest = Math.Min(lowest, field(level));
            highest = Math.Max(highest, field(level));
        }

        return (lowest, highest);
    }

    private static readonly KeyRule UnlockFlag = new(false, (v, _) => Range(v, 0, 1));
    private static readonly KeyRule BestLap = new(false, (v, _) => Range(v, ShortestCentis, LongestLapCentis));
    private static readonly KeyRule BestRace = new(false, (v, _) => Range(v, ShortestCentis, LongestRaceCentis));
    private static readonly KeyRule BestSplits = new(true, (v, _) => Splits(v));

    private static readonly Dictionary<string, KeyRule> Exact = new(StringComparer.Ordinal)
    {
        ["ZB_CarsOwned"] = new(true, (v, data) => OwnedList(v, id => data.GetCarById(id) != null, "car")),
        ["ZB_AvatarsOwned"] = new(true, (v, data) => OwnedList(v, id => data.GetAvatarById(id) != null, "avatar")),
        ["ZB_Car"] = new(false, (v, data) => data.GetCarById((int)v) == null ? "is " + Plain((int)v) + ", no car of the catalogue" : null),
        ["ZB_Avatar"] = new(false, (v, data) => data.GetAvatarById((int)v) == null ? "is " + Plain((int)v) + ", no avatar of the catalogue" : null),
        ["ZB_Coins"] = new(false, (v, _) => Range(v, 0, int.MaxValue)),
        ["ZB_SoundEnabled"] = new(false, (v, _) => Range(v, 0, 1)),
        ["ZB_Level"] = new(false, (v, data) => Range(v, 0, data.levels.Count - 1)),
        ["ZB_TrackNumber"] = new(false, (v, data) => Range(v, 0, TrackCount(data) - 1)),
        ["ZB_Difficulty"] = new(false, (v, data) => Spread(data, l => l.difficulty) is var s ? Range(v, s.Lowest, s.Highest) : null),
        ["ZB_TotalLaps"] = new(false, (v, _) => Range(v, 1, MostLaps)),
        [CarPaints.BoughtKey] = new(false, (v, _) => Range(v, 0, (1 << CarPaints.All.Count) - 1)),
    };

    [GeneratedRegex("^isLevel([0-9]+)Unlocked$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelKey();

    // Personal bests per circuit and car, and for whole races per lap count as well.
    [GeneratedRegex("^CR_Best(Lap|LapSplits|Race)_T([0-9]+)_C([0-9]+)(?:_L([0-9]+))?$", RegexOptions.CultureInvariant)]
    private static partial Regex BestKey();

    /// <summary>The kind of a profile key and why a value of that kind could not come from the game.</summary>
    private sealed record KeyRule(bool Text, Func<object, GameData, string?> Check);
}
