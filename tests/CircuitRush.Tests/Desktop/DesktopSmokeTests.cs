namespace CircuitRush.Tests.Desktop;

using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using Xunit.Abstractions;
using static CircuitRush.Tests.Desktop.WalkLayout;

/// <summary>Runs the real executable under a virtual screen for a short session through the menus with screenshots.</summary>
[Collection(DesktopWindowCollection.Name)]
public class DesktopSmokeTests : IClassFixture<WindowTools>
{
    // The walk takes about 8 s on an idle machine and up to 11 s beside the whole suite; the game quits by itself after
    // it, and a walk cut short says so.
    private const int ExitAfter = 16;

    private readonly ITestOutputHelper output;

    private readonly WindowTools tools;

    public DesktopSmokeTests(ITestOutputHelper output, WindowTools tools)
    {
        this.output = output;
        this.tools = tools;
    }

    [SkippableFact]
    public Task Under_a_virtual_screen_the_game_walks_past_the_car_selection_advert_into_a_race() =>
        ScreenWalk.CheckAsync(output, tools, nameof(Under_a_virtual_screen_the_game_walks_past_the_car_selection_advert_into_a_race), ExitAfter, [], MenuWalk);

    internal static Dictionary<string, string?> Environment(TempFolder folder) => new()
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(folder.Path, "config"),
        ["XDG_STATE_HOME"] = Path.Combine(folder.Path, "state"),
        ["XDG_DATA_HOME"] = Path.Combine(folder.Path, "data"),
    };

    internal static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>Walks the menu scene the way the session will, and notes for each screen where its buttons are and what
    /// they look like.</summary>
    private static List<WalkStep> MenuWalk(List<string> game)
    {
        using var host = Host(game);
        host.Run((float)ScreenWalk.ScreenshotInterval);
        var walk = new List<WalkStep>();

        // The car selection's advert is only ready a moment of game time after start-up; the game's first screenshot of
        // its own comes later still.
        walk.Add(new WalkStep("main menu", [Look(host, "ButtonAvatars"), Look(host, "ButtonShop")], Center(host, "ButtonRace"), PressAfterFirstScreenshot: true));
        Find(host, "ButtonRace")!.Click();
        host.Run(2.5f);

        var advert = AdServices.Of(host).Overlay;
        Assert.True(advert is { IsCloseButtonShown: true }, "the car selection showed no advert");
        walk.Add(new WalkStep("advert over the car selection", [Look("advert close button", advert!.CloseButton)], Center(advert.CloseButton)));
        advert.Close();
        host.Run(0.5f);

        walk.Add(new WalkStep("car selection", [Look(host, "ButtonPrevious"), Look(host, "ButtonNext")], Center(host, "ButtonRace")));
        Find(host, "ButtonRace")!.Click();
        host.Run(0.5f);

        walk.Add(new WalkStep("level selection", [Look(host, "ButtonPrevious"), Look(host, "ButtonNext")], Center(host, "ButtonRace")));
        Find(host, "ButtonRace")!.Click();
        host.Run(3f);

        walk.Add(new WalkStep("race", [Look(host, "ButtonPause"), Look(host, "ButtonCamera")], null));
        return walk;
    }
}
