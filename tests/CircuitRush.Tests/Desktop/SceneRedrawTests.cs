/*
 * Drives a SceneRedraw through made-up frames, with no window, and checks when it asks for a draw
 * and when it lets a frame go by. Time is a number of seconds passed in by the test, so nothing
 * here waits. The Frames helper tells it of the input, then asks whether to draw, and writes one
 * letter a frame: 'd' for drawn, 's' for skipped.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

public class SceneRedrawTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void An_idle_showroom_is_drawn_every_other_frame_and_input_brings_every_frame_back_at_once()
    {
        var redraw = new SceneRedraw();
        var input = new InputState();
        var t = 0.0;
        var idle = Frames(redraw, input, ref t, 300, showroom: true);
        // Nine letters sought in the last ten frames match whether that stretch begins with a
        // drawn or a skipped frame.
        Assert.Contains("dsdsdsdsd", idle[^10..]);

        input.SetKey(Key.Space, true);
        Assert.Equal("dddddddddd", Frames(redraw, input, ref t, 10, showroom: true));

        // Still moved to by the player a moment ago: every frame until the idle time has passed.
        input.SetKey(Key.Space, false);
        // The 20 frames past the idle time leave room for the alternation to return before the
        // string ends.
        var after = Frames(redraw, input, ref t, (int)(SceneRedraw.IdleAfterSeconds * 60) + 20, showroom: true);
        // Two frames of slack, because adding up 1/60 s steps may reach the idle limit slightly
        // early.
        Assert.StartsWith(new string('d', (int)(SceneRedraw.IdleAfterSeconds * 60) - 2), after);
        Assert.Contains("dsdsd", after[^6..]);
    }

    [Fact]
    public void A_paused_race_draws_its_frozen_view_once_then_again_only_for_a_new_size()
    {
        var redraw = new SceneRedraw();
        var input = new InputState();

        // A running race draws every frame and holds nothing; the first paused frame must draw the view it will hold.
        Assert.True(redraw.MustDraw(false, 1280, 720, 0));
        Assert.True(redraw.MustDraw(true, 1280, 720, Frame, frozen: true));

        // The player works the pause panel: its buttons change, the frozen view under them does not.
        input.SetKey(Key.Down, true);
        redraw.NoteInput(input, 0, 2 * Frame);
        Assert.False(redraw.MustDraw(true, 1280, 720, 2 * Frame, frozen: true));
        // Almost three seconds on, time alone must not bring a redraw while the view is frozen.
        Assert.False(redraw.MustDraw(true, 1280, 720, 5, frozen: true));
        Assert.True(redraw.MustDraw(true, 1600, 900, 5.1, frozen: true));
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("wheel")]
    [InlineData("race")]
    [InlineData("resize")]
    [InlineData("scene")]
    public void Anything_that_may_change_the_view_draws_it_in_the_same_frame(string what)
    {
        var redraw = new SceneRedraw();
        var input = new InputState();
        var t = 0.0;
        Frames(redraw, input, ref t, 300, showroom: true);
        // Pins the rhythm: this frame is drawn, so the next would be skipped if nothing happened.
        // The draw asserted below can then only come from the change under test.
        Assert.True(redraw.MustDraw(true, 1280, 720, t));
        t += Frame;
        if (what == "pointer")
        {
            input.SetPointer(false, new Vector2(10, 20));
        }

        if (what == "scene")
        {
            redraw.SceneChanged();
        }

        redraw.NoteInput(input, what == "wheel" ? 1f : 0f, t);
        Assert.True(redraw.MustDraw(what != "race", what == "resize" ? 1024 : 1280, 720, t));
    }

    /// <summary>
    /// The clock is passed by reference so that a later call carries on from the same moment; the
    /// size stays fixed so that it never causes a draw.
    /// </summary>
    private static string Frames(SceneRedraw redraw, InputState input, ref double t, int count, bool showroom)
    {
        var s = new char[count];
        for (var i = 0; i < count; i++)
        {
            redraw.NoteInput(input, 0f, t);
            s[i] = redraw.MustDraw(showroom, 1280, 720, t) ? 'd' : 's';
            t += Frame;
        }

        return new string(s);
    }
}
