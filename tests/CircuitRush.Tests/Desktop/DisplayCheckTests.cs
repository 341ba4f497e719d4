/*
 * Checks when the game may try to open a window, given the two display variables and a probe that
 * stands in for opening the X display.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop;

[Collection(DesktopEnvironmentCollection.Name)]
public class DisplayCheckTests
{
    /// <summary>
    /// A null probe result means no answer either way, and the window is still tried. A failed
    /// probe decides against it even when a Wayland display is named.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":99", null, true, true)]
    [InlineData(":99", null, false, false)]
    [InlineData(":99", "wayland-0", false, false)]
    [InlineData(":99", null, null, true)]
    [InlineData(null, "wayland-0", false, true)]
    public void A_window_is_tried_only_where_a_display_answers(string? display, string? wayland, bool? x11Opens, bool expected)
    {
        var probed = false;

        var result = DisplayCheck.HasDisplay(display, wayland, () =>
        {
            probed = true;
            return x11Opens;
        });

        Assert.Equal(expected, result);
        // The probe must run only when an X display is named.
        Assert.Equal(!string.IsNullOrEmpty(display), probed);
    }
}
