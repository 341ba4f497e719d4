namespace CircuitRush.Desktop;

using System.Runtime.InteropServices;

/// <summary>Tells whether a window can be opened, before anything touches the window library (which dies without a display).</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Only X11 and Wayland desktops name their display in the environment; Windows and macOS always have one.</summary>
    public static bool Applies => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    public static bool HasDisplay() =>
        HasDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), ProbeX11);

    /// <param name="probeX11">Opens the X display; null when that cannot be tried (no libX11).</param>
    public static bool HasDisplay(string? display, string? waylandDisplay, Func<bool?> probeX11)
    {
        if (!string.IsNullOrEmpty(display))
        {
            // A DISPLAY naming a server that is not there is the usual case after an ssh session or in a container.
            return probeX11() ?? true;
        }

        return !string.IsNullOrEmpty(waylandDisplay);
    }

    private static bool? ProbeX11()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
