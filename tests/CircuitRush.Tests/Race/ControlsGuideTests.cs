/*
 * Checks the controls guide in both its roles: over the start lights of a player's first race, and
 * over the pause panel when opened from there. The tests drive it with key taps and stepped frames
 * through RaceFixture, then read IsShown, OverPause and the binding texts. ControlsGuideSeen links
 * one race to the next, as putting the guide away sets it and a later race then starts without the
 * guide. In the pause tests a time scale of 0 is the sign that the race has not resumed.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.ControlsGuide;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

/// <summary>
/// The guide, options screen and card buttons are found by object name or path, so renaming them in
/// the scene breaks these tests.
/// </summary>
public class ControlsGuideTests
{
    [Fact]
    public void The_first_race_shows_the_guide_over_the_start_lights_until_put_away_and_then_never_again()
    {
        using var fixture = RaceFixture.Menu();
        var settings = fixture.Host.PlayerSettings;
        var changes = 0;
        // Counts the change notices, so that dismissing the guide can be shown to announce the
        // setting exactly once.
        settings.Changed += _ => changes++;
        fixture.StartRace(0);
        var guide = Guide();

        Assert.True(guide.IsShown);
        Assert.False(guide.OverPause);
        Assert.True(fixture.UI.startLights!.ActiveSelf);

        // The race goes on beneath it: the lights still count.
        fixture.RunUntil(1.5);
        Assert.True(guide.IsShown);
        fixture.Tap(Key.Enter);
        Assert.False(guide.IsShown);
        Assert.True(settings.ControlsGuideSeen);
        Assert.Equal(1, changes);
        // The same key press must not reach through the guide and bring up the pause panel.
        Assert.False(fixture.UI.pausePanel!.ActiveSelf);

        fixture.StartRace(1);
        Assert.False(Guide().IsShown);
    }

    [Fact]
    public void Left_alone_the_first_races_guide_goes_a_few_seconds_after_the_cars_are_released()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var guide = Guide();

        fixture.RunUntil(4.1);
        Assert.False(fixture.UI.startLights!.ActiveSelf);
        Assert.True(guide.IsShown);
        // The wait runs from the release of the cars at just under 4.1, and the extra 0.1 keeps
        // the check clear of the exact moment of closing.
        fixture.RunUntil(4.1 + UI_ControlsGuide.LingerSeconds + 0.1);

        Assert.False(guide.IsShown);
        // Running out of time counts as having seen the guide, just as a key press does.
        Assert.True(fixture.Host.PlayerSettings.ControlsGuideSeen);
    }

    [Fact]
    public void The_guide_names_the_controls_of_the_device_used_last_as_bound_now()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var guide = Guide();
        var input = fixture.Host.Input;
        Assert.Equal("KEYBOARD", guide.textDevice!.Text);
        Assert.Equal("Up arrow / W", guide.bindingTexts[0].Text);

        // The last used device decides which column of bindings is shown, so setting it here
        // stands for touching the pad; the new texts are due a frame later.
        input.LastDevice = InputDevice.Pad;
        fixture.RunFrames(1);
        Assert.Equal("GAMEPAD", guide.textDevice.Text);
        Assert.Equal("Pad A / Right trigger", guide.bindingTexts[0].Text);
        Assert.Equal("Pad X", guide.bindingTexts[4].Text);

        input.Bindings.Rebind(InputAction.Nitro, BindingSlot.Pad1, PadControl.RightBumper);
        fixture.RunFrames(1);
        // Row 4 is the nitro row. It must follow a rebinding while the guide is already on screen.
        Assert.Equal("Right bumper", guide.bindingTexts[4].Text);

        // Another table, changed as often as the first: the guide reads it all the same.
        var other = new BindingTable();
        // One Rebind on each table gives both the same number of changes, so a guide that watched
        // only that number would go on showing "Right bumper".
        other.Rebind(InputAction.Nitro, BindingSlot.Pad1, PadControl.DPadUp);
        input.Bindings = other;
        fixture.RunFrames(1);
        Assert.Equal("D-pad up", guide.bindingTexts[4].Text);
    }

    [Fact]
    public void Pausing_over_the_start_guide_puts_it_away()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        fixture.Tap(Key.Escape);

        Assert.True(fixture.UI.pausePanel!.ActiveSelf);
        Assert.False(Guide().IsShown);
    }

    [Fact]
    public void The_pause_panel_opens_the_options_and_the_guide_and_esc_closes_each_without_resuming()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        fixture.Host.PlayerSettings.ControlsGuideSeen = true;
        fixture.Tap(Key.Escape);
        Assert.False(Guide().IsShown);
        var pause = fixture.UI.pausePanel!;
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The panel's own three buttons are where they were; the two new ones sit below them.
        foreach (var name in new[] { "ButtonResume", "ButtonRestart", "ButtonHome", "ButtonOptions", "ButtonControls" })
        {
            Assert.NotNull(InCard(pause, name));
        }

        Button(pause, "ButtonOptions").Click();
        fixture.RunFrames(1);
        var options = SceneObject.Find("OptionsScreen")!.GetComponent<UI_Options>()!;
        Assert.True(options.IsShown);
        // Escape has to be taken by the topmost screen alone. If the pause panel answered it too,
        // the panel would close and the time scale would leave 0.
        fixture.Tap(Key.Escape);
        Assert.False(options.IsShown);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        Button(pause, "ButtonControls").Click();
        fixture.RunFrames(1);
        Assert.True(Guide().IsShown);
        // OverPause separates this opening from the one over the start lights, where it is false.
        Assert.True(Guide().OverPause);
        fixture.Tap(Key.Escape);
        Assert.False(Guide().IsShown);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    // new menu confirm key, puts the guide away; Space also fires the nitro, so it means something in a race
    [InlineData(Key.Y, true)]
    [InlineData(Key.Space, false)]
    public void The_guide_goes_with_the_menu_confirm_key_as_rebound_unless_that_key_drives(Key now, bool putsAway)
    {
        using var fixture = RaceFixture.Menu();
        // Rebound before the race starts, so the guide meets the new key from the outset. Enter
        // loses its place in that slot, which is why tapping it below must do nothing.
        fixture.Host.Input.Bindings.Rebind(InputAction.MenuConfirm, BindingSlot.Key1, now);
        fixture.StartRace(0);
        var guide = Guide();
        fixture.RunUntil(1.5);

        fixture.Tap(Key.Enter);
        Assert.True(guide.IsShown);
        fixture.Tap(now);
        // For Y the guide must be gone, for Space still there: a key that also drives would
        // otherwise close the guide as the player reaches for the nitro.
        Assert.Equal(putsAway, !guide.IsShown);
    }

    /// <summary>
    /// Looked up afresh on each call, so after another StartRace it returns the guide the scene
    /// holds then.
    /// </summary>
    private static UI_ControlsGuide Guide() => SceneObject.Find("ControlsGuide")!.GetComponent<UI_ControlsGuide>()!;

    private static UIButton Button(SceneObject pause, string name) => InCard(pause, name)!.SceneObject.GetComponent<UIButton>()!;

    // The ways on sit in the card's column, the two extras in a row under them.
    private static Transform? InCard(SceneObject pause, string name) => pause.Transform.Find("Card/" + name) ?? pause.Transform.Find("Card/Extras/" + name);
}
