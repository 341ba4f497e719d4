namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>The quick-race screen walked with the keys alone, from the main panel to the race.</summary>
public class QuickRaceScreenTests
{
    [Fact]
    public void The_keys_open_the_screen_on_start_step_a_row_and_start_the_chosen_race()
    {
        using var menu = new MenuFixture();
        var ui = UISystem.Of(menu.Host);
        ui.Focus(menu.Button("PANEL_MAIN/ButtonQuickRace"));
        menu.PressKey(Key.Enter);
        var screen = SceneObject.FindObjectOfType<QuickRaceScreen>()!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("ButtonStart", ui.Focused!.Name);

        // Up twice from START reaches the laps row's forward arrow; Enter steps it.
        menu.PressKey(Key.Up);
        menu.PressKey(Key.Up);
        Assert.Equal(("Next", "Laps"), (ui.Focused!.Name, ui.Focused.Transform.Parent!.SceneObject.Name));
        menu.PressKey(Key.Enter);
        Assert.Equal("4 LAPS", screen.textLaps!.Text);

        menu.PressKey(Key.Down);
        menu.PressKey(Key.Down);
        Assert.Equal("ButtonStart", ui.Focused!.Name);
        menu.PressKey(Key.Enter);
        menu.Steps(2);

        Assert.Equal((RaceKind.Quick, 4, 6), (RaceSession.Current.Kind, RaceSession.Current.Race!.totalLaps, RaceSession.Current.Race.raceCars.Count));

        // Home again, the screen offers the race just driven.
        SceneManager.LoadScene(0);
        menu.Steps(3);
        ui.Focus(menu.Button("PANEL_MAIN/ButtonQuickRace"));
        menu.PressKey(Key.Enter);
        Assert.Equal("4 LAPS", SceneObject.FindObjectOfType<QuickRaceScreen>()!.textLaps!.Text);
    }
}
