namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using Raylib_cs;

/// <summary>Puts the window back where the player left it (its place on the desktop and its display) and notes its
/// size and place when the game closes, for the next start.</summary>
internal static class WindowPlacement
{
    /// <summary>A monitor's rectangle on the desktop, in screen coordinates.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>Where to put a window of the given size, or null to leave it where the desktop put it: nothing saved, or
    /// the saved display is gone or moved so that the window would no longer show on it.</summary>
    public static Vector2? Restore(PlayerSettings s, IReadOnlyList<Monitor> monitors, int width, int height)
    {
        if (s.WindowMonitor < 0 || s.WindowMonitor >= monitors.Count)
        {
            return null;
        }

        // Enough of the title bar's part of the window must land on the saved display for the player to grab it again.
        var m = monitors[s.WindowMonitor];
        const int Grab = 64;
        var onIt = s.WindowX + Math.Min(width, Grab) > m.X && s.WindowX < m.X + m.Width - Grab &&
                   s.WindowY >= m.Y - 8 && s.WindowY < m.Y + m.Height - Grab;
        return onIt ? new Vector2(s.WindowX, s.WindowY) : null;
    }

    /// <summary>Places the window opened just now.</summary>
    public static void Apply(PlayerSettings s, GameLog log)
    {
        var monitors = new List<Monitor>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new Monitor((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (Restore(s, monitors, s.WindowWidth, s.WindowHeight) is { } at)
        {
            Raylib.SetWindowPosition((int)at.X, (int)at.Y);
        }
        else if (s.WindowMonitor >= 0)
        {
            log.Info("The window's last place (display " + s.WindowMonitor + ") is not on a display now; the desktop places it.");
        }
    }

    /// <summary>Notes the window's size and place in the settings, as the game closes; true when they changed. A
    /// fullscreen, maximised or minimised window keeps the windowed ones it had.</summary>
    public static bool Capture(PlayerSettings s)
    {
        if (s.Fullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode) ||
            Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized())
        {
            return false;
        }

        var at = Raylib.GetWindowPosition();
        return Note(s, (int)at.X, (int)at.Y, Raylib.GetCurrentMonitor(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public static bool Note(PlayerSettings s, int x, int y, int monitor, int width, int height)
    {
        width = EngineSettings.WindowWidth.Normalize(width);
        height = EngineSettings.WindowHeight.Normalize(height);
        x = EngineSettings.WindowX.Normalize(x);
        y = EngineSettings.WindowY.Normalize(y);
        monitor = EngineSettings.WindowMonitor.Normalize(monitor);
        if (s.WindowX == x && s.WindowY == y && s.WindowMonitor == monitor && s.WindowWidth == width && s.WindowHeight == height)
        {
            return false;
        }

        s.WindowX = x;
        s.WindowY = y;
        s.WindowMonitor = monitor;
        s.WindowWidth = width;
        s.WindowHeight = height;
        return true;
    }
}
