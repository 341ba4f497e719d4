namespace CircuitRush.Tests.Desktop;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CircuitRush.Platform.Engine;
using Xunit.Abstractions;

/// <summary>One screen of a walk: what it shows, the point to press to leave it (window pixels from the top-left), and
/// whether that waits until the game has taken its first screenshot of its own (some game time has gone by then).</summary>
internal sealed record WalkStep(string Screen, List<ScreenProbe> Shows, Vector2? Press, bool PressAfterFirstScreenshot = false);

/// <summary>A patch of the window that should show one of <see cref="Colours"/>.</summary>
internal sealed record ScreenProbe(string What, (int X, int Y, int Width, int Height) Area, Rgba[] Colours)
{
    public bool Matches(Rgba seen) => Colours.Any(c => Math.Abs(c.R - seen.R) <= 24 && Math.Abs(c.G - seen.G) <= 24 && Math.Abs(c.B - seen.B) <= 24);
}

/// <summary>Walks the real game's window under a virtual screen: for each screen it captures the window until the screen
/// shows what it should, then presses its button. Nothing waits a fixed time, so a slow machine only makes the walk
/// longer; the game's own --exit-after ends it either way.</summary>
internal static class ScreenWalk
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Seconds of game time between the game's own screenshots.</summary>
    public const double ScreenshotInterval = 2.5;

    /// <summary>What the walk saw go wrong (a screen that never came), and the game's run.</summary>
    public sealed record Outcome(DesktopProcess.Result Run, List<string> Failures);

    /// <summary>Where screen <paramref name="index"/> of the walk was last captured.</summary>
    public static string Capture(string shots, int index) => Path.Combine(shots, "screen-" + index.ToString(CultureInfo.InvariantCulture) + ".png");

    public static bool Shows(PngPixels image, WalkStep step) => step.Shows.All(p => p.Matches(image.Median(p.Area)));

    /// <summary>Runs the game under a virtual screen with <paramref name="args"/> (and its own save, folders and
    /// screenshots) through the walk that <paramref name="layout"/> lays out, then checks that it quit by itself after
    /// <paramref name="exitAfter"/> seconds with its save written, that its own screenshots are whole drawn screens, and
    /// that each screen of the walk showed its widgets where the layout puts them, in their own colours.</summary>
    public static async Task CheckAsync(ITestOutputHelper output, WindowTools tools, string test, int exitAfter, string[] args, Func<List<string>, List<WalkStep>> layout)
    {
        tools.SkipUnlessInstalled(test, keys: true, capture: true);
        using var folder = new TempFolder();
        var shots = Path.Combine(folder.Path, "shots");
        Directory.CreateDirectory(shots);
        var save = Path.Combine(folder.Path, "save");
        var own = Path.Combine(folder.Path, "own");
        var game = DesktopProcess.Game([.. args, "--save-dir", save, "--exit-after", exitAfter.ToString(CultureInfo.InvariantCulture),
            "--screenshot-interval", ScreenshotInterval.ToString(CultureInfo.InvariantCulture), "--screenshot-dir", own,
            "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture), "--seed", "7"]).ToList();

        var walk = layout(game);
        output.WriteLine("Walk: " + string.Join(" -> ", walk.Select(s => s.Screen)));
        using var screen = await VirtualScreen.StartAsync(Width, Height);
        var (r, failures) = await RunAsync(screen, game, walk, folder, shots, own, output);

        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr;
        output.WriteLine(context);
        Assert.True(r.ExitCode == 0, context);
        Assert.Contains("Quitting after " + exitAfter + " seconds, as asked.", r.Stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(save, "prefs.db")));

        // The game's own screenshot tool keeps taking whole, drawn screens along the way.
        var taken = Directory.Exists(own) ? Directory.GetFiles(own, "*.png") : [];
        Assert.True(taken.Length >= 2, "the game's own screenshots: " + taken.Length + "\n" + context);
        foreach (var image in taken.Select(PngPixels.Read))
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            Assert.True(image.BrightnessVariance() > 25, "a screenshot of the game's own is blank\n" + context);
        }

        // Each screen shows its own widgets where the layout puts them, in their own colours.
        for (var i = 0; i < walk.Count; i++)
        {
            var file = Capture(shots, i);
            if (!File.Exists(file))
            {
                failures.Add(walk[i].Screen + ": no capture");
                continue;
            }

            var image = PngPixels.Read(file);
            Assert.Equal((Width, Height), (image.Width, image.Height));
            foreach (var probe in walk[i].Shows)
            {
                var seen = image.Median(probe.Area);
                output.WriteLine(walk[i].Screen + ", " + probe.What + ": " + seen + (probe.Matches(seen) ? " as expected" : " NOT " + string.Join(" or ", probe.Colours)));
                if (!probe.Matches(seen))
                {
                    failures.Add(walk[i].Screen + ": " + probe.What + " shows " + seen + ", not " + string.Join(" or ", probe.Colours));
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + context);
    }

    /// <summary>Starts <paramref name="game"/> on <paramref name="screen"/> and walks it through <paramref name="walk"/>,
    /// leaving a capture of each screen reached in <paramref name="shots"/>; the game writes its own screenshots into
    /// <paramref name="own"/>.</summary>
    private static async Task<Outcome> RunAsync(VirtualScreen screen, IReadOnlyList<string> game, IReadOnlyList<WalkStep> walk, TempFolder folder,
        string shots, string own, ITestOutputHelper output)
    {
        var run = DesktopProcess.RunAsync(game[0], game.Skip(1), screen.Environment(DesktopSmokeTests.Environment(folder)));
        var failures = new List<string>();
        try
        {
            await Walk(run, screen.Environment(), walk, shots, own, failures, output);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
        {
            failures.Add("the walk stopped: " + e.Message);
        }

        return new Outcome(await run, failures);
    }

    private static async Task Walk(Task run, Dictionary<string, string?> screen, IReadOnlyList<WalkStep> walk, string shots, string own, List<string> failures,
        ITestOutputHelper output)
    {
        var clock = Stopwatch.StartNew();
        var search = await DesktopProcess.RunAsync("timeout", ["60", "xdotool", "search", "--sync", "--onlyvisible", "--name", "Circuit Rush"], screen);
        var window = search.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        if (search.ExitCode != 0 || string.IsNullOrEmpty(window))
        {
            failures.Add("the game's window never showed: " + search.Stderr);
            return;
        }

        output.WriteLine(Seconds(clock) + " the window shows");
        for (var i = 0; i < walk.Count; i++)
        {
            var step = walk[i];
            var seen = await AwaitScreen(run, screen, step, Capture(shots, i));
            if (seen == null)
            {
                failures.Add(step.Screen + ": did not come before the game quit (" + Seconds(clock) + " into the walk)");
                return;
            }

            output.WriteLine(Seconds(clock) + " " + step.Screen);
            if (step.Press is not { } c)
            {
                continue;
            }

            var next = i + 1 < walk.Count ? walk[i + 1] : null;
            if (next != null && Shows(seen, next))
            {
                // The next screen's widgets are here already, so its coming could not be seen.
                failures.Add(next.Screen + ": its probes match " + step.Screen + " too, so the walk cannot tell the two apart");
                return;
            }

            while (step.PressAfterFirstScreenshot && !run.IsCompleted && !(Directory.Exists(own) && Directory.EnumerateFiles(own, "*.png").Any()))
            {
                await Task.Delay(50);
            }

            // Held for a few frames, and left on the button until the next screen has come: a press and release
            // between two frames, or a release seen only after the pointer has moved off, would not press it.
            var x = ((int)c.X).ToString(CultureInfo.InvariantCulture);
            var y = ((int)c.Y).ToString(CultureInfo.InvariantCulture);
            await Xdotool(screen, "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            if (next != null && await AwaitScreen(run, screen, next, Path.Combine(shots, "next.png")) == null)
            {
                failures.Add(next.Screen + ": did not come before the game quit (" + Seconds(clock) + " into the walk)");
                return;
            }

            // Then moved off, so that no button is drawn in its hover colour.
            await Xdotool(screen, "mousemove", "--window", window, "2", "2");
        }
    }

    /// <summary>Captures the screen until it shows <paramref name="step"/>'s widgets, or until the game has quit; the last
    /// capture is left in <paramref name="file"/>.</summary>
    /// <returns>The capture that shows the step, or null when the game quit first.</returns>
    private static async Task<PngPixels?> AwaitScreen(Task run, Dictionary<string, string?> screen, WalkStep step, string file)
    {
        var part = file + ".part";
        while (true)
        {
            var ended = run.IsCompleted;
            var shot = await DesktopProcess.RunAsync("bash", ["-c", "xwd -root -silent | convert xwd:- png24:\"$0\"", part], screen);
            if (shot.ExitCode == 0 && File.Exists(part))
            {
                File.Move(part, file, overwrite: true);
                var image = PngPixels.Read(file);
                if (Shows(image, step))
                {
                    return image;
                }
            }

            if (ended)
            {
                return null;
            }

            await Task.Delay(100);
        }
    }

    private static async Task Xdotool(Dictionary<string, string?> screen, params string[] args)
    {
        var r = await DesktopProcess.RunAsync("xdotool", args, screen);
        if (r.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + r.Stderr);
        }
    }

    private static string Seconds(Stopwatch clock) => clock.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s";
}
