namespace CircuitRush.Desktop.Rendering;

/// <summary>Breaks text into lines: at every line break, and between words where a line would be wider than its rectangle.
/// Japanese has no spaces between words: there a line may break between any two letters, except before closing signs
/// and small kana, which stay with the letter before them.</summary>
internal static class TextWrapper
{
    /// <param name="maxWidth">The rectangle's width; 0 or less keeps each paragraph on one line.</param>
    /// <param name="measure">Width of a piece of text in the same units as <paramref name="maxWidth"/>.</param>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.TrimEnd('\r');
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = string.Empty;
            foreach (var (word, joined) in Pieces(paragraph))
            {
                var candidate = current.Length == 0 ? word : current + (joined ? string.Empty : " ") + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(current);
        }

        return lines;
    }

    /// <summary>The pieces a line may break between; <c>Joined</c> when a piece follows the one before with no space.</summary>
    internal static IEnumerable<(string Piece, bool Joined)> Pieces(string paragraph)
    {
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var start = 0;
            for (var i = 1; i < word.Length; i++)
            {
                if (char.IsLowSurrogate(word[i]))
                {
                    continue;
                }

                if ((FontSet.IsJapanese(word[i]) || FontSet.IsJapanese(word[i - 1])) && !StaysWithPrevious(word[i]) && !OpensNext(word[i - 1]))
                {
                    yield return (word[start..i], start > 0);
                    start = i;
                }
            }

            yield return (word[start..], start > 0);
        }
    }

    private static bool StaysWithPrevious(char c) => "、。，．・：；？！ー」』）】〉》ゃゅょっぁぃぅぇぉャュョッァィゥェォ…!?:;,.)%".Contains(c);

    private static bool OpensNext(char c) => "「『（【〈《(".Contains(c);
}
