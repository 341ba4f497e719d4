namespace CircuitRush.Game.Replay.Boards;

using System.Globalization;
using System.Text;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Where a board lap was driven: a time trial, a race of the career, or a friend's lap brought in from a file.</summary>
public enum LapKind
{
    Trial,
    Race,
    Friend,
}

/// <summary>One proven lap on a board: its time, car, the lap of its race log it was (1-based), where it was driven
/// and the log's file name in the boards folder.</summary>
public sealed record BoardEntry(int Centis, int Car, int Lap, LapKind Kind, string Log);

/// <summary>The five best proven laps of a circuit, in one car or over all cars, kept in the save under keys of our
/// own. A board holds only laps whose logs replayed to their times; the save holds them as text, and a line that does
/// not read (edited by hand, damaged) is left off with a log line, never taken on trust.</summary>
public static class LapBoard
{
    public const int Places = 5;

    private const string KeyStart = "CRLapBoard.";

    /// <summary>The save key of a circuit's board in a car, or over all cars when <paramref name="car"/> is null.</summary>
    public static string Key(int track, int? car) =>
        KeyStart + track.ToString(CultureInfo.InvariantCulture) + "." + (car?.ToString(CultureInfo.InvariantCulture) ?? "all");

    /// <summary>The board's laps, fastest first.</summary>
    public static List<BoardEntry> Read(IPrefsBackend prefs, int track, int? car)
    {
        var list = new List<BoardEntry>(Places + 1);
        if (!prefs.TryGetString(Key(track, car), out var text) || text.Length == 0)
        {
            return list;
        }

        foreach (var line in text.Split(';'))
        {
            if (Parse(line) is { } entry && (car == null || entry.Car == car) && list.Count < Places)
            {
                list.Add(entry);
            }
            else
            {
                Log.Info("A lap on the board " + Key(track, car) + " was left off: \"" + line + "\" does not read as a proven lap.");
            }
        }

        // Stable, so a tie stays in the order the laps came.
        return list.OrderBy(static e => e.Centis).ToList();
    }

    /// <summary>The place (1-based) a lap of <paramref name="centis"/> would take on the board, or 0 when it would not make it.</summary>
    public static int PlaceFor(IReadOnlyList<BoardEntry> board, int centis)
    {
        var place = 1;
        foreach (var e in board)
        {
            // A tie goes to the lap that was there first.
            if (e.Centis <= centis)
            {
                place++;
            }
        }

        return place <= Places ? place : 0;
    }

    /// <summary>Puts a proven lap on the circuit's board of its car and the board over all cars; the places it took
    /// (0 where it did not make one). Only <see cref="LapBoardKeeper"/> calls it, after the proof.</summary>
    internal static (int CarPlace, int AllPlace) Enter(IPrefsBackend prefs, int track, BoardEntry entry)
    {
        var carPlace = Enter(prefs, track, entry.Car, entry);
        var allPlace = Enter(prefs, track, null, entry);
        return (carPlace, allPlace);
    }

    /// <summary>Whether any board of the circuit names the log file.</summary>
    internal static bool Names(IPrefsBackend prefs, int track, int carCount, string log)
    {
        for (var car = -1; car < carCount; car++)
        {
            foreach (var e in Read(prefs, track, car < 0 ? null : car))
            {
                if (e.Log == log)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static int Enter(IPrefsBackend prefs, int track, int? car, BoardEntry entry)
    {
        var board = Read(prefs, track, car);
        var place = PlaceFor(board, entry.Centis);
        if (place == 0)
        {
            return 0;
        }

        board.Insert(place - 1, entry);
        if (board.Count > Places)
        {
            board.RemoveAt(Places);
        }

        var text = new StringBuilder();
        foreach (var e in board)
        {
            text.Append(text.Length > 0 ? ";" : string.Empty).Append(Format(e));
        }

        prefs.SetString(Key(track, car), text.ToString());
        return place;
    }

    internal static string Format(BoardEntry e) =>
        string.Create(CultureInfo.InvariantCulture, $"{e.Centis},{e.Car},{e.Lap},{e.Kind},{e.Log}");

    internal static BoardEntry? Parse(string line)
    {
        var f = line.Split(',');
        if (f.Length != 5 || !Int(f[0], out var centis) || !Int(f[1], out var car) || !Int(f[2], out var lap) ||
            !Enum.TryParse<LapKind>(f[3], out var kind) || !Enum.IsDefined(kind) || !SafeLogName(f[4]))
        {
            return null;
        }

        return centis is < Data.PersonalBests.ShortestCentis or > Data.PersonalBests.LongestLapCentis || car < 0 || lap < 1
            ? null
            : new BoardEntry(centis, car, lap, kind, f[4]);
    }

    /// <summary>A log file name as the keeper makes them: no folder, nothing that reaches outside the boards folder.</summary>
    internal static bool SafeLogName(string name) =>
        name.Length is > 6 and < 80 && name.EndsWith(".crlog", StringComparison.Ordinal) &&
        name.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.') && !name.Contains("..", StringComparison.Ordinal);

    private static bool Int(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
