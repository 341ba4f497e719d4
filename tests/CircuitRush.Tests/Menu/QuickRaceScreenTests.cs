namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Menu.Quick;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

/// <summary>The quick-race screen walked with the keys alone, from the main panel to the race.</summary>
public class QuickRaceScreenTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_the_pad_open_the_screen_on_start_step_a_row_and_start_the_chosen_race(bool pad)
    {
        using var menu = new MenuFixture();
        menu.Host.Input.PadConnected = pad;
        var ui = UISystem.Of(menu.Host);
        ui.Focus(menu.Button("PANEL_MAIN/Menu/Buttons/Right/ButtonQuickRace"));
        Press(menu, pad, Key.Enter, PadControl.A);
        var screen = SceneObject.FindObjectOfType<QuickRaceScreen>()!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("ButtonStart", ui.Focused!.Name);

        // Up twice from START reaches the laps row's forward arrow; Enter steps it.
        Press(menu, pad, Key.Up, PadControl.DPadUp);
        Press(menu, pad, Key.Up, PadControl.DPadUp);
        Assert.Equal(("Next", "Laps"), (ui.Focused!.Name, ui.Focused.Transform.Parent!.SceneObject.Name));
        Press(menu, pad, Key.Enter, PadControl.A);
        Assert.Equal("4 LAPS", screen.textLaps!.Text);

        Press(menu, pad, Key.Down, PadControl.DPadDown);
        Press(menu, pad, Key.Down, PadControl.DPadDown);
        Assert.Equal("ButtonStart", ui.Focused!.Name);
        Press(menu, pad, Key.Enter, PadControl.A);
        menu.Steps(2);

        Assert.Equal((RaceKind.Quick, 4, 6), (RaceSession.Current.Kind, RaceSession.Current.Race!.totalLaps, RaceSession.Current.Race.raceCars.Count));

        // Home again, the screen offers the race just driven.
        SceneManager.LoadScene(0);
        menu.Steps(3);
        ui.Focus(menu.Button("PANEL_MAIN/Menu/Buttons/Right/ButtonQuickRace"));
        Press(menu, pad, Key.Enter, PadControl.A);
        Assert.Equal("4 LAPS", SceneObject.FindObjectOfType<QuickRaceScreen>()!.textLaps!.Text);
    }

    // The menu actions from the keyboard or from the pad: the screen reads only the actions.
    private static void Press(MenuFixture menu, bool pad, Key key, PadControl control)
    {
        if (!pad)
        {
            menu.PressKey(key);
            return;
        }

        menu.Host.Input.SetPad(control, 1f);
        menu.Step();
        menu.Host.Input.SetPad(control, 0f);
        menu.Step();
    }
}
