/*
 * Seeds stored lap times and steps through the level card to check that its best-lap text follows
 * the shown circuit and stays empty for a value that is no time.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.LevelSelection;
using CircuitRush.Platform.Engine;

public class LevelBestLapTests
{
    [Fact]
    public void The_level_card_shows_the_best_lap_of_the_shown_circuit_and_follows_the_arrows()
    {
        // Levels 1 and 2 race tracks 0 and 1; only track 0 has a best for the current car, and track 1 a tampered one.
        using var menu = new MenuFixture(seed: p =>
        {
            // Times are stored in hundredths of a second: 6842 is 68.42 seconds, shown as 1:08.42.
            p.SetInt(PersonalBests.LapKey(0, 0), 6842);
            p.SetInt(PersonalBests.LapKey(1, 0), -40);
        });
        // The first click opens the car selection, the second the level selection.
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Step();
        var text = menu.Levels.GetComponent<LevelBestLap>()!.text!;

        Assert.Equal("BEST LAP 1:08.42", text.Text);
        menu.Levels.NextLevel();
        menu.Step();
        Assert.Equal(string.Empty, text.Text);
        Assert.Contains(menu.Host.Log.Lines, l => l.Text.Contains("is not a time (-40)", StringComparison.Ordinal));
        menu.Levels.PreviousLevel();
        menu.Step();
        Assert.Equal("BEST LAP 1:08.42", text.Text);
    }
}
