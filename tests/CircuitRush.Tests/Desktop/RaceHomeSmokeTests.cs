namespace CircuitRush.Tests.Desktop;

using CircuitRush.Game.Race;
using Xunit.Abstractions;
using static CircuitRush.Tests.Desktop.WalkLayout;

/// <summary>Runs the real executable straight into a race under a virtual screen, pauses it and goes home to the menu,
/// beside the walk through the menus into a race.</summary>
[Collection(DesktopRaceHomeWindowCollection.Name)]
public class RaceHomeSmokeTests : IClassFixture<WindowTools>
{
    // The walk takes about 3 s on an idle machine and up to 6 s beside the whole suite; the game quits by itself after
    // it, and a walk cut short says so.
    private const int ExitAfter = 12;

    private const int Level = 0;

    private readonly ITestOutputHelper output;

    private readonly WindowTools tools;

    public RaceHomeSmokeTests(ITestOutputHelper output, WindowTools tools)
    {
        this.output = output;
        this.tools = tools;
    }

    [SkippableFact]
    public Task Under_a_virtual_screen_the_pause_panel_takes_a_race_back_to_the_main_menu() =>
        ScreenWalk.CheckAsync(output, tools, nameof(Under_a_virtual_screen_the_pause_panel_takes_a_race_back_to_the_main_menu), ExitAfter, ["--race", Level.ToString(System.Globalization.CultureInfo.InvariantCulture)], RaceWalk);

    /// <summary>Starts the race the way the session will, and notes for each screen where its buttons are and what they
    /// look like.</summary>
    private static List<WalkStep> RaceWalk(List<string> game)
    {
        using var host = Host(game);
        Assert.True(RaceLaunch.StartRace(Level));
        host.Run(3f);
        var walk = new List<WalkStep>();

        walk.Add(new WalkStep("race", [Look(host, "ButtonPause"), Look(host, "ButtonCamera")], Center(host, "ButtonPause")));
        Find(host, "ButtonPause")!.Click();
        host.Step(1f / 60f);

        walk.Add(new WalkStep("pause panel", [Look(host, "ButtonResume"), Look(host, "ButtonHome")], Center(host, "ButtonHome")));
        Find(host, "ButtonHome")!.Click();
        host.Run(2f);

        walk.Add(new WalkStep("main menu again", [Look(host, "ButtonAvatars"), Look(host, "ButtonShop")], null));
        return walk;
    }
}
