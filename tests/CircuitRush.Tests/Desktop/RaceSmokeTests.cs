namespace CircuitRush.Tests.Desktop;

/// <summary>The real executable racing under a virtual screen: the screenshots it takes show the field moving round the circuit.</summary>
public sealed class RaceSmokeTests
{
    [SkippableFact]
    public async Task A_race_on_autopilot_draws_the_cars_moving_round_the_circuit()
    {
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth), so the game's window cannot be opened here");
        using var folder = new TempFolder();
        var shots = Path.Combine(folder.Path, "shots");
        var game = DesktopProcess.Game(
            "--race", "0", "--autopilot", "--seed", "1", "--save-dir", Path.Combine(folder.Path, "save"),
            "--exit-after", "16", "--screenshot-interval", "2.5", "--screenshot-dir", shots);

        var r = await DesktopProcess.RunAsync(xvfb!, new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(game), new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(folder.Path, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(folder.Path, "state"),
        });

        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr;
        Assert.True(r.ExitCode == 0, context);
        var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
        Assert.True(files.Length >= 3, "expected at least 3 screenshots\n" + context);
        var images = files.Select(PngPixels.Read).ToArray();
        foreach (var image in images)
        {
            Assert.True(image.BrightnessVariance() > 25, "a screenshot is blank\n" + context);
        }

        // Consecutive views of a race in motion differ; a frozen grid or a stuck camera would not.
        for (var i = 1; i < images.Length; i++)
        {
            Assert.True(images[i].DifferentShare(images[i - 1]) > 0.05, "screenshots " + (i - 1) + " and " + i + " show the same\n" + context);
        }

        Assert.Contains("Autopilot: the computer drives the player's car.", r.Stdout, StringComparison.Ordinal);
    }
}
