/*
 * Drives the menus, a race and an advert through SimulatedDevices, which feeds mouse, key and pad
 * input to the host and steps its frames. MenuFixture supplies the menu scene and a direct Click
 * that some tests use to reach a panel before the input under test begins. Results are read from
 * the panel stack, the focused control, the selected car or level, and the host's log and
 * exceptions. The helpers at the end turn a control's name into a press and a button's rectangle
 * into a mouse position.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.QuitDialog;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Ads;
using CircuitRush.Tests.Menu;

/// <summary>The menus walked with a simulated mouse, keyboard and pad through the desktop's own input path.</summary>
public class MenuDevicesTests
{
    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_still_clicks()
    {
        using var menu = new MenuFixture();
        var devices = new SimulatedDevices(menu.Host);

        // Press and release both fall between two frames, so code that looked only at whether the
        // button is down at a frame would miss the click.
        devices.QuickClick(ScreenPoint(menu, "PANEL_BOTTOM/ButtonRace"));

        Assert.Equal("PANEL_CARSELECTION", menu.Stack[0]);
    }

    /// <summary>
    /// Browsing starts at index 0 and wraps: one step left shows the last entry, 9 of ten cars or
    /// 49 of fifty levels.
    /// </summary>
    [Theory]
    [InlineData(UIManager.PANELNAME.PANEL_CARSELECTION, "Right", 1)]
    [InlineData(UIManager.PANELNAME.PANEL_CARSELECTION, "Left", 9)]
    [InlineData(UIManager.PANELNAME.PANEL_CARSELECTION, "Pad DPadRight", 1)]
    [InlineData(UIManager.PANELNAME.PANEL_CARSELECTION, "Pad LeftStickLeft", 9)]
    [InlineData(UIManager.PANELNAME.PANEL_LEVELSELECTION, "Right", 1)]
    [InlineData(UIManager.PANELNAME.PANEL_LEVELSELECTION, "Left", 49)]
    [InlineData(UIManager.PANELNAME.PANEL_LEVELSELECTION, "Pad DPadLeft", 49)]
    public void Left_and_right_browse_as_the_arrows_do_and_leave_the_focus_alone(UIManager.PANELNAME panel, string control, int shown)
    {
        using var menu = new MenuFixture();
        var devices = new SimulatedDevices(menu.Host);
        menu.Click("PANEL_BOTTOM/ButtonRace");
        if (panel == UIManager.PANELNAME.PANEL_LEVELSELECTION)
        {
            menu.Click("PANEL_BOTTOM/ButtonRace");
        }

        // Nothing need have the focus after a direct click, so a pad press gives it to some
        // control. The null check then keeps the last comparison from passing on two nulls.
        devices.Press(PadControl.DPadDown);
        var focused = UISystem.Of(menu.Host).Focused;
        Assert.NotNull(focused);

        Press(devices, control);

        Assert.Equal(shown, panel == UIManager.PANELNAME.PANEL_CARSELECTION ? menu.Cars.currentCar : menu.Levels.currentLevel);
        Assert.Same(focused, UISystem.Of(menu.Host).Focused);
    }

    [Fact]
    public void Up_and_down_move_the_focus_in_the_car_selection_without_browsing()
    {
        using var menu = new MenuFixture();
        var devices = new SimulatedDevices(menu.Host);
        menu.Click("PANEL_BOTTOM/ButtonRace");

        // RACE has the focus, as it had on the main panel: up leaves it, down comes back.
        var first = UISystem.Of(menu.Host).Focused;
        devices.Press(Key.Up);
        var second = UISystem.Of(menu.Host).Focused;
        devices.Press(Key.Down);

        Assert.Equal("ButtonRace", first?.Name);
        Assert.NotNull(second);
        // Without this check, keys that did nothing at all would also end with the focus on the
        // first button.
        Assert.NotSame(first, second);
        Assert.Same(first, UISystem.Of(menu.Host).Focused);
        Assert.Equal(0, menu.Cars.currentCar);
    }

    [Fact]
    public void Quit_asks_first_and_stay_or_back_keeps_the_game_running()
    {
        using var menu = new MenuFixture();
        var devices = new SimulatedDevices(menu.Host);
        // The prompt is found as the target of the quit button's own click action; Single fails if
        // the button is wired to no prompt or to more than one.
        var prompt = (QuitPrompt)menu.Button("PANEL_MAIN/Menu/Buttons/Left/ButtonQuit").OnClick.Actions.Single(a => a.Target is QuitPrompt).Target;

        devices.FocusWithPad("ButtonQuit");
        devices.Press(PadControl.A);
        Assert.True(prompt.SceneObject.ActiveSelf);

        // The safe answer has the focus, so a second press of A only closes the question.
        Assert.Equal("ButtonStay", UISystem.Of(menu.Host).Focused?.Name);
        devices.Press(PadControl.A);
        Assert.False(prompt.SceneObject.ActiveSelf);
        Assert.False(menu.Host.QuitRequested);

        // The player is back where they were, not left with no focus at all.
        devices.Steps(1);
        Assert.Same(menu.Button("PANEL_MAIN/Menu/Buttons/Left/ButtonQuit"), UISystem.Of(menu.Host).Focused);

        menu.Click("PANEL_MAIN/Menu/Buttons/Left/ButtonQuit");
        devices.Press(Key.Escape);
        Assert.False(prompt.SceneObject.ActiveSelf);
        // Escape closes only the question; the main panel beneath it stays on the stack.
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);

        menu.Click("PANEL_MAIN/Menu/Buttons/Left/ButtonQuit");
        devices.Press(PadControl.DPadRight);
        // The dialog's confirming button has the same name as the menu button that opened it, so
        // it is the quit request below that shows which one was pressed.
        Assert.Equal("ButtonQuit", UISystem.Of(menu.Host).Focused?.Name);
        devices.Press(PadControl.A);
        Assert.True(menu.Host.QuitRequested);
        // One press of A must be handled once, so the log holds the line a single time.
        Assert.Equal(1, menu.Host.Log.Count("Quitting, as the player asked."));
    }

    [Fact]
    public void A_pad_alone_plays_from_the_main_panel_through_a_race_to_its_result_and_back()
    {
        using var menu = new MenuFixture();
        var host = menu.Host;
        // The pad starts unplugged and is connected only after some frames, which covers a pad
        // that was not there at start-up.
        var devices = new SimulatedDevices(host, padConnected: false);

        // Plugged in while the game runs.
        devices.Steps(2);
        devices.Devices.PadConnected = true;

        devices.FocusWithPad("ButtonRace");
        devices.Press(PadControl.A);
        Assert.Equal("PANEL_CARSELECTION", menu.Stack[0]);
        devices.Press(PadControl.DPadRight);
        devices.Press(PadControl.DPadLeft);
        // One step right and one left cancel out, so the race starts with the first car.
        Assert.Equal(0, menu.Cars.currentCar);

        devices.FocusWithPad("ButtonRace");
        devices.Press(PadControl.A);
        Assert.Equal("PANEL_LEVELSELECTION", menu.Stack[0]);

        // One lap keeps the race short; the computer drives the car while the pad works the race's own buttons.
        PrefsStore.SetInt("ZB_TotalLaps", 1);
        // This has to be set before the press that starts the race.
        RaceLaunch.Autopilot = true;
        devices.FocusWithPad("ButtonRace");
        devices.Press(PadControl.A);
        devices.Steps(3);
        // The frames stepped before this give the race scene time to load; until then there is no
        // race to find.
        var race = RaceLaunch.FindRace();
        Assert.NotNull(race);

        // 5 * 60 = 300 steps let the race get going before it is paused.
        devices.Steps(5 * 60);
        devices.Press(PadControl.Start);
        Assert.True(race.raceUI!.pausePanel!.ActiveSelf);
        devices.Press(PadControl.B);
        Assert.False(race.raceUI.pausePanel.ActiveSelf);

        // The loop ends at whichever result panel opens, or after 60 * 300 = 18,000 steps, so a
        // car that never finishes fails the assertion below instead of hanging the test.
        for (var i = 0; i < 60 * 300 && !race.raceUI.wonPanel!.ActiveSelf && !race.raceUI.lostPanel!.ActiveSelf; i++)
        {
            devices.Step();
        }

        Assert.True(race.raceUI.wonPanel!.ActiveSelf || race.raceUI.lostPanel!.ActiveSelf);
        var home = devices.FocusWithPad("ButtonHome");
        Assert.True(home.IsFocused);
        devices.Press(PadControl.A);
        devices.Steps(3);

        Assert.Equal(0, host.ActiveSceneIndex);
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        devices.FocusWithPad("ButtonRace");
        // Checked last, so it covers the whole way from menu to race and back.
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void The_pads_back_button_closes_a_full_screen_advert_once_it_can_be_closed()
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build);
        var ads = host.ReadyMediation();
        var closed = 0;
        AdMediator.ShowInterstitial(() => closed++);
        var overlay = ads.Interstitial!;
        var devices = new SimulatedDevices(host);

        // The close button is not due yet, so this press must leave the advert open.
        devices.Press(PadControl.B);
        Assert.False(overlay.IsFinished);

        // Game time is moved on by the advert's own delay, so the test holds if that delay
        // changes.
        host.Seconds(ads.CloseButtonDelay);
        devices.Press(PadControl.B);

        Assert.True(overlay.IsFinished);
        // The callback must run once: not for the early press, and not twice for the closing one.
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Takes the names used in the test data, such as "Right" for a key or "Pad DPadRight" for the
    /// pad, and sends the press to the matching device. A name that does not parse fails the test.
    /// </summary>
    private static void Press(SimulatedDevices devices, string control)
    {
        Assert.True(BindingTable.TryParse(control, out var c));
        if (c.IsKey)
        {
            devices.Press(c.Key);
        }
        else
        {
            devices.Press(c.Pad);
        }
    }

    // The middle of a button, in window pixels from the top-left corner, as the mouse reports it.
    private static Vector2 ScreenPoint(MenuFixture menu, string path)
    {
        var rect = menu.Button(path).SceneObject.GetComponent<UIRect>()!;
        // Min plus half the size is the centre in canvas units, and Scale turns it into pixels.
        var p = (rect.Min + (rect.ScaledSize / 2)) * UISystem.Of(menu.Host).Scale;
        // The canvas counts y upwards from the bottom and the mouse downwards from the top: in a
        // window 720 high, a centre at y 100 becomes 620.
        return new Vector2(p.X, menu.Host.ScreenHeight - p.Y);
    }
}
