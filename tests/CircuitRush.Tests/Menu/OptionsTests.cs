/*
 * Drives the options screen through a running menu and checks each change where it ends up: in the
 * player's settings, the input bindings, the stored prefs, the texts on screen and the focus. Two
 * theories need no menu and step OptionChoices on a bare PlayerSettings. The other tests build a
 * MenuFixture, reach the screen by click, key or pad, and then advance frames, because input and
 * clicks are followed by a Step before their effect is read. The helpers at the end carry that
 * order: press, step, release, step for a pad control, and click, step, key for a new binding.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Tests.Desktop;

public class OptionsTests
{
    /// <summary>
    /// Feeds the theory below with the ids whose value lives in PlayerSettings. Sound is left out
    /// because it is kept in the user's profile instead, and has a test of its own. A new OptionId
    /// joins the theory by itself.
    /// </summary>
    public static TheoryData<OptionId> SettingRows()
    {
        var data = new TheoryData<OptionId>();
        foreach (var id in Enum.GetValues<OptionId>())
        {
            if (id != OptionId.Sound)
            {
                data.Add(id);
            }
        }

        return data;
    }

    /// <summary>
    /// Runs on default settings without a menu. The shown text and the stored values are compared
    /// separately, so a row that changes only its label, or only its store, fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingRows))]
    public void Each_row_changes_the_setting_it_shows_says_so_and_steps_back(OptionId id)
    {
        var settings = new PlayerSettings();
        var changes = 0;
        settings.Changed += _ => changes++;
        var before = OptionChoices.Value(id, settings);
        var fields = Snapshot(settings);

        // From the default, one of the two directions moves (a range may sit at its end).
        OptionChoices.Step(id, settings, 1);
        if (OptionChoices.Value(id, settings) == before)
        {
            // Reached when the step up left the text as it was, as with the master volume, which
            // starts at 100 and stays there.
            OptionChoices.Step(id, settings, -1);
        }

        Assert.NotEqual(before, OptionChoices.Value(id, settings));
        Assert.NotEqual(fields, Snapshot(settings));
        // At least one, not exactly one: the count covers both steps, and a single step may report
        // more than once.
        Assert.True(changes >= 1);
    }

    /// <summary>
    /// Positive counts step up and negative ones down, from the default. Volume stays at 100 after
    /// one step up, so it is a range that stops. The frame cap goes 120 FPS, NONE, then 30 FPS on
    /// the third step, so it is a list that wraps. Difficulty reaches EASY by one step down or two
    /// up, which fits a list of three.
    /// </summary>
    [Theory]
    [InlineData(OptionId.MasterVolume, 1, "100")]
    [InlineData(OptionId.MasterVolume, -11, "0")]
    [InlineData(OptionId.RenderScale, -9, "50%")]
    [InlineData(OptionId.FrameCap, 1, "120 FPS")]
    [InlineData(OptionId.FrameCap, 2, "NONE")]
    [InlineData(OptionId.FrameCap, 3, "30 FPS")]
    [InlineData(OptionId.WindowSize, 1, "1366 x 768")]
    [InlineData(OptionId.WindowSize, -2, "1920 x 1080")]
    [InlineData(OptionId.StickDeadZone, 8, "50%")]
    [InlineData(OptionId.SteeringSensitivity, -9, "0.5x")]
    [InlineData(OptionId.Difficulty, -1, "EASY")]
    [InlineData(OptionId.Difficulty, 2, "EASY")]
    public void Ranges_stop_at_their_ends_and_lists_go_round(OptionId id, int steps, string shown)
    {
        var settings = new PlayerSettings();
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            // The sign gives the direction and the loop the count: -11 becomes eleven steps of -1,
            // so the end of a range is met one step at a time and not by one large jump.
            OptionChoices.Step(id, settings, Math.Sign(steps));
        }

        Assert.Equal(shown, OptionChoices.Value(id, settings));
    }

    /// <summary>
    /// Follows one switch through every place that shows or keeps it: the user object, the prefs,
    /// the audio, the row's text and the bottom bar's icon. Sound must be on at the start, since a
    /// single Next has to turn it off.
    /// </summary>
    [Fact]
    public void The_sound_row_is_the_profile_switch_and_the_bottom_bar_shows_the_same()
    {
        using var menu = new MenuFixture();
        var options = Open(menu);
        var row = options.rows.Single(r => r.option == OptionId.Sound);
        options.ShowPage(1);

        row.Next();
        menu.Step();

        Assert.False(GAME.instance.user.isSoundEnabled);
        // The key must exist as well as hold 0, so a value that was never written does not pass
        // for off.
        Assert.True(menu.Prefs.TryGetInt("ZB_SoundEnabled", out var stored) && stored == 0);
        Assert.True(menu.Audio.Paused);
        Assert.Equal("OFF", row.textValue!.Text);
        Assert.Same(menu.Bottom.spriteSoundOff, menu.Bottom.buttonSound!.SceneObject.GetComponent<UIImage>()!.Sprite);

        menu.Bottom.Button_Sound_Clicked();
        // The page is shown again before the row is read, so this covers the text after a refresh
        // and not a live update of a row already on view.
        options.ShowPage(1);
        Assert.Equal("ON", row.textValue.Text);
    }

    [Fact]
    public void The_keyboard_opens_the_screen_from_the_main_panel_changes_a_row_and_goes_back()
    {
        using var menu = new MenuFixture();
        var ui = UISystem.Of(menu.Host);
        var openButton = menu.Button("PANEL_MAIN/Menu/Buttons/Right/ButtonOptions");
        // The limit of 40 presses makes a broken tab order fail at the next assertion instead of
        // looping for ever.
        for (var i = 0; i < 40 && ui.Focused != openButton; i++)
        {
            menu.PressKey(Key.Tab);
        }

        Assert.Same(openButton, ui.Focused);
        menu.PressKey(Key.Enter);
        var options = Screen(menu);
        Assert.True(options.SceneObject.ActiveSelf);

        // Only the screen's own buttons take the focus while it is open: down goes to close, the tab beneath it, then
        // the first row, one stop a row; Tab walks the tabs from the first in reading order.
        var walk = new List<UIButton>();
        for (var i = 0; i < 4; i++)
        {
            menu.PressKey(Key.Down);
            // Checked at each stop, so focus slipping to the main panel behind the screen fails at
            // the press that caused it.
            Assert.True(IsUnder(ui.Focused!.Transform, options.Transform));
            walk.Add(ui.Focused);
        }

        Assert.Equal([options.SceneObject.Transform.Find("Window/ButtonClose")!.SceneObject.GetComponent<UIButton>()!, options.tabs[^1],
            options.rows[0].buttonNext!, options.rows[1].buttonNext!], walk);
        // The walk ended on the second row, so one press up returns to the first, whose button
        // Enter then activates.
        menu.PressKey(Key.Up);
        Assert.Same(options.rows[0].buttonNext, ui.Focused);
        var fullscreen = menu.Host.PlayerSettings.Fullscreen;
        menu.PressKey(Key.Enter);
        Assert.NotEqual(fullscreen, menu.Host.PlayerSettings.Fullscreen);
        Assert.Equal("FULLSCREEN", options.rows[0].textValue!.Text);

        menu.PressKey(Key.Escape);
        Assert.False(options.SceneObject.ActiveSelf);
        // Closing must leave only the main panel on the stack and give the focus back to the
        // button that opened the screen, so that keyboard play goes on from there.
        Assert.Equal(["PANEL_MAIN"], menu.Stack);
        Assert.True(menu.Panel(UIManager.PANELNAME.PANEL_MAIN).ActiveSelf);
        Assert.Same(openButton, ui.Focused);
    }

    [Fact]
    public void Right_walks_across_every_tab_and_left_walks_back()
    {
        using var menu = new MenuFixture();
        // The pad is connected before any of its controls are pressed, and the opening button is
        // focused by pad too, so no mouse or key takes part.
        menu.Host.Input.PadConnected = true;
        var ui = UISystem.Of(menu.Host);
        var openButton = menu.Button("PANEL_MAIN/Menu/Buttons/Right/ButtonOptions");
        new SimulatedDevices(menu.Host).FocusWithPad(openButton.Name);

        Pad(menu, PadControl.A);
        var options = Screen(menu);

        // Close, the tab beneath it, then right comes round to the first.
        Pad(menu, PadControl.DPadDown);
        Pad(menu, PadControl.DPadDown);
        Assert.Same(options.tabs[^1], ui.Focused);
        Pad(menu, PadControl.DPadRight);
        // Page and focus are compared as a pair, because moving along the tabs must also show the
        // page that belongs to the tab.
        Assert.Equal((0, options.tabs[0]), (options.CurrentPage, ui.Focused));
        for (var page = 1; page < options.tabs.Count; page++)
        {
            Pad(menu, PadControl.DPadRight);
            Assert.Equal((page, options.tabs[page]), (options.CurrentPage, ui.Focused));
        }

        // Starts one before the last because the loop above ended on the last tab. With four tabs,
        // right visits pages 1, 2, 3 and left then visits 2, 1, 0.
        for (var page = options.tabs.Count - 2; page >= 0; page--)
        {
            Pad(menu, PadControl.DPadLeft);
            Assert.Equal((page, options.tabs[page]), (options.CurrentPage, ui.Focused));
        }
    }

    /// <summary>
    /// Left and right mean two things here: on a tab they move the focus and change page, on a row
    /// they change the value and the focus stays put. The test crosses from one to the other and
    /// back out with B.
    /// </summary>
    [Fact]
    public void A_pad_alone_opens_the_screen_steps_rows_with_left_and_right_moves_between_tabs_and_goes_back()
    {
        using var menu = new MenuFixture();
        var input = menu.Host.Input;
        input.PadConnected = true;
        var ui = UISystem.Of(menu.Host);
        var openButton = menu.Button("PANEL_MAIN/Menu/Buttons/Right/ButtonOptions");
        new SimulatedDevices(menu.Host).FocusWithPad(openButton.Name);

        Assert.Same(openButton, ui.Focused);
        Pad(menu, PadControl.A);
        var options = Screen(menu);
        Assert.True(options.IsShown);

        // Close, the tab beneath it and round to the first: right moves to the next tab and shows its page.
        Pad(menu, PadControl.DPadDown);
        Pad(menu, PadControl.DPadDown);
        Pad(menu, PadControl.DPadRight);
        Assert.Same(options.tabs[0], ui.Focused);
        Pad(menu, PadControl.DPadRight);
        Assert.Equal(1, options.CurrentPage);
        Assert.Same(options.tabs[1], ui.Focused);
        Pad(menu, PadControl.DPadLeft);
        Assert.Equal(0, options.CurrentPage);

        // Down to the first row; right and left step its value instead of moving the focus.
        Pad(menu, PadControl.DPadDown);

        Assert.Same(options.rows[0].buttonNext, ui.Focused);
        var settings = menu.Host.PlayerSettings;
        Pad(menu, PadControl.DPadRight);
        // Relies on fullscreen being off by default: right turns it on and left turns it off
        // again.
        Assert.True(settings.Fullscreen);
        Pad(menu, PadControl.DPadLeft);
        Assert.False(settings.Fullscreen);
        Assert.Same(options.rows[0].buttonNext, ui.Focused);
        Pad(menu, PadControl.DPadDown);
        Assert.Same(options.rows[1].buttonNext, ui.Focused);

        Pad(menu, PadControl.B);
        Assert.False(options.IsShown);
        Assert.Same(openButton, ui.Focused);
    }

    [Fact]
    public void A_line_said_at_the_foot_of_one_page_gives_way_to_the_usual_help_on_another()
    {
        using var menu = new MenuFixture();
        var options = OpenControls(menu);
        Rebind(menu, Cell(options, InputAction.Nitro, BindingSlot.Key1), Key.N);
        Assert.Equal("NITRO is now N.", options.textPrompt!.Text);

        // Page 2 is the one already open, so showing it again keeps the message. Only the move to
        // page 3 brings the default prompt back.
        options.ShowPage(2);
        Assert.Equal("NITRO is now N.", options.textPrompt.Text);
        options.ShowPage(3);
        Assert.Equal(UI_Options.DefaultPrompt, options.textPrompt.Text);
    }

    /// <summary>
    /// Reads two default bindings: the 15 letters of "Left stick left" are set at size 13, while
    /// the short "Space" keeps size 16.
    /// </summary>
    [Fact]
    public void A_long_control_name_is_set_smaller_so_that_it_keeps_to_one_line_of_its_cell()
    {
        using var menu = new MenuFixture();
        var options = OpenControls(menu);

        Assert.Equal(("Left stick left", 13f), Shown(Cell(options, InputAction.SteerLeft, BindingSlot.Pad1)));
        Assert.Equal(("Space", 16f), Shown(Cell(options, InputAction.Nitro, BindingSlot.Key1)));

        static (string, float) Shown(UI_BindingCell cell) => (cell.textControl!.Text, cell.textControl.FontSize);
    }

    /// <summary>
    /// Three looks are told apart: current with focus is AccentLight, current without focus is
    /// Accent, and focus on another tab is SecondaryLight. Focusing a tab directly does not change
    /// page, so tab 1 stays current throughout.
    /// </summary>
    [Fact]
    public void The_current_tab_keeps_its_colour_lit_while_it_holds_the_focus()
    {
        using var menu = new MenuFixture();
        var options = Open(menu);
        options.ShowPage(1);
        var ui = UISystem.Of(menu.Host);

        ui.Focus(options.tabs[1]);
        // The colour is read only after a frame has passed since the focus moved.
        menu.Step();
        Assert.Equal(MenuStyle.AccentLight, options.tabs[1].GetComponent<UIImage>()!.Color);
        ui.Focus(options.tabs[0]);
        menu.Step();
        Assert.Equal((MenuStyle.SecondaryLight, MenuStyle.Accent), (options.tabs[0].GetComponent<UIImage>()!.Color, options.tabs[1].GetComponent<UIImage>()!.Color));
    }

    /// <summary>
    /// One cell goes through the whole life of a binding in order: a free key, a key taken by
    /// another action, a cancelled capture and a reset. Each stage starts from the binding the last
    /// one left, so the steps cannot be reordered.
    /// </summary>
    [Fact]
    public void A_key_cell_waits_for_a_key_and_a_used_key_is_said_and_swapped()
    {
        using var menu = new MenuFixture();
        var options = OpenControls(menu);
        var nitro = Cell(options, InputAction.Nitro, BindingSlot.Key1);

        nitro.button!.Click();
        menu.Step();
        Assert.True(options.IsCapturing);
        Assert.Contains("Press a key for NITRO", options.textPrompt!.Text, StringComparison.Ordinal);
        // While a cell waits, the screen's buttons are all disabled, so the awaited key cannot
        // press one of them as well.
        Assert.All(options.SceneObject.GetComponentsInChildren<UIButton>(), b => Assert.False(b.Interactable));

        menu.PressKey(Key.N);
        Assert.False(options.IsCapturing);
        Assert.Equal(Key.N, menu.Host.Input.Bindings.Get(InputAction.Nitro, BindingSlot.Key1).Key);
        // The saved text holds the action's whole set of controls, so changing the key must carry
        // the untouched pad control along.
        Assert.Equal("N, Pad X", menu.Host.PlayerSettings.Bindings["Nitro"]);
        Assert.Equal("N", nitro.textControl!.Text);
        Assert.Same(nitro.button, UISystem.Of(menu.Host).Focused);

        // C is the camera's: the two swap, and the screen says so.
        nitro.button.Click();
        menu.Step();
        // Nitro holds N at this point, so the swap gives nitro C and camera N, and neither action
        // is left without a key.
        menu.PressKey(Key.C);
        Assert.Equal(Key.C, menu.Host.Input.Bindings.Get(InputAction.Nitro, BindingSlot.Key1).Key);
        Assert.Equal(Key.N, menu.Host.Input.Bindings.Get(InputAction.Camera, BindingSlot.Key1).Key);
        Assert.Equal("C was already used by CAMERA, which now has N instead.", options.textPrompt.Text);
        Assert.Equal("N", Cell(options, InputAction.Camera, BindingSlot.Key1).textControl!.Text);

        // Esc leaves the binding alone and keeps the screen open.
        nitro.button.Click();
        menu.Step();
        // Escape normally closes the screen, but during a capture it only ends the capture. Nitro
        // therefore still has C from the swap.
        menu.PressKey(Key.Escape);
        Assert.Equal(Key.C, menu.Host.Input.Bindings.Get(InputAction.Nitro, BindingSlot.Key1).Key);
        Assert.True(options.SceneObject.ActiveSelf);

        options.ResetControls();
        // Defaults are stored as no entry at all, so a reset empties the saved bindings while the
        // input goes back to Space.
        Assert.Empty(menu.Host.PlayerSettings.Bindings);
        Assert.Equal(Key.Space, menu.Host.Input.Bindings.Get(InputAction.Nitro, BindingSlot.Key1).Key);
        Assert.Equal("Space", nitro.textControl.Text);
    }

    [Fact]
    public void A_pad_cell_takes_the_pad_control_pushed_past_halfway()
    {
        using var menu = new MenuFixture();
        var options = OpenControls(menu);
        var input = menu.Host.Input;
        input.PadConnected = true;
        var reset = Cell(options, InputAction.Reset, BindingSlot.Pad2);
        reset.button!.Click();
        menu.Step();

        // A key does nothing to a pad cell.
        menu.PressKey(Key.Q);
        Assert.True(options.IsCapturing);
        // A push of 0.3 is under half and must not be taken, so a slight touch leaves the cell
        // waiting. The full push of 1 is.
        input.SetPad(PadControl.RightBumper, 0.3f);
        menu.Step();
        Assert.True(options.IsCapturing);
        input.SetPad(PadControl.RightBumper, 1f);
        menu.Step();
        Assert.False(options.IsCapturing);
        input.SetPad(PadControl.RightBumper, 0f);
        menu.Step();

        Assert.Equal(PadControl.RightBumper, input.Bindings.Get(InputAction.Reset, BindingSlot.Pad2).Pad);
        Assert.Equal("Right bumper", reset.textControl!.Text);
        // The first key and first pad control stay in place, and the new one follows them in the
        // saved text.
        Assert.Equal("R, Pad LeftBumper, Pad RightBumper", menu.Host.PlayerSettings.Bindings["Reset"]);
    }

    /// <summary>
    /// Five toggles make a full circle: driving, menu, two groups for the replay, window, and
    /// driving again. The button's text names the group that comes next, not the one on view. Cells
    /// of hidden groups stay in the list but are inactive, which is why Cell can still find them.
    /// </summary>
    [Fact]
    public void The_menu_actions_are_the_other_half_of_the_controls_page()
    {
        using var menu = new MenuFixture();
        var options = OpenControls(menu);
        Assert.True(Cell(options, InputAction.Accelerate, BindingSlot.Key1).IsActiveAndEnabled);
        Assert.False(Cell(options, InputAction.MenuConfirm, BindingSlot.Key1).IsActiveAndEnabled);

        options.ToggleActionGroup();
        Assert.False(Cell(options, InputAction.Accelerate, BindingSlot.Key1).IsActiveAndEnabled);
        Assert.Equal("Enter", Cell(options, InputAction.MenuConfirm, BindingSlot.Key1).textControl!.Text);
        Assert.Equal("REPLAY KEYS", options.textActionGroup!.Text);

        // On through the replay's keys and the window's, and round to the driving actions again.
        options.ToggleActionGroup();
        Assert.Equal(",", Cell(options, InputAction.ReplayJumpBack, BindingSlot.Key1).textControl!.Text);
        options.ToggleActionGroup();
        Assert.True(Cell(options, InputAction.ReplayCloser, BindingSlot.Key1).IsActiveAndEnabled);
        options.ToggleActionGroup();
        Assert.Equal("F12", Cell(options, InputAction.Screenshot, BindingSlot.Key1).textControl!.Text);
        Assert.Equal("DRIVING KEYS", options.textActionGroup!.Text);
        options.ToggleActionGroup();
        Assert.True(Cell(options, InputAction.Accelerate, BindingSlot.Key1).IsActiveAndEnabled);
        Assert.False(Cell(options, InputAction.Screenshot, BindingSlot.Key1).IsActiveAndEnabled);
    }

    /// <summary>
    /// Presses a control fully for one frame and releases it for the next. The release matters when
    /// the same control is sent twice running, since the second press would otherwise change
    /// nothing.
    /// </summary>
    private static void Pad(MenuFixture menu, PadControl control)
    {
        menu.Host.Input.SetPad(control, 1f);
        menu.Step();
        menu.Host.Input.SetPad(control, 0f);
        menu.Step();
    }

    /// <summary>
    /// Looks the screen up by its object name in the scene, and is called once the opening button
    /// has been pressed. A missing screen ends the test with a null reference.
    /// </summary>
    private static UI_Options Screen(MenuFixture menu) =>
        SceneObject.Find(OptionsContent.ObjectName)!.GetComponent<UI_Options>()!;

    private static UI_Options Open(MenuFixture menu)
    {
        menu.Click("PANEL_MAIN/Menu/Buttons/Right/ButtonOptions");
        return Screen(menu);
    }

    /// <summary>
    /// Page 2 holds the binding cells. The extra frame lets the page settle before a test reads or
    /// clicks them.
    /// </summary>
    private static UI_Options OpenControls(MenuFixture menu)
    {
        var options = Open(menu);
        options.ShowPage(2);
        menu.Step();
        return options;
    }

    /// <summary>
    /// Meant for key slots only: a pad cell ignores keys and would still be capturing afterwards.
    /// </summary>
    private static void Rebind(MenuFixture menu, UI_BindingCell cell, Key key)
    {
        cell.button!.Click();
        menu.Step();
        menu.PressKey(key);
    }

    /// <summary>
    /// Single demands exactly one cell for each action and slot asked for, so a missing or doubled
    /// cell throws here.
    /// </summary>
    private static UI_BindingCell Cell(UI_Options options, InputAction action, BindingSlot slot) =>
        options.cells.Single(c => c.action == action && c.slot == slot);

    /// <summary>
    /// Climbs the parents until it meets the root or runs out. The root counts as under itself, and
    /// a null start gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Joins the stored text of each option's setting as key=text, so two snapshots differ as soon
    /// as one value does. OfType drops an option that has no ISetting behind it.
    /// </summary>
    private static string Snapshot(PlayerSettings s) =>
        string.Join(";", Enum.GetValues<OptionId>().Select(OptionChoices.SettingOf).OfType<ISetting>().Select(x => x.Key + "=" + s.Store.Get(x).Text));
}
