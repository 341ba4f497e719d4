namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

/// <summary>Decides, frame by frame, whether the showroom's 3-D view is drawn afresh or the last one is shown again.
/// Behind the menus the camera only circles slowly, so while the player leaves the controls alone the room is drawn
/// at half the frame rate; the menus over it keep the full rate, and any key, pointer, wheel or pad movement brings
/// the room back to every frame at once. Races are always drawn every frame.</summary>
internal sealed class SceneRedraw
{
    /// <summary>How long after the last input the player counts as idle.</summary>
    public const double IdleAfterSeconds = 1.5;

    /// <summary>Rate of the idle showroom's 3-D view.</summary>
    public const double IdleRate = 30;

    private static readonly PadControl[] PadControls = Enum.GetValues<PadControl>();

    private double lastInput = double.NegativeInfinity;
    private double lastDraw = double.NegativeInfinity;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private int lastWidth;
    private int lastHeight;

    // Whether the last frame went through the held view, so that the first frame of a hold draws it afresh.
    private bool held;

    /// <summary>Notes whether the player touched anything this frame.</summary>
    public void NoteInput(InputState input, float wheel, double now)
    {
        var active = wheel != 0f || input.Held.Count > 0 || input.PointerHeld || input.PointerPressedThisFrame ||
                     input.PointerReleasedThisFrame || input.PointerPosition != lastPointer;
        lastPointer = input.PointerPosition;
        if (!active && input.PadConnected)
        {
            for (var i = 1; i < PadControls.Length && !active; i++)
            {
                active = MathF.Abs(input.PadValue(PadControls[i])) > input.StickDeadZone;
            }
        }

        if (active)
        {
            lastInput = now;
        }
    }

    /// <summary>The player touched a control a moment ago.</summary>
    public bool RecentInput(double now) => now - lastInput < IdleAfterSeconds;

    /// <summary>True when the 3-D view must be drawn this frame; false when the one held from an earlier frame will do.</summary>
    /// <param name="mayHold">The scene allows a held view (the showroom) and one is held.</param>
    /// <param name="frozen">Nothing in the view moves (a paused race): the held view is drawn again only for a new size.</param>
    public bool MustDraw(bool mayHold, int width, int height, double now, bool frozen = false)
    {
        // A quarter of a frame's slack, so that at 60 frames a second every other frame draws.
        var due = now - lastDraw >= (1.0 / IdleRate) - (0.25 / 60);
        var moving = !frozen && (now - lastInput < IdleAfterSeconds || due);
        var draw = !mayHold || width != lastWidth || height != lastHeight || moving || !held;
        held = mayHold;
        if (draw)
        {
            lastDraw = now;
            lastWidth = width;
            lastHeight = height;
        }

        return draw;
    }

    /// <summary>A new scene: its first frame is drawn whatever the pace.</summary>
    public void SceneChanged() => lastWidth = 0;
}
