/*
 * Drives the AutoScreenshot component in a small game of one scene and checks when it captures,
 * what it names its files and what it logs. ScreenRecorder stands in for the screen and notes the
 * size and time of each capture, while the pictures themselves are written to a real temporary
 * folder. The tests advance time by stepping the host, so half a minute of play needs no waiting.
 * Pictures are encoded beside the game, so their files are read only after the host is disposed.
 */
namespace CircuitRush.Tests.Services;

using System.Globalization;
using CircuitRush.Game;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public sealed class AutoScreenshotTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary and prints as 0.015625, the number in the expected file names;
    /// another frame length would need other names.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly TempFolder root = new();
    private readonly ScreenRecorder screen = new();

    /// <summary>
    /// The shots folder lies inside the root, so a file written beside it instead of in it shows up
    /// when the root is listed.
    /// </summary>
    public AutoScreenshotTests() => Directory.CreateDirectory(Shots);

    private string Shots => Path.Combine(root.Path, "shots");

    public void Dispose() => root.Dispose();

    /// <summary>
    /// The limit of 2 belongs to the values that switch captures off. NaN needs its own case
    /// because each ordered comparison with it is false, so a plain test for "2 or less" would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void An_interval_of_2_seconds_or_less_takes_nothing_and_logs_nothing(float interval)
    {
        using var host = Host(interval, Shots);

        host.Run(30f, Frame);

        Assert.Empty(screen.Sizes);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Shots));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void An_interval_of_5_seconds_captures_about_every_5_seconds_into_the_folder_only_and_never_overwrites()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so names that followed the current culture would
        // read 0,015625 and miss the expected ones. The old culture is put back in the finally
        // block, whatever fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The plain name is taken by a file and "(2)" by a folder. Both must count as taken,
            // which makes "(3)" the first free name.
            File.WriteAllText(Path.Combine(Shots, "Screenshot0.015625.png"), "an older capture");
            Directory.CreateDirectory(Path.Combine(Shots, "Screenshot0.015625 (2).png"));
            var host = Host(5f, Shots);
            // The two runs add up to 20.5 seconds. Captures come just after 5, 10, 15 and 20
            // seconds, at most 5.1 apart, so the fourth is in by 20.4. Only the first falls before
            // the change of screen size.
            host.Run(7f, Frame);
            host.ScreenWidth = 640;
            host.ScreenHeight = 360;
            host.Run(13.5f, Frame);

            // Pictures are encoded beside the game; closing it finishes the last one.
            host.Dispose();

            Assert.Equal(4, screen.Times.Count);
            Assert.InRange(screen.Times[0], 5f, 5.1f);
            for (var i = 1; i < screen.Times.Count; i++)
            {
                Assert.InRange(screen.Times[i] - screen.Times[i - 1], 5f, 5.1f);
            }

            var names = new[] { "Screenshot0.015625 (3).png", "Screenshot0.015625 (4).png", "Screenshot0.015625 (5).png", "Screenshot0.015625 (6).png" };
            Assert.Equal(names.Select(n => "Took Screenshot at " + Path.Combine(Shots, n)), host.Log.Lines.Select(l => l.Text));
            Assert.Equal("an older capture", File.ReadAllText(Path.Combine(Shots, "Screenshot0.015625.png")));
            Assert.Equal(new[] { (1280, 720), (640, 360), (640, 360), (640, 360) }, screen.Sizes);
            for (var i = 0; i < names.Length; i++)
            {
                Assert.True(PngInfo.TryReadSize(Path.Combine(Shots, names[i]), out var w, out var h), names[i] + " is not a PNG");
                Assert.Equal(screen.Sizes[i], (w, h));
            }

            Assert.Equal(new[] { Shots }, Directory.EnumerateFileSystemEntries(root.Path));
            Assert.Equal(names.Append("Screenshot0.015625.png").Append("Screenshot0.015625 (2).png").Order(), Directory.EnumerateFileSystemEntries(Shots).Select(Path.GetFileName).Order());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_paused_game_takes_no_screenshot_until_play_resumes()
    {
        using var host = Host(5f, Shots);
        host.Step(Frame);
        Time.TimeScale = 0;

        // Thirty seconds would hold several intervals; none may count while the time scale is 0,
        // and 5.1 seconds of resumed play then give exactly one picture.
        host.Run(30f, Frame);
        Assert.Empty(screen.Sizes);

        Time.TimeScale = 1;
        host.Run(5.1f, Frame);
        Assert.Single(screen.Sizes);
    }

    [Theory]
    [InlineData("missing folder")]
    [InlineData("folder is a file")]
    public void A_failed_write_ends_the_loop_after_its_log_line_with_an_error_saying_why(string fault)
    {
        // Nothing creates this folder, so the first case fails on a missing path and the second on
        // a file of that name.
        var folder = Path.Combine(root.Path, "gone");
        if (fault == "folder is a file")
        {
            File.WriteAllText(folder, "not a folder");
        }

        using var host = Host(5f, folder);
        var shooter = SceneObject.Find("Shooter")!.GetComponent<AutoScreenshot>()!;

        host.Run(30f, Frame);

        var lines = host.Log.Lines;
        Assert.Equal(2, lines.Count);
        // The "Took Screenshot" line comes before the outcome of the write is known, so a failed
        // write leaves both this line and the error.
        Assert.Equal((LogLevel.Info, "Took Screenshot at " + Path.Combine(folder, "Screenshot0.015625.png")), (lines[0].Level, lines[0].Text));
        Assert.Equal(LogLevel.Error, lines[1].Level);
        Assert.Contains(Path.Combine(folder, "Screenshot0.015625.png"), lines[1].Text);
        // One capture in 30 seconds at an interval of 5 shows that the loop stopped instead of
        // trying again.
        Assert.Single(screen.Sizes);
        Assert.False(shooter.IsRoutineRunning("takeScreenshot"));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Without_a_folder_one_line_says_so_and_nothing_is_captured()
    {
        using var host = Host(5f, null);

        host.Run(30f, Frame);

        Assert.Empty(screen.Sizes);
        Assert.Single(host.Log.Lines);
        Assert.Contains("screenshot folder", host.Log.Lines[0].Text, StringComparison.OrdinalIgnoreCase);
    }

    private EngineHost Host(float interval, string? folder)
    {
        return new GameBoot { Content = GameBoot.Scenes(("Menu", () => new SceneObject("Shooter").Add(new AutoScreenshot { timeFactor = interval }))) }
            .Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), ScreenCapture = screen, ScreenshotFolder = folder });
    }

    private sealed class ScreenRecorder : IScreenCapture
    {
        public List<(int Width, int Height)> Sizes { get; } = new();

        public List<float> Times { get; } = new();

        /// <summary>
        /// Notes the time of the copy itself, not of the later encoding, and fills the buffer with
        /// one value so the encoder has a picture to work on.
        /// </summary>
        public void CopyScreen(ScreenImage image)
        {
            Sizes.Add((image.Width, image.Height));
            Times.Add(Time.TimeSinceStart);
            Array.Fill(image.Pixels, (byte)200);
        }
    }
}
