namespace CircuitRush.Tests.Desktop;

using Xunit.Abstractions;
using Xunit.Sdk;

/// <summary>The programs a window test needs beside the game, and a skip that says which one is missing. A skip's
/// reason alone shows only at a higher verbosity, so the reason also goes out as a runner message, which the runner
/// prints at the default one (xunit.runner.json turns those messages on).</summary>
public sealed class WindowTools
{
    private readonly IMessageSink sink;

    public WindowTools(IMessageSink sink) => this.sink = sink;

    /// <summary>Skips <paramref name="test"/> when the virtual screen, the key presser (<paramref name="keys"/>) or the
    /// screen capture (<paramref name="capture"/>) is not installed, and says which and how to install it.</summary>
    public void SkipUnlessInstalled(string test, bool keys = false, bool capture = false)
    {
        var missing = Missing(keys, capture);
        if (missing == null)
        {
            return;
        }

        sink.OnMessage(new DiagnosticMessage("Skipped " + test + ": " + missing));
        Skip.If(true, missing);
    }

    internal static string? Missing(bool keys, bool capture)
    {
        if (VirtualScreen.Unavailable() is { } screen)
        {
            return screen;
        }

        if (keys && DesktopProcess.FindOnPath("xdotool") == null)
        {
            return "xdotool is not installed (apt-get install xdotool), so nothing can press keys or buttons in the window";
        }

        if (capture && (DesktopProcess.FindOnPath("xwd") == null || DesktopProcess.FindOnPath("convert") == null))
        {
            return "xwd or ImageMagick's convert is not installed (apt-get install x11-apps imagemagick), so the screen cannot be captured";
        }

        return null;
    }
}
