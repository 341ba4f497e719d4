namespace CircuitRush.Game.Race.Coach;

using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Texts;

/// <summary>The coach's lines, written into a caller's buffer from the text table's templates: the result panel writes
/// them in the step the race ends, so nothing is made there.</summary>
public sealed partial class LapCoach
{
    /// <summary>The longest line <see cref="Describe"/> writes; a longer translation is cut.</summary>
    public const int LongestLine = 64;

    public static string Heading => GameText.Get("coach.heading");

    /// <summary>Writes "Lost 0.80 s in the 2nd hairpin" for <paramref name="feature"/> and returns its length.</summary>
    public int Describe(Span<char> into, int feature) =>
        Write(into, 0, GameText.Get(featureDeltas[feature] > 0 ? "coach.lost" : "coach.gained"), feature);

    // Where the stretch is: "in the 2nd hairpin", or "in the hairpin" when the lap has one of its kind.
    private static string Where(StretchShape shape, bool only) => shape switch
    {
        StretchShape.Straight => only ? "coach.straight_only" : "coach.straight",
        StretchShape.Corner => only ? "coach.corner_only" : "coach.corner",
        StretchShape.LongBend => only ? "coach.long_bend_only" : "coach.long_bend",
        StretchShape.Hairpin => only ? "coach.hairpin_only" : "coach.hairpin",
        _ => only ? "coach.chicane_only" : "coach.chicane",
    };

    // English's 1st, 2nd, 3rd, 4th; a language whose ordinals do not change gives the four the same text.
    private static string Nth(int ordinal) => (ordinal % 100) is >= 11 and <= 13 ? "coach.nth" : (ordinal % 10) switch
    {
        1 => "coach.nth_1",
        2 => "coach.nth_2",
        3 => "coach.nth_3",
        _ => "coach.nth",
    };

    // Copies the template, putting in {time}, {where}, {nth} and {n}; an unknown word is left as written.
    private int Write(Span<char> into, int at, string template, int feature)
    {
        var i = 0;
        while (i < template.Length && at < into.Length)
        {
            var close = template[i] == '{' ? template.IndexOf('}', i) : -1;
            if (close < 0)
            {
                into[at++] = template[i++];
                continue;
            }

            var word = template.AsSpan(i + 1, close - i - 1);
            i = close + 1;
            if (word.SequenceEqual("time"))
            {
                var size = Math.Abs(featureDeltas[feature]);
                at += RaceTimeText.Number(into[at..], size / 100);
                at = Put(into, at, '.');
                at += RaceTimeText.Number(into[at..], size % 100, "00");
            }
            else if (word.SequenceEqual("where"))
            {
                at = Write(into, at, GameText.Get(Where(featureShapes[feature], ordinals[feature] <= 0)), feature);
            }
            else if (word.SequenceEqual("nth"))
            {
                at = Write(into, at, GameText.Get(Nth(ordinals[feature])), feature);
            }
            else if (word.SequenceEqual("n"))
            {
                at += RaceTimeText.Number(into[at..], ordinals[feature]);
            }
            else
            {
                var text = template.AsSpan(close - word.Length - 1, word.Length + 2);
                var room = Math.Min(text.Length, into.Length - at);
                text[..room].CopyTo(into[at..]);
                at += room;
            }
        }

        return at;
    }

    private static int Put(Span<char> into, int at, char c)
    {
        if (at < into.Length)
        {
            into[at++] = c;
        }

        return at;
    }
}
