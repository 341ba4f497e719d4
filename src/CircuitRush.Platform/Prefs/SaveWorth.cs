namespace CircuitRush.Platform.Prefs;

/// <summary>How much progress a saved profile holds, for deciding which backups are worth keeping: the things play only
/// ever adds to (levels, cars, avatars; without the game's own measure, the number of saved values) and, between two
/// profiles holding as many, the balance. Play never makes a profile worth less, so one worth less than an older copy
/// was emptied by something else: a reset, damage, a file put in its place.</summary>
public readonly record struct SaveWorth(int Held, long Amount) : IComparable<SaveWorth>
{
    /// <summary>Measures a profile from its saved values (ints and strings by key).</summary>
    public delegate SaveWorth Measure(IReadOnlyDictionary<string, object> values);

    /// <summary>The measure without knowledge of the game's keys: every saved value counts as one thing held.</summary>
    public static SaveWorth CountOfValues(IReadOnlyDictionary<string, object> values) => new(values.Count, 0);

    public int CompareTo(SaveWorth other) =>
        Held != other.Held ? Held.CompareTo(other.Held) : Amount.CompareTo(other.Amount);

    public static bool operator >=(SaveWorth a, SaveWorth b) => a.CompareTo(b) >= 0;

    public static bool operator <=(SaveWorth a, SaveWorth b) => a.CompareTo(b) <= 0;

    public static bool operator >(SaveWorth a, SaveWorth b) => a.CompareTo(b) > 0;

    public static bool operator <(SaveWorth a, SaveWorth b) => a.CompareTo(b) < 0;
}
