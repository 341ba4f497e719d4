namespace CircuitRush.Game.Race.Coach;

using CircuitRush.Game.Race.Feedback;

/// <summary>The coach's lines, written into a caller's buffer: the result panel writes them in the step the race ends.</summary>
public sealed partial class LapCoach
{
    /// <summary>The longest line <see cref="Describe"/> writes.</summary>
    public const int LongestLine = 48;

    public const string Heading = "WHERE THE LAP WENT";

    private const string Lost = "Lost ";
    private const string Gained = "Gained ";
    private const string Seconds = " s ";
    private const string The = "the ";

    /// <summary>Writes "Lost 0.80 s in the 2nd hairpin" for <paramref name="feature"/> and returns its length.</summary>
    public int Describe(Span<char> into, int feature)
    {
        var delta = featureDeltas[feature];
        var length = Put(into, 0, delta > 0 ? Lost : Gained);
        var size = Math.Abs(delta);
        length += RaceTimeText.Number(into[length..], size / 100);
        into[length++] = '.';
        length += RaceTimeText.Number(into[length..], size % 100, "00");
        length = Put(into, length, Seconds);
        var shape = featureShapes[feature];
        length = Put(into, length, Preposition(shape));
        length = Put(into, length, The);
        var ordinal = ordinals[feature];
        if (ordinal > 0)
        {
            length += RaceTimeText.Number(into[length..], ordinal);
            length = Put(into, length, Suffix(ordinal));
        }

        return Put(into, length, Name(shape));
    }

    public static string Name(StretchShape shape) => shape switch
    {
        StretchShape.Straight => "straight",
        StretchShape.Corner => "corner",
        StretchShape.LongBend => "long bend",
        StretchShape.Hairpin => "hairpin",
        _ => "chicane",
    };

    private static string Preposition(StretchShape shape) => shape switch
    {
        StretchShape.Straight => "on ",
        StretchShape.Chicane => "through ",
        _ => "in ",
    };

    private static string Suffix(int ordinal) => (ordinal % 100) is >= 11 and <= 13 ? "th " : (ordinal % 10) switch
    {
        1 => "st ",
        2 => "nd ",
        3 => "rd ",
        _ => "th ",
    };

    private static int Put(Span<char> into, int at, string text)
    {
        var room = Math.Min(text.Length, into.Length - at);
        text.AsSpan(0, room).CopyTo(into[at..]);
        return at + room;
    }
}
