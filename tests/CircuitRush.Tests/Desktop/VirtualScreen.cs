namespace CircuitRush.Tests.Desktop;

using System.Diagnostics;
using System.Globalization;

/// <summary>A virtual X screen of a test's own. The X server picks a free display number itself, so tests and test runs
/// beside each other never race for one; and the game runs as a child of the test, so its exit code is its own. (Under
/// xvfb-run the code was sometimes 5: the server's readiness signal after the game's disconnect interrupted the script's
/// clean-up, which then said it could not remove its folder.)</summary>
internal sealed class VirtualScreen : IDisposable
{
    // Only there so a server that never comes up fails the test instead of hanging it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The X display, such as ":3".</summary>
    public string Display { get; }

    /// <summary>Why no virtual screen can be opened here, or null when one can.</summary>
    public static string? Unavailable() =>
        DesktopProcess.FindOnPath("Xvfb") == null ? "Xvfb is not installed (apt-get install xvfb), so the game's window cannot be opened here" : null;

    public static async Task<VirtualScreen> StartAsync(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server writes the display number it took to the given descriptor once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + "x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        var server = Process.Start(psi) ?? throw new InvalidOperationException("Could not start Xvfb");
        var errors = server.StandardError.ReadToEndAsync();
        string? number;
        try
        {
            number = await server.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        }
        catch (TimeoutException)
        {
            number = null;
        }

        if (string.IsNullOrWhiteSpace(number) || !int.TryParse(number.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start: " + (errors.IsCompleted ? await errors : "no display number within " + Patience.TotalSeconds + " s"));
        }

        return new VirtualScreen(server, ":" + number.Trim());
    }

    /// <summary><paramref name="env"/> with this screen's display set, and no authority file: the server takes local clients.</summary>
    public Dictionary<string, string?> Environment(IReadOnlyDictionary<string, string?>? env = null)
    {
        var all = env == null ? new Dictionary<string, string?>() : new Dictionary<string, string?>(env);
        all["DISPLAY"] = Display;
        all["XAUTHORITY"] = null;
        return all;
    }

    public void Dispose() => Stop(server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }

        server.Dispose();
    }
}
