namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Rendering;

public class TextWrapperTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10f;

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
