namespace CircuitRush.Desktop.Services;

using System.ComponentModel;
using System.Diagnostics;
using CircuitRush.Platform.Engine;

/// <summary>Opens web links in the desktop's browser with xdg-open; anything but an absolute http or https link is refused.</summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    public const string RefusedMessage = "Refused to open link: only http and https links are opened";

    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts a process; replaced in tests so nothing is opened.</param>
    public DesktopLinkOpener(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? StartProcess;

    /// <summary>True for an absolute http or https link with a host and no control characters.</summary>
    public static bool IsOpenable(string? link, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(link))
        {
            return false;
        }

        foreach (var c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(link, UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    public void Open(string link)
    {
        if (!IsOpenable(link, out _))
        {
            Log.Info(RefusedMessage);
            return;
        }

        // One argument, no shell: the link can never be read as an option or a command.
        var psi = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        // The checked text itself, not the parser's re-encoding of it: the browser gets exactly the link that was set.
        psi.ArgumentList.Add(link);
        try
        {
            if (!start(psi))
            {
                Log.Info("Could not open link " + link);
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info("Could not open link " + link + ": xdg-open is not available (" + ex.Message + ")");
        }
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi);
        return process != null;
    }
}
