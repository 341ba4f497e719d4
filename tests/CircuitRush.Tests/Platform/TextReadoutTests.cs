/*
 * Checks that a TextReadout rewrites its text only when needed. One test counts calls to the
 * formatter and reads the returned flag, the other follows the shown text through a series of
 * small moves.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class TextReadoutTests
{
    [Fact]
    public void A_value_is_formatted_again_only_when_it_or_its_label_changes()
    {
        var text = new UIText();
        var readout = new TextReadout();
        var formatted = 0;
        int Write(Span<char> into, int value)
        {
            formatted++;
            value.TryFormat(into, out var written);
            return written;
        }

        Assert.True(readout.Write(text, 7, Write, "LAP "));
        Assert.False(readout.Write(text, 7, Write, "LAP "));
        Assert.Equal(("LAP 7", 1), (text.Text, formatted));

        Assert.True(readout.Write(text, 8, Write, "LAP "));
        // The value is still 8, but the new label alone forces a third formatting.
        Assert.True(readout.Write(text, 8, Write, "BEST "));
        Assert.Equal(("BEST 8", 3), (text.Text, formatted));

        // Written over by something else: forgotten, it is written again.
        text.Text = "GO";
        // Value and label equal the last ones written, so without this the next call would return
        // false and leave "GO" standing.
        readout.Forget();
        Assert.True(readout.Write(text, 8, Write, "BEST "));
        Assert.Equal(("BEST 8", 4), (text.Text, formatted));
    }

    [Fact]
    public void A_readout_with_a_minimum_change_holds_its_value_until_it_has_moved_that_far()
    {
        var text = new UIText();
        var readout = new TextReadout { MinimumChange = 10 };
        readout.Show(text, 0, static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Distance is measured from the value shown, not the last one offered: 10 is exactly far
        // enough from 0, 1 is only 9 away from 10, and 0 is 10 away again.
        foreach (var (value, shown) in new[] { (9, "0"), (-9, "0"), (10, "10"), (1, "10"), (0, "0") })
        {
            readout.Show(text, value, static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(shown, text.Text);
        }
    }
}
