namespace CircuitRush.Tests.Desktop;

using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using CircuitRush.Desktop;
using CircuitRush.Desktop.Services;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Content;
using CircuitRush.Platform.Engine;
using Xunit.Abstractions;

/// <summary>Runs the real executable: its command line, its refusal without a display, and, under a virtual screen,
/// a short session through the menus with screenshots.</summary>
public class DesktopSmokeTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper output;

    public DesktopSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task Help_lists_the_options_and_exits_0()
    {
        using var folder = new TempFolder();

        var r = await RunGame(folder, null, "--help");

        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--save-dir DIR", "--width N", "--height N", "--fullscreen", "--exit-after SECONDS", "--seed N",
                     "--screenshot-interval SECONDS", "--screenshot-dir DIR" })
        {
            Assert.Contains(option, r.Stdout, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task An_unknown_option_prints_the_usage_on_stderr_and_exits_2()
    {
        using var folder = new TempFolder();

        var r = await RunGame(folder, null, "--race-forever");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option --race-forever", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage:", r.Stderr, StringComparison.Ordinal);
        Assert.Equal(string.Empty, r.Stdout);
    }

    [Fact]
    public async Task Without_a_display_the_game_says_what_to_do_and_exits_2()
    {
        using var folder = new TempFolder();

        var r = await RunGame(folder, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--save-dir", folder.Path);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal("no display: set DISPLAY or run under xvfb-run", r.Stderr.Trim());
    }

    [SkippableFact]
    public async Task A_display_that_does_not_answer_counts_as_none()
    {
        Skip.IfNot(NativeLibrary.TryLoad("libX11.so.6", out var lib), "libX11 is not installed, so an X display cannot be probed");
        NativeLibrary.Free(lib);
        using var folder = new TempFolder();

        var r = await RunGame(folder, new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null }, "--save-dir", folder.Path);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, r.Stderr.Trim());
    }

    [SkippableFact]
    public async Task Under_a_virtual_screen_the_game_runs_through_the_menus_takes_screenshots_and_exits_cleanly()
    {
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth), so the game's window cannot be opened here");
        using var folder = new TempFolder();
        var shots = Path.Combine(folder.Path, "shots");
        var save = Path.Combine(folder.Path, "save");
        var game = DesktopProcess.Game("--save-dir", save, "--exit-after", "8", "--screenshot-interval", "2.5", "--screenshot-dir", shots,
            "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture), "--seed", "7").ToList();

        var clicks = DesktopProcess.FindOnPath("xdotool") != null ? MenuClicks(game) : [];
        output.WriteLine(clicks.Count == 0 ? "No menu walk (no xdotool, or the menu has no race button)." : "Menu walk: " + string.Join(", ", clicks));
        var script = Path.Combine(folder.Path, "session.sh");
        File.WriteAllText(script, SessionScript(game, clicks));
        var r = await DesktopProcess.RunAsync(xvfb!, ["-a", "-s", "-screen 0 " + Width + "x" + Height + "x24", "bash", script], Environment(folder));

        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr;
        output.WriteLine(context);
        Assert.True(r.ExitCode == 0, context);
        Assert.Contains("Quitting after 8 seconds, as asked.", r.Stdout, StringComparison.Ordinal);
        var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
        Assert.True(files.Length >= 2, "screenshots: " + files.Length + "\n" + context);
        var images = files.Select(PngPixels.Read).ToList();
        foreach (var image in images)
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            Assert.True(image.BrightnessVariance() > 25, "a screenshot is blank\n" + context);
        }

        Assert.True(images[0].DifferentShare(images[^1]) > 0.01, "the first and the last screenshot show the same\n" + context);
        Assert.True(File.Exists(Path.Combine(save, "prefs.db")));
    }

    [SkippableFact]
    public async Task A_race_level_outside_the_catalogue_is_refused_in_a_window_too()
    {
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth), so the game's window cannot be opened here");
        using var folder = new TempFolder();
        var game = DesktopProcess.Game("--race", "99", "--exit-after", "20", "--save-dir", Path.Combine(folder.Path, "save")).ToList();

        var r = await DesktopProcess.RunAsync(xvfb!, new[] { "-a", "-s", "-screen 0 640x480x24" }.Concat(game), Environment(folder));

        Assert.True(r.ExitCode == 2, "exit " + r.ExitCode + "\n" + r.Stdout + r.Stderr);
        Assert.Contains("level 99 is not in the catalogue (0 to 49)", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Quitting after", r.Stdout, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task F12_writes_no_file_into_the_working_folder()
    {
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth), so the game's window cannot be opened here");
        Skip.If(DesktopProcess.FindOnPath("xdotool") == null, "xdotool is not installed, so no key can be pressed in the window");
        using var folder = new TempFolder();
        var work = Path.Combine(folder.Path, "work");
        Directory.CreateDirectory(work);
        var keep = Path.Combine(work, "screenshot000.png");
        File.WriteAllText(keep, "the player's own file");
        var game = DesktopProcess.Game("--save-dir", Path.Combine(folder.Path, "save"), "--exit-after", "8").ToList();
        var script = Path.Combine(folder.Path, "f12.sh");
        File.WriteAllText(script, string.Join('\n',
            "set -u",
            "cd " + Quote(work),
            string.Join(' ', game.Select(Quote)) + " &",
            "pid=$!",
            "timeout 60 xdotool search --sync --onlyvisible --name 'Circuit Rush' > /dev/null",
            "sleep 3",
            "for i in 1 2; do xdotool keydown F12; sleep 0.2; xdotool keyup F12; sleep 0.5; done",
            "wait $pid",
            string.Empty));

        var r = await DesktopProcess.RunAsync(xvfb!, ["-a", "-s", "-screen 0 800x600x24", "bash", script], Environment(folder));

        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr;
        Assert.True(r.ExitCode == 0, context);
        Assert.Equal(new[] { keep }, Directory.GetFiles(work));
        Assert.Equal("the player's own file", File.ReadAllText(keep));
        Assert.Contains(NativeFileWrites.RefusedMessage, r.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/w/screenshot000.png", true)]
    [InlineData("/w/screenshot1234.png", true)]
    [InlineData("/w/./screenshot007.png", true)]
    [InlineData("/other/screenshot000.png", false)]
    [InlineData("/w/screenshot00.png", false)]
    [InlineData("/w/screenshotabc.png", false)]
    [InlineData("/w/Screenshot000.png", false)]
    [InlineData("/w/screenshot000.png.bak", false)]
    [InlineData("/w/shots/screenshot000.png", false)]
    public void Only_the_window_library_own_captures_are_refused(string path, bool refused) =>
        Assert.Equal(refused, NativeFileWrites.IsLibraryCapture(path, "/w"));

    private static Task<DesktopProcess.Result> RunGame(TempFolder folder, Dictionary<string, string?>? env, params string[] args)
    {
        var all = DesktopProcess.Game(args).ToList();
        var vars = Environment(folder);
        foreach (var pair in env ?? new Dictionary<string, string?>())
        {
            vars[pair.Key] = pair.Value;
        }

        return DesktopProcess.RunAsync(all[0], all.Skip(1), vars);
    }

    private static Dictionary<string, string?> Environment(TempFolder folder) => new()
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(folder.Path, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(folder.Path, "state"),
        ["XDG_DATA_HOME"] = Path.Combine(folder.Path, "data"),
    };

    /// <summary>Starts the game, waits for its window, then presses the given points one after another, a few seconds apart,
    /// so that each screenshot finds another panel.</summary>
    private static string SessionScript(IReadOnlyList<string> game, IReadOnlyList<Vector2> clicks)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("set -u");
        sb.Append(string.Join(' ', game.Select(Quote))).AppendLine(" &");
        sb.AppendLine("pid=$!");
        if (clicks.Count > 0)
        {
            sb.AppendLine("win=$(timeout 60 xdotool search --sync --onlyvisible --name 'Circuit Rush' | head -n 1)");
            sb.AppendLine("if [ -n \"$win\" ]; then");
            sb.AppendLine("  sleep 4");
            foreach (var c in clicks)
            {
                // Held for a few frames: a press and release between two frames would never be seen.
                sb.Append("  xdotool mousemove --window \"$win\" ").Append(((int)c.X).ToString(CultureInfo.InvariantCulture)).Append(' ')
                    .Append(((int)c.Y).ToString(CultureInfo.InvariantCulture)).AppendLine(" mousedown 1; sleep 0.2; xdotool mouseup 1");
                sb.AppendLine("  sleep 2.3");
            }

            sb.AppendLine("fi");
        }

        sb.AppendLine("wait $pid");
        return sb.ToString();
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>Window points (from the top-left) of the bottom bar's race button, twice, then the back button, read from the
    /// menu scene laid out at the window's size; none while the menu does not have them.</summary>
    private static List<Vector2> MenuClicks(List<string> game)
    {
        // Laid out with the settings the game itself will run with, so an advert strip or the like sits where it will sit there.
        var log = new GameLog();
        var options = CommandLineParser.Parse(game.Skip(2).ToList(), out _)!;
        var settings = DesktopSettings.From(SettingsLoader.Build("/nonexistent/settings.json", options, log), log, "/nonexistent/save");
        var points = new List<Vector2>();
        using var host = new EngineHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Settings = settings.Flat });
        GameContent.Register(host);
        host.Start(0);
        host.Run(0.5f);
        for (var i = 0; i < 2; i++)
        {
            if (Center(host, "ButtonRace") is not { } race)
            {
                return [];
            }

            points.Add(race);
            Find(host, "ButtonRace")!.Click();
            host.Run(0.5f);
        }

        if (Center(host, "ButtonBack") is { } back)
        {
            points.Add(back);
        }

        return points;
    }

    private static UIButton? Find(EngineHost host, string name)
    {
        foreach (var obj in host.AllObjects())
        {
            if (obj.Name == name && obj.ActiveInHierarchy && obj.GetComponent<UIButton>() is { } b)
            {
                return b;
            }
        }

        return null;
    }

    private static Vector2? Center(EngineHost host, string name)
    {
        var rect = Find(host, name)?.SceneObject.GetComponent<UIRect>();
        if (rect == null)
        {
            return null;
        }

        var scale = UISystem.Of(host).Scale;
        var c = (rect.Min + (rect.ScaledSize / 2)) * scale;
        return new Vector2(c.X, Height - c.Y);
    }
}
