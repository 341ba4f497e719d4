namespace CircuitRush.Desktop;

using CircuitRush.Desktop.Input;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Desktop.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using Raylib_cs;

/// <summary>What a desktop player expects of a game's window beyond the game itself: F12 screenshots, a cursor that
/// keeps out of the way of a race, and a game in the background or on a pause that spares the processor.</summary>
internal sealed class DesktopShell : IDisposable
{
    private readonly EngineHost host;
    private readonly bool uncapped;
    private readonly ScreenshotKey screenshots;
    private readonly CursorIdle cursor = new();
    private bool cursorHidden;
    private double lastLoop = double.NaN;
    private double previousLoop = double.NaN;

    public DesktopShell(EngineHost host, string screenshotFolder, bool uncapped, FontSet fonts)
    {
        this.host = host;
        this.uncapped = uncapped;
        screenshots = new ScreenshotKey(screenshotFolder, host.Log, host.ScreenCapture, fonts);
    }

    /// <summary>Hides the cursor over a race after it has been still for a while; any movement brings it back.</summary>
    public void FollowCursor(bool inRace, double now)
    {
        var hide = cursor.Hidden(inRace, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), now);
        if (hide == cursorHidden)
        {
            return;
        }

        cursorHidden = hide;
        if (hide)
        {
            Raylib.HideCursor();
        }
        else
        {
            Raylib.ShowCursor();
        }
    }

    /// <summary>Sets this frame's pace; false when nothing is to be drawn (a minimised window).</summary>
    public bool Pace(FramePacer pacer, SceneRedraw redraw, bool inRace, double now)
    {
        previousLoop = lastLoop;
        lastLoop = now;
        var cap = uncapped ? 0 : Math.Max(0, host.PlayerSettings.FrameCap);
        var paused = inRace && host.Time.TimeScale == 0f;
        var (rate, draw) = IdlePace.For(cap, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused(), paused, redraw.RecentInput(now));
        pacer.FramesPerSecond = rate;
        return draw;
    }

    /// <summary>The real time since the last frame, for a frame that is not drawn (whose time the window does not measure).</summary>
    public float UndrawnFrameTime(double now) => double.IsNaN(previousLoop) ? 0f : (float)Math.Clamp(now - previousLoop, 0, 0.1);

    /// <summary>At the end of a drawn frame, before the fps readout and the note go on it.</summary>
    public void TakeScreenshotIfAsked(double now)
    {
        if (host.Input.WasActionPressed(InputAction.Screenshot))
        {
            screenshots.Take(host.ScreenWidth, host.ScreenHeight, DateTime.UtcNow, now);
        }
    }

    public void DrawNote(double now) => screenshots.DrawNote(now);

    public void Dispose()
    {
        screenshots.Dispose();
        if (cursorHidden)
        {
            Raylib.ShowCursor();
        }
    }
}
