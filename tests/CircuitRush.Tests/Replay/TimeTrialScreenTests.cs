/*
 * Stores best laps for car 0, reaches the time trial screen through its main menu button, and
 * checks that the table has one line per best and that its box grows to fit: two more rows make it
 * 56 taller.
 */
namespace CircuitRush.Tests.Replay;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.TimeTrial;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Tests.Menu;

public class TimeTrialScreenTests
{
    [Theory]
    [InlineData(1, 92f)]
    [InlineData(3, 148f)]
    public void The_time_trials_best_lap_box_is_as_tall_as_its_rows(int bests, float height)
    {
        // Levels 1 to 4 race circuits 1, 2, 1 and 3; each unlocked circuit with a best of the current car gives a row.
        using var menu = new MenuFixture(seed: p =>
        {
            for (var level = 0; level < 4; level++)
            {
                p.SetInt("isLevel" + level + "Unlocked", 1);
            }

            // Three is the highest count that fits the seed: the four unlocked levels cover only
            // tracks 0, 1 and 2.
            for (var track = 0; track < bests; track++)
            {
                p.SetInt(PersonalBests.LapKey(track, 0), 6842 + track);
            }
        });
        menu.Click("PANEL_MAIN/Menu/Buttons/Left/ButtonTimeTrial");
        menu.Step();

        var screen = SceneObject.Find("TimeTrial")!.GetComponent<TimeTrialScreen>()!;
        Assert.Equal(bests, screen.textTable!.Text.Split('\n').Length);
        Assert.Equal(height, screen.tableBox!.SizeDelta.Y);
    }
}
