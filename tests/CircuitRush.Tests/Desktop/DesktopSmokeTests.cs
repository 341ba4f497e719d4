namespace CircuitRush.Tests.Desktop;

using System.Globalization;
using System.Numerics;
using CircuitRush.Desktop;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Content;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using Xunit.Abstractions;

/// <summary>Runs the real executable under a virtual screen for a short session through the menus with screenshots.</summary>
[Collection(DesktopWindowCollection.Name)]
public class DesktopSmokeTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper output;

    public DesktopSmokeTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public async Task Under_a_virtual_screen_the_game_walks_past_the_car_selection_advert_into_a_race_and_back()
    {
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth), so the game's window cannot be opened here");
        Skip.If(DesktopProcess.FindOnPath("xdotool") == null, "xdotool is not installed (apt-get install xdotool), so nothing can press the game's buttons");
        Skip.If(DesktopProcess.FindOnPath("xwd") == null || DesktopProcess.FindOnPath("convert") == null,
            "xwd or ImageMagick's convert is not installed (apt-get install x11-apps imagemagick), so the screen cannot be captured");
        using var folder = new TempFolder();
        var shots = Path.Combine(folder.Path, "shots");
        Directory.CreateDirectory(shots);
        var save = Path.Combine(folder.Path, "save");
        var own = Path.Combine(folder.Path, "own");
        var game = DesktopProcess.Game("--save-dir", save, "--exit-after", ExitAfter.ToString(CultureInfo.InvariantCulture),
            "--screenshot-interval", "10", "--screenshot-dir", own,
            "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture), "--seed", "7").ToList();

        var walk = MenuWalk(game);
        output.WriteLine("Walk: " + string.Join(" -> ", walk.Select(s => s.Screen)));
        var script = Path.Combine(folder.Path, "session.sh");
        File.WriteAllText(script, SessionScript(game, walk, shots));
        var r = await DesktopProcess.RunAsync(xvfb!, ["-a", "-s", "-screen 0 " + Width + "x" + Height + "x24", "bash", script], Environment(folder));

        var context = "exit " + r.ExitCode + "\nstdout:\n" + r.Stdout + "\nstderr:\n" + r.Stderr;
        output.WriteLine(context);
        Assert.True(r.ExitCode == 0, context);
        Assert.Contains("Quitting after " + ExitAfter + " seconds, as asked.", r.Stdout, StringComparison.Ordinal);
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
        var failures = new List<string>();
        for (var i = 0; i < walk.Count; i++)
        {
            var file = Path.Combine(shots, "screen-" + i.ToString(CultureInfo.InvariantCulture) + ".png");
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

    internal static Dictionary<string, string?> Environment(TempFolder folder) => new()
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(folder.Path, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(folder.Path, "state"),
        ["XDG_DATA_HOME"] = Path.Combine(folder.Path, "data"),
    };

    // The walk's own waits come to about 27 s (5 s for the first frames, then each screen's press and settle); this
    // leaves room for a slow window and the captures, and the game quits by itself soon after the walk.
    private const int ExitAfter = 38;

    /// <summary>Starts the game, waits for its window, then for each screen of the walk: captures it, then presses its
    /// button and gives the next screen time to come.</summary>
    private static string SessionScript(IReadOnlyList<string> game, IReadOnlyList<Step> walk, string shots)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("set -u");
        sb.Append(string.Join(' ', game.Select(Quote))).AppendLine(" &");
        sb.AppendLine("pid=$!");
        sb.AppendLine("win=$(timeout 60 xdotool search --sync --onlyvisible --name 'Circuit Rush' | head -n 1)");
        sb.AppendLine("if [ -n \"$win\" ]; then");
        sb.AppendLine("  sleep 5");
        for (var i = 0; i < walk.Count; i++)
        {
            var shot = Quote(Path.Combine(shots, "screen-" + i.ToString(CultureInfo.InvariantCulture) + ".png"));
            sb.Append("  xwd -root -silent | convert xwd:- png24:").AppendLine(shot);
            if (walk[i].Press is { } c)
            {
                // Held, and left there, for a few frames of a slow software renderer: a press and release between two
                // frames, or a release seen only after the pointer has moved off, would not press the button.
                sb.Append("  xdotool mousemove --window \"$win\" ").Append(((int)c.X).ToString(CultureInfo.InvariantCulture)).Append(' ')
                    .Append(((int)c.Y).ToString(CultureInfo.InvariantCulture)).AppendLine(" mousedown 1; sleep 0.5; xdotool mouseup 1; sleep 0.5");

                // Then moved off, so that no button is drawn in its hover colour.
                sb.AppendLine("  xdotool mousemove --window \"$win\" 2 2");
                sb.Append("  sleep ").AppendLine(walk[i].Settle.ToString(CultureInfo.InvariantCulture));
            }
        }

        sb.AppendLine("fi");
        sb.AppendLine("wait $pid");
        return sb.ToString();
    }

    internal static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>One screen of the walk: what it shows, the point to press to leave it (window pixels from the top-left)
    /// and the seconds the next screen takes to come.</summary>
    private sealed record Step(string Screen, List<Probe> Shows, Vector2? Press, double Settle);

    /// <summary>A patch of the window that should show one of <see cref="Colours"/>.</summary>
    private sealed record Probe(string What, (int X, int Y, int Width, int Height) Area, Rgba[] Colours)
    {
        public bool Matches(Rgba seen) => Colours.Any(c => Math.Abs(c.R - seen.R) <= 24 && Math.Abs(c.G - seen.G) <= 24 && Math.Abs(c.B - seen.B) <= 24);
    }

    /// <summary>Walks the menu scene the way the session will, laid out at the window's size with the game's own settings
    /// and adverts, and notes for each screen where its buttons are and what they look like.</summary>
    private static List<Step> MenuWalk(List<string> game)
    {
        var log = new GameLog();
        var options = CommandLineParser.Parse(game.Skip(2).ToList(), out _)!;
        var settings = DesktopSettings.From(SettingsLoader.Build("/nonexistent/settings.json", options, log), log, "/nonexistent/save");
        using var host = new EngineHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Settings = settings.Flat });
        AdSetup.Install(host);
        GameContent.Register(host);
        host.Start(0);
        host.Run(2f);
        var walk = new List<Step>();

        walk.Add(new Step("main menu", [Look(host, "ButtonAvatars"), Look(host, "ButtonShop")], Center(host, "ButtonRace"), 2.5));
        Find(host, "ButtonRace")!.Click();
        host.Run(2.5f);

        var advert = AdServices.Of(host).Overlay;
        Assert.True(advert is { IsCloseButtonShown: true }, "the car selection showed no advert");
        walk.Add(new Step("advert over the car selection", [Look("advert close button", advert!.CloseButton)], Center(advert.CloseButton), 1));
        advert.Close();
        host.Run(0.5f);

        walk.Add(new Step("car selection", [Look(host, "ButtonPrevious"), Look(host, "ButtonNext")], Center(host, "ButtonRace"), 1));
        Find(host, "ButtonRace")!.Click();
        host.Run(0.5f);

        walk.Add(new Step("level selection", [Look(host, "ButtonPrevious"), Look(host, "ButtonNext")], Center(host, "ButtonRace"), 6));
        Find(host, "ButtonRace")!.Click();
        host.Run(3f);

        walk.Add(new Step("race", [Look(host, "ButtonPause"), Look(host, "ButtonCamera")], Center(host, "ButtonPause"), 1));
        Find(host, "ButtonPause")!.Click();
        host.Step(1f / 60f);

        walk.Add(new Step("pause panel", [Look(host, "ButtonResume"), Look(host, "ButtonHome")], Center(host, "ButtonHome"), 4));
        Find(host, "ButtonHome")!.Click();
        host.Run(2f);

        walk.Add(new Step("main menu again", [Look(host, "ButtonAvatars"), Look(host, "ButtonShop")], null, 0));
        return walk;
    }

    private static Probe Look(EngineHost host, string name) => Look(name, Find(host, name) ?? throw new InvalidOperationException("no " + name + " on screen"));

    /// <summary>A strip inside the button's left edge, clear of its rounded corners, icon and label.</summary>
    private static Probe Look(string what, UIButton button)
    {
        var rect = button.SceneObject.GetComponent<UIRect>()!;
        var scale = UISystem.Of(button.SceneObject.Host).Scale;
        var min = rect.Min * scale;
        var size = rect.ScaledSize * scale;
        var area = ((int)(min.X + 5), (int)(Height - min.Y - (size.Y / 2) - 3), 6, 6);
        var colours = button.SceneObject.GetComponent<ButtonLook>() is { } look
            ? new[] { look.normal, look.hover }
            : new[] { button.SceneObject.GetComponent<UIImage>()!.Color };
        return new Probe(what, area, colours);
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

    private static Vector2? Center(EngineHost host, string name) => Find(host, name) is { } b ? Center(b) : null;

    private static Vector2 Center(UIButton button)
    {
        var rect = button.SceneObject.GetComponent<UIRect>()!;
        var scale = UISystem.Of(button.SceneObject.Host).Scale;
        var c = (rect.Min + (rect.ScaledSize / 2)) * scale;
        return new Vector2(c.X, Height - c.Y);
    }
}
