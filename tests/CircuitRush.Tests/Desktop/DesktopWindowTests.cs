namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Services;
using CircuitRush.Platform.Engine;


/// <summary>Short runs of the real executable in a window under a virtual screen: a refused level, and F12.</summary>
[Collection(DesktopShortWindowCollection.Name)]
public class DesktopWindowTests : IClassFixture<WindowTools>
{
    private readonly WindowTools tools;

    public DesktopWindowTests(WindowTools tools) => this.tools = tools;

    [SkippableFact]
    public async Task A_race_level_outside_the_catalogue_is_refused_in_a_window_too()
    {
        tools.SkipUnlessInstalled(nameof(A_race_level_outside_the_catalogue_is_refused_in_a_window_too));
        using var folder = new TempFolder();
        var game = DesktopProcess.Game("--race", "99", "--exit-after", "20", "--save-dir", Path.Combine(folder.Path, "save")).ToList();

        using var screen = await VirtualScreen.StartAsync(640, 480);
        var r = await DesktopProcess.RunAsync(game[0], game.Skip(1), screen.Environment(DesktopSmokeTests.Environment(folder)));

        Assert.True(r.ExitCode == 2, "exit " + r.ExitCode + "\n" + r.Stdout + r.Stderr);
        Assert.Contains("level 99 is not in the catalogue (0 to 49)", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Quitting after", r.Stdout, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task F12_writes_no_file_into_the_working_folder_and_saves_a_screenshot_in_the_screenshot_folder()
    {
        tools.SkipUnlessInstalled(nameof(F12_writes_no_file_into_the_working_folder_and_saves_a_screenshot_in_the_screenshot_folder), keys: true, capture: true);
        using var folder = new TempFolder();
        var work = Path.Combine(folder.Path, "work");
        Directory.CreateDirectory(work);
        var keep = Path.Combine(work, "screenshot000.png");
        File.WriteAllText(keep, "the player's own file");
        // Room for a slow start on a busy machine: the keys must land before the game quits by itself.
        var shots = Path.Combine(folder.Path, "shots");
        var game = DesktopProcess.Game("--save-dir", Path.Combine(folder.Path, "save"), "--screenshot-dir", shots, "--exit-after", "12").ToList();
        var script = Path.Combine(folder.Path, "f12.sh");
        File.WriteAllText(script, string.Join('\n',
            "set -u",
            "cd " + DesktopSmokeTests.Quote(work),
            string.Join(' ', game.Select(DesktopSmokeTests.Quote)) + " &",
            "pid=$!",
            "timeout 60 xdotool search --sync --onlyvisible --name 'Circuit Rush' > /dev/null",
            // The keys are read by the frame loop: wait until it has drawn the menu (a screen that is not one flat colour).
            "for t in $(seq 1 600); do",
            "  kill -0 $pid 2> /dev/null || break",
            "  xwd -root -silent | convert xwd:- -format '%[fx:standard_deviation]' info: | awk '{ exit !($1 > 0.02) }' && break",
            "  sleep 0.1",
            "done",
            "for i in 1 2; do xdotool keydown F12; sleep 0.2; xdotool keyup F12; sleep 0.5; done",
            "wait $pid",
            string.Empty));

        using var screen = await VirtualScreen.StartAsync(800, 600);
        var r = await DesktopProcess.RunAsync("bash", [script], screen.Environment(DesktopSmokeTests.Environment(folder)));

        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr;
        Assert.True(r.ExitCode == 0, context);
        Assert.Equal(new[] { keep }, Directory.GetFiles(work));
        Assert.Equal("the player's own file", File.ReadAllText(keep));
        Assert.Contains(NativeFileWrites.RefusedMessage, r.Stdout, StringComparison.Ordinal);

        // Two presses, two pictures of the window (as large as the window library made it), each named in the log.
        var saved = Directory.GetFiles(shots, "circuit-rush-*.png");
        Assert.Equal(2, saved.Length);
        foreach (var file in saved)
        {
            Assert.Contains("Screenshot saved: " + file, r.Stdout, StringComparison.Ordinal);
            Assert.True(PngInfo.TryReadSize(file, out var w, out var h) && w >= 320 && h >= 240, file + " is not a picture of the window");
        }
    }
}
