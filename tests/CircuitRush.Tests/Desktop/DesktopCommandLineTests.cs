/*
 * Starts the built game as a child process and checks its exit code and what it prints, for runs
 * that end before a window opens. RunGame joins the smoke tests' environment with a test's own
 * changes and hands both to DesktopProcess. Help and version end with 0; a bad option, a missing
 * asset folder or a missing display ends with 2 and an explanation on stderr. The last theory runs
 * in the test process itself and checks which file paths count as the window library's own
 * screenshots.
 */
namespace CircuitRush.Tests.Desktop;

using System.Runtime.InteropServices;
using CircuitRush.Desktop;
using CircuitRush.Desktop.Services;

/// <summary>Runs the real executable for its command line and its refusal without a display: no window opens.</summary>
[Collection(DesktopEnvironmentCollection.Name)]
public class DesktopCommandLineTests
{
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
    public async Task Version_prints_the_game_the_release_and_the_commit_and_exits_0()
    {
        using var folder = new TempFolder();

        // Null removes a variable from the child's environment. With both display variables gone,
        // the version must be printed before the game looks for a display.
        var r = await RunGame(folder, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--version");

        Assert.Equal(0, r.ExitCode);
        // The commit is seven lowercase hex digits or the word unknown. Trim drops the line end,
        // and the anchors then allow no other output around the line.
        Assert.Matches(@"^Circuit Rush \d+\.\d+\.\d+ \(([0-9a-f]{7}|unknown)\)$", r.Stdout.Trim());
    }

    [Fact]
    public async Task A_missing_asset_folder_is_one_line_and_exit_2()
    {
        using var folder = new TempFolder();
        // The path is only put together, never created, so the folder is missing when the game
        // looks for it.
        var missing = Path.Combine(folder.Path, "no-assets");

        var r = await RunGame(folder, null, "--headless", "--race", "0", "--autopilot", "--save-dir", folder.Path, "--assets", missing);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal("The game's asset folder " + missing + " holds no assets.txt; point --assets (setting Paths:Assets) at the folder that does.",
            r.Stderr.Trim());
    }

    [Fact]
    public async Task An_unknown_option_prints_the_usage_on_stderr_and_exits_2()
    {
        using var folder = new TempFolder();

        var r = await RunGame(folder, null, "--race-forever");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option --race-forever", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage:", r.Stderr, StringComparison.Ordinal);
        // The usage goes to stderr only, so a script that reads stdout does not take it for a
        // result.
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
        // The library is loaded only to learn whether it is there, and released at once. Without
        // it the test is skipped, not failed.
        Skip.IfNot(NativeLibrary.TryLoad("libX11.so.6", out var lib), "libX11 is not installed, so an X display cannot be probed");
        NativeLibrary.Free(lib);
        using var folder = new TempFolder();

        // DISPLAY is set this time, so a check that only looks for the variable would pass it; the
        // display has to be tried.
        var r = await RunGame(folder, new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null }, "--save-dir", folder.Path);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, r.Stderr.Trim());
    }

    /// <summary>
    /// A path counts only if it lies directly in the given folder and its name is a lowercase
    /// screenshot, at least three digits and .png. /w/./screenshot007.png matches because the path
    /// is resolved first; two digits, a capital S, a further ending or a subfolder do not.
    /// </summary>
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
        var vars = DesktopSmokeTests.Environment(folder);
        foreach (var pair in env ?? new Dictionary<string, string?>())
        {
            // Null values are copied too, not skipped: DesktopProcess.RunAsync reads them as an
            // order to remove the variable. Left out, the child would inherit the DISPLAY of
            // whoever runs the tests.
            vars[pair.Key] = pair.Value;
        }

        // The first entry is the dotnet host, which is the program to start; the game's assembly
        // and its arguments follow.
        return DesktopProcess.RunAsync(all[0], all.Skip(1), vars);
    }
}
