namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Input;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The desktop conventions that need no window: Alt+Enter, the pace in the background, the cursor over a race
/// and the window's remembered place.</summary>
public class DesktopShellTests
{
    [Theory]
    // Alt held, then Enter: fullscreen, and Enter is never seen.
    [InlineData(true, false)]
    // Alt and Enter both came and went between two frames.
    [InlineData(false, true)]
    public void Alt_Enter_toggles_and_its_Enter_presses_nothing_even_when_Alt_goes_first(bool altHeld, bool quick)
    {
        var filter = new AltEnterFilter();
        var frame = new DeviceFrame();
        frame.KeysDown[(int)Key.LeftAlt] = altHeld;
        frame.KeysTapped[(int)Key.LeftAlt] = quick;
        frame.KeysDown[(int)Key.Enter] = !quick;
        frame.KeysTapped[(int)Key.Enter] = true;

        Assert.True(filter.Filter(frame));
        Assert.False(frame.KeysDown[(int)Key.Enter] || frame.KeysTapped[(int)Key.Enter]);

        // Alt let go while Enter is still held: Enter stays the fullscreen key's until it too is let go.
        frame.ClearEdges();
        frame.KeysDown[(int)Key.LeftAlt] = false;
        frame.KeysTapped[(int)Key.LeftAlt] = false;
        if (!quick)
        {
            frame.KeysDown[(int)Key.Enter] = true;
            Assert.False(filter.Filter(frame));
            Assert.False(frame.KeysDown[(int)Key.Enter]);
        }

        frame.KeysDown[(int)Key.Enter] = false;
        Assert.False(filter.Filter(frame));
        frame.KeysDown[(int)Key.Enter] = true;
        frame.KeysTapped[(int)Key.Enter] = true;
        Assert.False(filter.Filter(frame));
        Assert.True(frame.KeysDown[(int)Key.Enter], "a plain Enter after it reaches the game");
    }

    [Theory]
    [InlineData(60, false, true, false, false, 60, true)]
    [InlineData(0, false, true, false, false, 0, true)]
    [InlineData(60, false, false, false, false, 10, true)]
    [InlineData(60, false, true, true, false, 10, true)]
    [InlineData(60, false, true, true, true, 30, true)]
    [InlineData(0, false, false, false, true, 30, true)]
    [InlineData(60, true, false, false, false, 10, false)]
    public void A_paused_unfocused_or_minimised_game_draws_less(int cap, bool minimised, bool focused, bool paused, bool recentInput, int rate, bool draw) =>
        Assert.Equal((rate, draw), IdlePace.For(cap, minimised, focused, paused, recentInput));

    [Fact]
    public void The_cursor_hides_after_two_still_seconds_in_a_race_and_comes_back_on_movement()
    {
        var cursor = new CursorIdle();
        var p = new Vector2(100, 100);

        Assert.False(cursor.Hidden(true, p, false, 0));
        Assert.False(cursor.Hidden(true, p, false, 1.9));
        Assert.True(cursor.Hidden(true, p, false, 2.1));
        Assert.False(cursor.Hidden(true, p + Vector2.UnitX, false, 2.2));
        Assert.False(cursor.Hidden(true, p + Vector2.UnitX, true, 5));
        Assert.False(cursor.Hidden(false, p + Vector2.UnitX, false, 9));
    }

    [Theory]
    [InlineData(0, 100, 80, true)]
    [InlineData(1, 2000, 100, true)]
    // The second display has gone.
    [InlineData(2, 100, 80, false)]
    // The window would sit off its display's right edge or below its bottom.
    [InlineData(0, 1900, 80, false)]
    [InlineData(0, 100, 1070, false)]
    // Nothing saved yet.
    [InlineData(-1, 100, 80, false)]
    public void The_window_goes_back_where_it_was_only_while_that_place_is_on_a_display(int monitor, int x, int y, bool restored)
    {
        var s = new PlayerSettings { WindowMonitor = monitor, WindowX = x, WindowY = y };
        WindowPlacement.Monitor[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

        Assert.Equal(restored ? new Vector2(x, y) : null, WindowPlacement.Restore(s, monitors, 1280, 720));
    }

    [Fact]
    public void Noting_the_window_reports_a_change_once()
    {
        var s = new PlayerSettings();

        Assert.True(WindowPlacement.Note(s, 40, 50, 0, 1600, 900));
        Assert.False(WindowPlacement.Note(s, 40, 50, 0, 1600, 900));
        Assert.Equal((40, 50, 0, 1600, 900), (s.WindowX, s.WindowY, s.WindowMonitor, s.WindowWidth, s.WindowHeight));
    }
}
