/*
 * Checks how the menu moves between panels by touch, mouse-free keys and direct calls on
 * UIManager. Two things are compared after each move: the panel stack, listed top first, and the
 * ActiveSelf flag of the panels, which can change independently of it. Most tests drive the full
 * menu through MenuFixture, while those about the navigator's own rules boot the small canvas of
 * FixtureHost and then read UIManager.instance. The keyboard tests also follow the focused button,
 * with WalkTo to reach one by name and IsUnder to tell which panel it belongs to.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;
using static CircuitRush.Game.Menu.UIManager.PANELNAME;

public class NavigationTests
{
    [Fact]
    public void Race_race_back_back_walks_the_stack_and_the_panels_like_a_player_touching_the_buttons()
    {
        using var menu = new MenuFixture();
        var main = menu.Panel(PANEL_MAIN);
        var cars = menu.Panel(PANEL_CARSELECTION);
        var levels = menu.Panel(PANEL_LEVELSELECTION);
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        Assert.True(main.ActiveSelf);

        // The same button leads on from whichever panel is on top: from the main panel to the
        // cars, and from the cars to the levels.
        menu.Touch("PANEL_BOTTOM/ButtonRace");
        Assert.Equal(new[] { "PANEL_CARSELECTION", "PANEL_MAIN" }, menu.Stack);
        // Comparing tuples checks the flags together, and a failure prints them all at once. Here
        // the main panel is hidden although it is still on the stack.
        Assert.Equal((false, true), (main.ActiveSelf, cars.ActiveSelf));

        menu.Touch("PANEL_BOTTOM/ButtonRace");
        Assert.Equal(new[] { "PANEL_LEVELSELECTION", "PANEL_CARSELECTION", "PANEL_MAIN" }, menu.Stack);
        Assert.Equal((false, false, true), (main.ActiveSelf, cars.ActiveSelf, levels.ActiveSelf));

        menu.Touch("PANEL_BOTTOM/ButtonBack");
        Assert.Equal(new[] { "PANEL_CARSELECTION", "PANEL_MAIN" }, menu.Stack);
        Assert.Equal((false, true, false), (main.ActiveSelf, cars.ActiveSelf, levels.ActiveSelf));

        menu.Touch("PANEL_BOTTOM/ButtonBack");
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        Assert.Equal((true, false, false), (main.ActiveSelf, cars.ActiveSelf, levels.ActiveSelf));
        // The two bars are not entries of the stack, so walking it must leave them shown.
        Assert.True(menu.Panel(PANEL_TOP).ActiveSelf && menu.Panel(PANEL_BOTTOM).ActiveSelf);
        Assert.Empty(menu.Host.Exceptions);
    }

    [Fact]
    public void The_canvas_holds_the_seven_panels_with_only_the_main_panel_and_the_bars_shown()
    {
        using var menu = new MenuFixture();

        // The comparison is in order, so moving a panel among its siblings on the canvas fails
        // this test as well as adding or dropping one.
        Assert.Equal(
            new[] { "PANEL_MAIN", "PANEL_CARSELECTION", "PANEL_LEVELSELECTION", "PANEL_TOP", "PANEL_BOTTOM", "PANEL_AVATARSELECTION", "PANEL_SHOP" },
            menu.Manager.panels.Select(p => p.Name));
        Assert.Equal(
            new[] { "PANEL_MAIN", "PANEL_TOP", "PANEL_BOTTOM" },
            menu.Manager.panels.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.True(SceneObject.Find("Canvas")!.GetComponent<Canvas>()!.KeyboardNavigation);
    }

    [Fact]
    public void Panels_are_the_direct_children_of_Canvas_in_sibling_order_hidden_ones_too_and_the_first_of_a_name_wins()
    {
        using var host = FixtureHost(out var shops, out var nested);
        var manager = UIManager.instance;

        Assert.Equal(new[] { "PANEL_TOP", "PANEL_MAIN", "PANEL_BOTTOM", "PANEL_SHOP", "PANEL_SHOP" }, manager.panels.Select(p => p.Name));
        // Two direct children carry this name, and the lookup returns the earlier sibling. The
        // later one stays in the list but can only be opened by object.
        Assert.Same(shops[0], manager.GetPanel(PANEL_SHOP));
        // The nested object has a panel's name too but is a grandchild of the canvas, so it must
        // not be picked up.
        Assert.DoesNotContain(nested, manager.panels);
        Assert.Contains(shops[1], manager.panels);
        Assert.False(shops[1].ActiveSelf);
        Assert.Equal(new[] { "PANEL_MAIN" }, manager.panelStack.Select(p => p.Name));
        Assert.True(manager.GetPanel(PANEL_MAIN)!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_leaves_the_panel_beneath_visible_and_back_shows_the_one_beneath_either_way(bool popup)
    {
        using var host = FixtureHost(out var shops, out _);
        var manager = UIManager.instance;
        var main = manager.GetPanel(PANEL_MAIN)!;

        manager.OpenPanel(PANEL_SHOP, popup);
        // The main panel's expected flag is the popup argument itself: opened as a popup, the shop
        // leaves it shown; opened as a full panel, it hides it.
        Assert.Equal((popup, true), (main.ActiveSelf, shops[0].ActiveSelf));
        Assert.Equal(PANEL_SHOP, manager.GetCurrentPanel());

        manager.BackButtonClicked();
        // Going back restores the main panel in both cases, so the navigator has to show it again
        // where opening had hidden it and leave it shown otherwise.
        Assert.Equal((true, false), (main.ActiveSelf, shops[0].ActiveSelf));
        Assert.Equal(PANEL_MAIN, manager.GetCurrentPanel());
    }

    [Fact]
    public void Opening_by_object_never_hides_the_current_panel_and_popping_alone_changes_no_visibility()
    {
        using var host = FixtureHost(out var shops, out _);
        var manager = UIManager.instance;
        var main = manager.GetPanel(PANEL_MAIN)!;

        // This overload takes the object itself, so it can open the second shop, which a lookup by
        // name would not return.
        manager.OpenPanel(shops[1]);
        Assert.True(main.ActiveSelf && shops[1].ActiveSelf);

        manager.PopPanel();
        // PopPanel only takes the entry off the stack: the shop stays visible though it is no
        // longer the current panel. Hiding it is part of BackButtonClicked, not of popping.
        Assert.True(main.ActiveSelf && shops[1].ActiveSelf);
        Assert.Equal(PANEL_MAIN, manager.GetCurrentPanel());
    }

    [Fact]
    public void A_missing_panel_an_unknown_top_and_back_on_the_main_panel_each_log_a_line_and_change_nothing()
    {
        using var host = FixtureHost(out _, out _);
        var manager = UIManager.instance;
        var main = manager.GetPanel(PANEL_MAIN)!;

        // The log already holds lines from booting, so each step is judged by the growth of the
        // count, exactly one line.
        var lines = host.Log.Lines.Count;
        // The small canvas has no level panel, so there is nothing to open. The current panel must
        // not be hidden for it even though popup is false.
        manager.OpenPanel(PANEL_LEVELSELECTION, false);
        Assert.Equal(lines + 1, host.Log.Lines.Count);
        Assert.True(main.ActiveSelf);
        Assert.Equal(new[] { "PANEL_MAIN" }, manager.panelStack.Select(p => p.Name));

        lines = host.Log.Lines.Count;
        // With the main panel alone on the stack there is nowhere to go back to; it must neither
        // be popped nor hidden.
        manager.BackButtonClicked();
        Assert.Equal(lines + 1, host.Log.Lines.Count);
        Assert.True(main.ActiveSelf);
        Assert.Single(manager.panelStack);

        // A panel whose name is no panel name, and one named by a number, which a lenient parse would take.
        foreach (var name in new[] { "Popup", "3" })
        {
            var odd = new SceneObject(name);
            manager.OpenPanel(odd);
            // Counted again after opening, so that only the line written by GetCurrentPanel is
            // measured.
            lines = host.Log.Lines.Count;
            var current = manager.GetCurrentPanel();
            // An unknown name has to yield a value outside the enum, which callers can tell from
            // every real panel. Enum.Parse would accept "3" as a number and return whichever panel
            // has that value.
            Assert.False(Enum.IsDefined(current));
            Assert.Equal(lines + 1, host.Log.Lines.Count);
            // Takes the odd panel off again, so the next name starts from the main panel alone.
            manager.BackButtonClicked();
        }

        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Re_enabling_the_navigator_starts_the_stack_afresh_and_leaves_other_panels_as_they_are()
    {
        using var menu = new MenuFixture();
        menu.Click("PANEL_BOTTOM/ButtonRace");
        var manager = menu.Manager;

        // Switching the navigator's object off and on runs its enabling step again, which puts
        // only the main panel on the stack and shows it. It does not hide the car panel that was
        // open, so both are visible afterwards.
        manager.SceneObject.SetActive(false);
        manager.SceneObject.SetActive(true);

        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        Assert.True(menu.Panel(PANEL_MAIN).ActiveSelf);
        Assert.True(menu.Panel(PANEL_CARSELECTION).ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_while_the_back_button_is_shown_and_closes_a_popup_over_the_main_panel()
    {
        using var menu = new MenuFixture();
        // On the main panel the back button is hidden, so Escape has nothing to do and the stack
        // stays as it is.
        menu.PressKey(Key.Escape);
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);

        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.PressKey(Key.Escape);
        Assert.Equal(new[] { "PANEL_CARSELECTION", "PANEL_MAIN" }, menu.Stack);
        menu.PressKey(Key.Escape);
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        Assert.False(menu.Bottom.buttonBack!.SceneObject.ActiveSelf);

        // A popup puts a second entry on the stack above the main panel, and Escape has to take it
        // off and hide it.
        menu.Click("PANEL_MAIN/Menu/Buttons/Right/ButtonShop");
        Assert.Equal(new[] { "PANEL_SHOP", "PANEL_MAIN" }, menu.Stack);
        menu.PressKey(Key.Escape);
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        Assert.False(menu.Panel(PANEL_SHOP).ActiveSelf);
    }

    /// <summary>
    /// Each popup has two openers, one in the main panel and one in the top bar, and both must lead
    /// to the same stack.
    /// </summary>
    [Theory]
    [InlineData("PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars", "PANEL_AVATARSELECTION")]
    [InlineData("PANEL_TOP/Bar/Avatar/ButtonAvatar", "PANEL_AVATARSELECTION")]
    [InlineData("PANEL_MAIN/Menu/Buttons/Right/ButtonShop", "PANEL_SHOP")]
    [InlineData("PANEL_TOP/Bar/Coins/ButtonShop", "PANEL_SHOP")]
    public void The_avatars_and_the_shop_open_over_the_main_panel_and_their_close_button_goes_back(string opener, string popup)
    {
        using var menu = new MenuFixture();

        // Touch sends a pointer press at the button's place on the screen, so whatever lies on top
        // receives it. Click would run the button's action even when it is covered, and could not
        // show that the popup blocks it.
        menu.Touch(opener);
        Assert.Equal(new[] { popup, "PANEL_MAIN" }, menu.Stack);
        Assert.True(menu.Panel(PANEL_MAIN).ActiveSelf);

        // While it is open it takes the pointer: the race button beneath does nothing.
        menu.Touch("PANEL_BOTTOM/ButtonRace");
        Assert.Equal(new[] { popup, "PANEL_MAIN" }, menu.Stack);

        menu.Touch(popup + "/Window/ButtonClose");
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        Assert.False(SceneObject.Find("Canvas")!.Transform.Find(popup)!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("PANEL_TOP/Bar/Avatar/ButtonAvatar", "PANEL_AVATARSELECTION")]
    [InlineData("PANEL_TOP/Bar/Coins/ButtonShop", "PANEL_SHOP")]
    public void An_open_popup_holds_the_keys_so_a_button_it_covers_is_never_walked_to_or_pressed(string opener, string popup)
    {
        using var menu = new MenuFixture();
        var ui = UISystem.Of(menu.Host);

        // The race button has the focus when the popup opens over it.
        WalkTo(menu, "ButtonRace");
        menu.Touch(opener);
        menu.Steps(10);
        // If the race button still held the focus under the popup, this Enter would open the car
        // selection.
        menu.PressKey(Key.Enter);
        Assert.Equal(new[] { popup, "PANEL_MAIN" }, menu.Stack);
        Assert.False(menu.Panel(PANEL_CARSELECTION).ActiveSelf);

        // Round and round in both directions: only the popup's own buttons take the focus, its close button among them.
        var window = menu.Panel(popup == "PANEL_SHOP" ? PANEL_SHOP : PANEL_AVATARSELECTION).Transform;
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            // Thirty presses of Tab come first, then ten of Up for i from 30 to 39, so both ways
            // of moving the focus are tried against the popup's edge.
            menu.PressKey(i < 30 ? Key.Tab : Key.Up);
            // IsType also fails on null, so after every press some button must hold the focus.
            var focused = Assert.IsType<UIButton>(ui.Focused);
            Assert.True(IsUnder(focused.Transform, window), focused.SceneObject.Name + " is not in " + popup);
            seen.Add(focused.SceneObject.Name);
        }

        Assert.Contains("ButtonClose", seen);

        // Closed from the keyboard, the popup is gone and the keys walk the main panel and the bars again.
        WalkTo(menu, "ButtonClose");
        menu.PressKey(Key.Enter);
        Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
        // Reaching the race button again shows that closing the popup has given the keys back to
        // the bars.
        WalkTo(menu, "ButtonRace");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_close_button_goes_back_as_the_bottom_bar_back_button_does(bool overCarSelection)
    {
        using var menu = new MenuFixture();
        if (overCarSelection)
        {
            menu.Touch("PANEL_BOTTOM/ButtonRace");
            // The race button is hidden by hand before the popup opens, so that finding it shown
            // afterwards proves that closing the popup refreshed the bottom bar and not just the
            // stack.
            menu.Bottom.HideRaceButton();
        }

        menu.Touch("PANEL_TOP/Bar/Avatar/ButtonAvatar");
        menu.Steps(10);
        menu.Touch("PANEL_AVATARSELECTION/Window/ButtonClose");

        var bottom = menu.Bottom;
        if (overCarSelection)
        {
            Assert.Equal(new[] { "PANEL_CARSELECTION", "PANEL_MAIN" }, menu.Stack);
            Assert.True(bottom.buttonRace!.SceneObject.ActiveSelf);
            Assert.True(bottom.buttonBack!.SceneObject.ActiveSelf);
        }
        else
        {
            // Back on the main panel the bar shows its main-panel buttons, the leaderboard among them, and no back or buy button.
            Assert.Equal(new[] { "PANEL_MAIN" }, menu.Stack);
            Assert.False(bottom.buttonBack!.SceneObject.ActiveSelf);
            Assert.False(bottom.buttonBuyCar!.SceneObject.ActiveSelf);
            Assert.True(bottom.buttonLeaderboard!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Menu_buttons_play_the_click_next_to_their_own_action()
    {
        using var menu = new MenuFixture();
        var actions = menu.Button("PANEL_BOTTOM/ButtonRace").OnClick.Actions;

        // The list is exact and in order: the sound comes first, then the button's own action. An
        // extra or a missing binding fails.
        Assert.Equal(
            new[] { nameof(UIManager.PlayButtonClickSound), nameof(UI_BottomBar.Button_Race_Clicked) },
            actions.Select(a => a.MethodName));
    }

    /// <summary>Tabs until the button of that name has the focus; fails if a whole round never reaches it.</summary>
    private static void WalkTo(MenuFixture menu, string name)
    {
        // The focus is looked at before each press, so a button that already has it is accepted
        // without moving. A caller can therefore press Enter right after this returns.
        for (var i = 0; i < 60; i++)
        {
            if (UISystem.Of(menu.Host).Focused?.SceneObject.Name == name)
            {
                return;
            }

            menu.PressKey(Key.Tab);
        }

        Assert.Fail("Tab never reaches " + name);
    }

    /// <summary>
    /// Climbs the parents from t until it meets root. The root counts as under itself, and running
    /// out of parents gives false.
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

    /// <summary>A small "Canvas" in the order top bar, main, bottom bar, shop (with a child of the same name), a hidden second shop.</summary>
    private static EngineHost FixtureHost(out SceneObject[] shops, out SceneObject nested)
    {
        // Lambdas and local functions cannot capture out parameters, so Build fills these locals
        // and they are copied out after Boot. Boot runs the scene builder before it returns, which
        // is why inner can be taken as set by then.
        SceneObject[] made = [];
        SceneObject? inner = null;
        var host = new GameBoot { Content = GameBoot.Scenes(("Menu", Build)), FirstFrame = MenuFixture.Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        shops = made;
        nested = inner!;
        return host;

        void Build()
        {
            // The manager is added before the canvas exists, and the tests still find all panels
            // in its list, so it has to collect them after this builder has made them.
            new SceneObject("UIManager").Add(new UIManager());
            var canvas = new SceneObject("Canvas").Transform;
            _ = new SceneObject("PANEL_TOP", canvas);
            _ = new SceneObject("PANEL_MAIN", canvas);
            _ = new SceneObject("PANEL_BOTTOM", canvas);
            var first = new SceneObject("PANEL_SHOP", canvas);
            inner = new SceneObject("PANEL_SHOP", first.Transform);
            var second = new SceneObject("PANEL_SHOP", canvas);
            // Both shops start hidden, so a test that finds one shown knows that the navigator did
            // it. The order of creation above is the sibling order the tests expect.
            first.SetActive(false);
            second.SetActive(false);
            made = [first, second];
        }
    }
    /// <summary>
    /// What gets the focus depends on the last kind of input: after keys, or on the first opening
    /// with no input yet, the race button is focused; after a touch, nothing is.
    /// </summary>
    [Fact]
    public void The_main_panel_opens_with_race_focused_for_the_keys_and_with_nothing_after_a_touch()
    {
        using var menu = new MenuFixture();
        var ui = UISystem.Of(menu.Host);
        var race = menu.Button("PANEL_BOTTOM/ButtonRace");
        Assert.Same(race, ui.Focused);
        menu.PressKey(Key.Enter);
        Assert.Equal("PANEL_CARSELECTION", menu.Stack[0]);

        // Back with the keys: RACE is ready again.
        menu.PressKey(Key.Escape);
        Assert.Equal(["PANEL_MAIN"], menu.Stack);
        Assert.Same(race, ui.Focused);

        // Back with a touch: no outline waits under the pointer.
        menu.Touch("PANEL_BOTTOM/ButtonRace");
        Assert.Equal("PANEL_CARSELECTION", menu.Stack[0]);
        menu.Touch("PANEL_BOTTOM/ButtonBack");
        Assert.Equal(["PANEL_MAIN"], menu.Stack);
        Assert.Null(ui.Focused);
    }

    /// <summary>
    /// The starting button is given relative to the main panel, the target relative to the canvas,
    /// since some moves end in the bottom bar. The rows cover moves within a column, across to the
    /// other column and down out of the panel. In the last one nothing lies further left, so the
    /// focus must stay where it is.
    /// </summary>
    [Theory]
    [InlineData("Menu/Buttons/Left/ButtonQuit", Key.Down, "PANEL_BOTTOM/ButtonRate")]
    [InlineData("Menu/Buttons/Left/ButtonQuit", Key.Up, "PANEL_MAIN/Menu/Buttons/Left/ButtonTimeTrial")]
    [InlineData("Menu/Buttons/Left/ButtonQuit", Key.Right, "PANEL_MAIN/Menu/Buttons/Right/ButtonQuickRace")]
    [InlineData("Menu/Buttons/Right/ButtonQuickRace", Key.Up, "PANEL_MAIN/Menu/Buttons/Right/ButtonOptions")]
    [InlineData("Menu/Buttons/Right/ButtonQuickRace", Key.Down, "PANEL_MAIN/Menu/Buttons/Right/ButtonChampionship")]
    [InlineData("Menu/Buttons/Right/ButtonChampionship", Key.Down, "PANEL_BOTTOM/ButtonMoreGames")]
    [InlineData("Menu/Buttons/Left/ButtonAvatars", Key.Right, "PANEL_MAIN/Menu/Buttons/Right/ButtonShop")]
    [InlineData("Menu/Buttons/Left/ButtonAvatars", Key.Down, "PANEL_MAIN/Menu/Buttons/Left/ButtonTimeTrial")]
    [InlineData("Menu/Buttons/Right/ButtonShop", Key.Left, "PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars")]
    [InlineData("Menu/Buttons/Right/ButtonOptions", Key.Down, "PANEL_MAIN/Menu/Buttons/Right/ButtonQuickRace")]
    [InlineData("Menu/Buttons/Left/ButtonAvatars", Key.Left, "PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars")]
    public void An_arrow_moves_the_focus_to_the_nearest_button_that_way_and_nowhere_when_there_is_none(string from, Key arrow, string to)
    {
        using var menu = new MenuFixture();
        var ui = UISystem.Of(menu.Host);
        ui.Focus(menu.Button("PANEL_MAIN/" + from));

        menu.PressKey(arrow);

        Assert.Same(menu.Button(to), ui.Focused);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_shift_tab_walks_back()
    {
        using var menu = new MenuFixture();
        var ui = UISystem.Of(menu.Host);
        ui.Focus(menu.Button("PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars"));
        var walk = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            menu.PressKey(Key.Tab);
            walk.Add(ui.Focused!.Name);
        }

        // Reading order goes row by row across the two columns, so Tab alternates between right
        // and left, where the Down arrow would stay in one column.
        Assert.Equal(["ButtonShop", "ButtonTimeTrial", "ButtonOptions", "ButtonQuit"], walk);
        menu.Host.Input.BeginFrame();
        // Shift is set down and not released: the BeginFrame inside PressKey clears only the edges
        // of the last frame, so the key still counts as held when Tab arrives. From ButtonQuit,
        // the last stop of the walk, that leads one step back to ButtonOptions.
        menu.Host.Input.SetKey(Key.LeftShift, true);
        menu.PressKey(Key.Tab);
        Assert.Equal("ButtonOptions", ui.Focused!.Name);
    }
}
