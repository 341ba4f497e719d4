namespace CircuitRush.Tests.Race;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>A race started from the won panel's NEXT begins as a race from the menu does: the player's car, driven on
/// behind the panel, brings nothing of the last race onto the new grid.</summary>
public class NextRaceTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void After_next_the_player_stands_on_the_grid_with_no_waypoint_and_the_hud_shows_the_grid_place()
    {
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 1 });
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(0));
        SceneManager.LoadScene("Track0");
        host.Step(Frame);
        var race = RaceLaunch.FindRace()!;
        for (var frame = 0; frame < 60 * 400 && race.PlayerFinishPlace == 0; frame++)
        {
            host.Step(Frame);
        }

        Assert.Equal(1, race.PlayerFinishPlace);

        // Behind the won panel the car drives on past the line's next waypoint.
        host.Run(8f, Frame);
        Assert.NotEmpty(race.myCar!.waypointsInCurrentLap);
        race.raceUI!.wonPanel!.GetComponentsInChildren<UIButton>().Single(b => b.Name == "ButtonNextLevel").Click();
        RaceManager? next = null;
        for (var frame = 0; frame < 60 && next?.IsRaceSetUp != true; frame++)
        {
            host.Step(Frame);
            next = RaceLaunch.FindRace();
        }

        Assert.Equal(1, next!.levelID);
        Assert.True(next.GridPlace > 1, "the grid put the player in front, which shows nothing");
        Assert.Empty(next.myCar!.waypointsInCurrentLap);
        Assert.Equal(next.GridPlace, next.ShownPlace);
        Assert.Empty(host.Exceptions);
    }
}
