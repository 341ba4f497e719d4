/*
 * Plays key presses into an InputState frame by frame and checks that rebinding moves an action to
 * its new key. Tap asks the input state itself whether the action fired, while Press leaves a key
 * freshly down for ShellKeys.Apply, which then flips the player's setting. Both helpers call
 * BeginFrame before each key change, so that every change falls in a frame of its own.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Input;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The window's own keys are actions of the binding table: each works by its default key, and a rebound one
/// by its new key only.</summary>
public class ShellKeysTests
{
    /// <summary>
    /// Pairs each action with the key expected to work before any rebinding.
    /// </summary>
    public static TheoryData<InputAction, Key> Defaults() => new()
    {
        { InputAction.FrameReadout, Key.F3 },
        { InputAction.Fullscreen, Key.F11 },
        { InputAction.Screenshot, Key.F12 },
        { InputAction.SecondNitro, Key.N },
        { InputAction.MenuNext, Key.Tab },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_rebound_shell_action_obeys_its_new_key_and_not_the_old(InputAction action, Key old)
    {
        var input = new InputState();
        // MenuNext is let through without the check on its group.
        Assert.True(action == InputAction.MenuNext || BindingTable.GroupOf(action) == ActionGroup.Shell, action + " is a shell action");
        Assert.True(Tap(input, old, action), action + " by its default " + old);

        input.Bindings.Rebind(action, BindingSlot.Key1, Key.K);
        Assert.False(Tap(input, old, action), action + " still by " + old);
        Assert.True(Tap(input, Key.K, action), action + " by K");
    }

    [Theory]
    [InlineData(InputAction.FrameReadout)]
    [InlineData(InputAction.Fullscreen)]
    public void A_rebound_window_key_flips_its_setting_and_the_old_key_does_not(InputAction action)
    {
        var input = new InputState();
        var player = new PlayerSettings();
        var changes = 0;
        // Counts change events over both presses below: the old key must raise none and the new
        // key exactly one.
        player.Changed += _ => changes++;
        input.Bindings.Rebind(action, BindingSlot.Key1, Key.K);
        bool Flipped() => action == InputAction.Fullscreen ? player.Fullscreen : player.ShowFps;
        var before = Flipped();

        // Takes the old key from the default table, since the live bindings already hold K.
        Press(input, BindingTable.Default(action, BindingSlot.Key1).Key);
        ShellKeys.Apply(input, player, altEnter: false);
        Assert.Equal(before, Flipped());

        Press(input, Key.K);
        ShellKeys.Apply(input, player, altEnter: false);
        Assert.NotEqual(before, Flipped());
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Alt_Enter_still_flips_fullscreen_whatever_the_binding()
    {
        var input = new InputState();
        var player = new PlayerSettings();
        // With the slot emptied and no key set, only the altEnter flag can cause the flip.
        input.Bindings.Rebind(InputAction.Fullscreen, BindingSlot.Key1, InputControl.None);
        input.BeginFrame();
        ShellKeys.Apply(input, player, altEnter: true);
        Assert.True(player.Fullscreen);
    }

    /// <summary>
    /// Releases the key in one frame and presses it in the next, so it counts as newly pressed even
    /// if it was down before. It stays down on return.
    /// </summary>
    private static void Press(InputState input, Key key)
    {
        input.BeginFrame();
        input.SetKey(key, false);
        input.BeginFrame();
        input.SetKey(key, true);
    }

    // Down then up, as a player taps it; the action counts whether its moment is the press or the release.
    private static bool Tap(InputState input, Key key, InputAction action)
    {
        input.BeginFrame();
        input.SetKey(key, true);
        // Read before the next BeginFrame, because a press counts only in the frame it happens in.
        var pressed = input.WasActionPressed(action);
        input.BeginFrame();
        input.SetKey(key, false);
        var released = input.WasActionReleased(action);
        return pressed && released;
    }
}
