/*
 * Pins how text is broken into lines and how far it is shrunk to fit a box. Both classes pass in a
 * made-up measure that depends only on character count and, for fitting, size, so each expected
 * value can be worked out by hand without a font.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Rendering;

public class TextWrapperTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// A line may fill the width exactly: "Only first" is 10 characters, 100 units. A longer word
    /// stays whole, and width 0 turns wrapping off. "ラップ" would fit in 30, but breaks early so that
    /// "、" does not start a line.
    /// </summary>
    [Theory]
    [InlineData("Short", 100f, new[] { "Short" })]
    [InlineData("Only first place wins", 100f, new[] { "Only first", "place wins" })]
    [InlineData("Lap 1/3\nPos 4", 1000f, new[] { "Lap 1/3", "Pos 4" })]
    [InlineData("Line\r\nNext", 1000f, new[] { "Line", "Next" })]
    [InlineData("Supercalifragilistic word", 100f, new[] { "Supercalifragilistic", "word" })]
    [InlineData("No room at all", 0f, new[] { "No room at all" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("前のレベルに勝つと解除", 50f, new[] { "前のレベル", "に勝つと解", "除" })]
    [InlineData("ラップ、タイム。", 30f, new[] { "ラッ", "プ、タ", "イム。" })]
    [InlineData("ベストラップ 1:02.35", 60f, new[] { "ベストラップ", "1:02.35" })]
    public void Text_breaks_at_line_breaks_and_between_words_that_do_not_fit(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextWrapper.Wrap(text, width, Measure));
}

public class TextFitTests
{
    // Every character is as wide as half the text's size.
    private static float Measure(string s, float size) => s.Length * size / 2f;

    [Theory]
    [InlineData("RACE", 20f, 100f, 30f, 1f)]
    [InlineData("SCHLIESSEN", 20f, 92f, 30f, 0.92f)]
    [InlineData("WIEDERHOLUNG", 20f, 96f, 30f, 0.8f)]
    [InlineData("PAUSE WHEN WINDOW LOSES FOCUS", 20f, 200f, 24f, 0.69f)]
    [InlineData("VERYVERYVERYLONGWORD", 20f, 50f, 30f, 0.56f)]
    [InlineData("Two lines fit here", 20f, 100f, 50f, 1f)]
    public void A_text_shrinks_until_its_words_and_lines_fit_its_box(string text, float size, float width, float height, float scale)
    {
        var fit = CircuitRush.Desktop.Rendering.TextLayoutCache.FitScale(text, size, width, height, Measure);

        Assert.InRange(fit, CircuitRush.Desktop.Rendering.TextLayoutCache.SmallestFit - 0.001f, 1f);
        // The result may undershoot by about 8% but not overshoot: "WIEDERHOLUNG" measures 12 * 10
        // = 120 against 96, so 0.8 is the ceiling and about 0.735 the floor.
        Assert.True(fit <= scale + 0.001f && fit > scale * 0.92f - 0.001f, "scale " + fit);
    }
}
