namespace CircuitRush.Tests.Desktop;

using Xunit.Abstractions;

/// <summary>Runs the real executable straight into a race under a virtual screen, with the computer driving the
/// player's car, and looks at the screenshots it takes along the way.</summary>
[Collection(DesktopRaceWindowCollection.Name)]
public class RaceSmokeTests : IClassFixture<WindowTools>
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper output;

    private readonly WindowTools tools;

    public RaceSmokeTests(ITestOutputHelper output, WindowTools tools)
    {
        this.output = output;
        this.tools = tools;
    }

    [SkippableFact]
    public async Task Under_a_virtual_screen_an_autopilot_race_is_drawn_moving_and_the_game_exits_cleanly()
    {
        tools.SkipUnlessInstalled(nameof(Under_a_virtual_screen_an_autopilot_race_is_drawn_moving_and_the_game_exits_cleanly));
        using var folder = new TempFolder();
        var shots = Path.Combine(folder.Path, "shots");
        var state = Path.Combine(folder.Path, "state");
        var game = DesktopProcess.Game("--race", "0", "--autopilot", "--seed", "1", "--exit-after", "14", "--screenshot-interval", "2.5",
            "--screenshot-dir", shots, "--save-dir", Path.Combine(folder.Path, "save")).ToList();
        var env = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(folder.Path, "config"),
            ["XDG_STATE_HOME"] = state,
            ["XDG_DATA_HOME"] = Path.Combine(folder.Path, "data"),
        };

        using var screen = await VirtualScreen.StartAsync(Width, Height);
        var r = await DesktopProcess.RunAsync(game[0], game.Skip(1), screen.Environment(env));

        var logFile = Path.Combine(state, "circuit-rush", "circuit-rush.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : string.Empty;
        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr + "\nlog:\n" + Shorten(log);
        output.WriteLine(context);
        Assert.True(r.ExitCode == 0, context);
        Assert.Contains("Quitting after 14 seconds, as asked.", r.Stdout, StringComparison.Ordinal);
        Assert.Contains("Initializing 11 Start Positions", log, StringComparison.Ordinal);
        Assert.Contains("Autopilot: the computer drives the player's car.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);

        // The file names carry the frame time, not the order they were taken in.
        var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
        Assert.True(files.Length >= 3, "screenshots: " + files.Length + "\n" + context);
        var images = files.Select(PngPixels.Read).ToList();
        foreach (var image in images)
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            Assert.True(image.BrightnessVariance() > 25, "a screenshot is blank\n" + context);
        }

        // Lamps going on, then the field on the move: every shot shows more than a ticking clock changed.
        for (var i = 1; i < images.Count; i++)
        {
            var changed = images[i - 1].DifferentShare(images[i]);
            Assert.True(changed > 0.02, "screenshots " + i + " and " + (i + 1) + " differ in only " + changed.ToString("P1") + " of their pixels\n" + context);
        }
    }

    private static string Shorten(string log)
    {
        // The nitro and lap lines repeat by the hundred; the rest is what tells a story.
        var lines = log.Split('\n').Where(l => !l.StartsWith("Adding nitro power of ", StringComparison.Ordinal) && l != "Waypoint already exists");
        return string.Join('\n', lines.Take(80));
    }
}
