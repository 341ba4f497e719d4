/*
 * Checks that UIText gives the same text whether it was set as a string or as characters, and that
 * setting equal characters changes nothing.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class UITextTests
{
    [Fact]
    public void Characters_set_in_place_read_back_as_the_text()
    {
        var text = new UIText { Text = "LAST -:--.--" };
        var buffer = "LAST 1:08.42 and more than sixteen".ToCharArray();

        text.SetText(buffer.AsSpan(0, 12));
        Assert.Equal("LAST 1:08.42", text.Text);
        // Reading twice must give the same string object, so a repeated read builds no new one.
        Assert.Same(text.Text, text.Text);

        // The caller's buffer is its own to reuse: what was set stays.
        buffer[5] = '9';
        Assert.Equal("LAST 1:08.42", text.Text);

        // The whole buffer goes in this time, with the 9 written above and a longer text than
        // before.
        text.SetText(buffer);
        Assert.Equal("LAST 9:08.42 and more than sixteen", text.Text);
        Assert.Equal("LAST 9:08.42 and more than sixteen", new string(text.Chars));

        text.Text = "GO";
        Assert.Equal("GO", new string(text.Chars));
        text.SetText("GO!");
        Assert.Equal("GO!", text.Text);
    }

    [Fact]
    public void The_same_characters_again_are_no_change()
    {
        var text = new UIText();
        text.SetText("3/11");
        var shown = text.Text;
        var version = text.TextVersion;

        // A new array with equal contents, so the comparison has to be by character and not by
        // reference.
        text.SetText("3/11".ToCharArray());
        Assert.Equal(version, text.TextVersion);
        Assert.Same(shown, text.Text);

        text.SetText("2/11");
        Assert.NotEqual(version, text.TextVersion);
        Assert.Equal("2/11", text.Text);
    }
}
