namespace CircuitRush.Game.Data;

using System.Globalization;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>The player's best lap (with its waypoint splits) and best race time per circuit and car, in the save store
/// under keys of our own. Times are hundredths of a second.</summary>
public static class PersonalBests
{
    /// <summary>A lap or race faster than this is not a time anyone drove; the value was edited or damaged.</summary>
    public const int ShortestCentis = 100;

    /// <summary>Longest sane lap: an hour.</summary>
    public const int LongestLapCentis = 60 * 60 * 100;

    /// <summary>Longest sane race: ten hours.</summary>
    public const int LongestRaceCentis = 10 * 60 * 60 * 100;

    // The keys of the circuits and cars raced, made the first time each is read (at the start of a race), so a lap
    // offered during the race builds no key.
    private static readonly Dictionary<(int Track, int Car), (string Lap, string Splits)> Keys = new();
    private static readonly Dictionary<(int Track, int Car, int Laps), string> RaceKeys = new();

    // The keys of the race this thread's host runs, kept at its load: its best laps and its finish take them from here
    // rather than from the tables, whose lookup allocates a little while the runtime has not yet optimised it.
    [ThreadStatic]
    private static Prepared? prepared;

    public static string LapKey(int track, int car) => KeysOf(track, car).Lap;

    public static string SplitsKey(int track, int car) => KeysOf(track, car).Splits;

    /// <summary>Race times compare only between races of the same length, so the lap count is part of the key.</summary>
    public static string RaceKey(int track, int car, int laps)
    {
        if (prepared is { } p && p.Track == track && p.Car == car && p.Laps == laps)
        {
            return p.Race;
        }

        lock (RaceKeys)
        {
            if (!RaceKeys.TryGetValue((track, car, laps), out var key))
            {
                key = "CR_BestRace_T" + Plain(track) + "_C" + Plain(car) + "_L" + Plain(laps);
                RaceKeys[(track, car, laps)] = key;
            }

            return key;
        }
    }

    /// <summary>Makes the keys a race of that circuit, car and length stores its times under, at load, with room in
    /// the store for them and for the splits of <paramref name="waypointCount"/> waypoints, so that a best lap or the
    /// finish builds none.</summary>
    public static void PrepareKeys(int track, int car, int laps, int waypointCount)
    {
        var (lap, splits) = KeysOf(track, car);
        var race = RaceKey(track, car, laps);
        prepared = new Prepared(track, car, laps, lap, splits, race);
        PrefsStore.Reserve(lap);
        PrefsStore.Reserve(splits, Math.Max(0, waypointCount) * CharsPerSplit);
        PrefsStore.Reserve(race);
    }

    /// <summary>The best lap, or -1 when there is none or the stored value is not a sane time (said in the log).</summary>
    public static int BestLap(int track, int car) => ReadTime(LapKey(track, car), LongestLapCentis, "best lap");

    public static int BestRace(int track, int car, int laps) => ReadTime(RaceKey(track, car, laps), LongestRaceCentis, "best race time");

    /// <summary>The splits of the best lap: time from the lap's start at waypoints 1 to <paramref name="waypointCount"/> − 1.
    /// Null when none are stored or they do not fit this circuit or that lap.</summary>
    public static int[]? BestSplits(int track, int car, int waypointCount, int bestLap)
    {
        var key = SplitsKey(track, car);
        if (!PrefsStore.HasKey(key) || bestLap < 0)
        {
            return null;
        }

        var text = PrefsStore.GetString(key, string.Empty);
        var parts = text.Split(',');
        var splits = new int[parts.Length];
        var previous = 0;
        var sane = parts.Length == waypointCount - 1;
        for (var i = 0; sane && i < parts.Length; i++)
        {
            sane = int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out splits[i]) && splits[i] > previous && splits[i] < bestLap;
            previous = sane ? splits[i] : previous;
        }

        if (!sane)
        {
            Log.Info("Stored best-lap splits under " + key + " do not fit this circuit's best lap; live splits are off until a new best lap.");
            return null;
        }

        return splits;
    }

    /// <summary>Stores <paramref name="centis"/> as the best lap when it beats the stored one; true when it did.</summary>
    public static bool OfferLap(int track, int car, int centis, IReadOnlyList<int> splits)
    {
        if (!IsLap(centis))
        {
            return false;
        }

        var best = BestLap(track, car);
        if (best >= 0 && centis >= best)
        {
            return false;
        }

        PrefsStore.SetInt(LapKey(track, car), centis);
        var capacity = splits.Count * CharsPerSplit;
        var buffer = capacity <= 1024 ? stackalloc char[capacity] : new char[capacity];
        PrefsStore.SetString(SplitsKey(track, car), buffer[..Joined(splits, buffer)]);
        return true;
    }

    public static bool OfferRace(int track, int car, int laps, int centis)
    {
        if (!IsRace(centis))
        {
            return false;
        }

        var best = BestRace(track, car, laps);
        if (best >= 0 && centis >= best)
        {
            return false;
        }

        PrefsStore.SetInt(RaceKey(track, car, laps), centis);
        return true;
    }

    /// <summary>True when <paramref name="centis"/> is a lap time anyone could drive.</summary>
    public static bool IsLap(int centis) => IsSane(centis, LongestLapCentis);

    public static bool IsRace(int centis) => IsSane(centis, LongestRaceCentis);

    private static bool IsSane(int centis, int longest) => centis >= ShortestCentis && centis <= longest;

    private static int ReadTime(string key, int longest, string what)
    {
        if (!PrefsStore.HasKey(key))
        {
            return -1;
        }

        var value = PrefsStore.GetInt(key, -1);
        if (!IsSane(value, longest))
        {
            Log.Info("Stored " + what + " under " + key + " is not a time (" + Plain(value) + "); it is ignored and the next finished one replaces it.");
            return -1;
        }

        return value;
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static (string Lap, string Splits) KeysOf(int track, int car)
    {
        if (prepared is { } p && p.Track == track && p.Car == car)
        {
            return (p.Lap, p.Splits);
        }

        lock (Keys)
        {
            if (!Keys.TryGetValue((track, car), out var keys))
            {
                var suffix = "_T" + Plain(track) + "_C" + Plain(car);
                keys = ("CR_BestLap" + suffix, "CR_BestLapSplits" + suffix);
                Keys[(track, car)] = keys;
            }

            return keys;
        }
    }

    // Eleven characters hold any int and its comma; a lap keeps at most a few dozen splits.
    private const int CharsPerSplit = 11;

    /// <summary>"412,880,1305": the splits as stored, written into <paramref name="buffer"/>; returns the length.</summary>
    private static int Joined(IReadOnlyList<int> splits, Span<char> buffer)
    {
        var length = 0;
        for (var i = 0; i < splits.Count; i++)
        {
            if (i > 0)
            {
                buffer[length++] = ',';
            }

            splits[i].TryFormat(buffer[length..], out var written, default, CultureInfo.InvariantCulture);
            length += written;
        }

        return length;
    }

    private sealed record Prepared(int Track, int Car, int Laps, string Lap, string Splits, string Race);
}
