/*
 * Checks that one key walks the menu focus both ways: InputState reports MenuNext when it is
 * pressed alone and MenuPrevious when Shift is held. Keys are set after BeginFrame, so they count
 * as pressed in that frame.
 */
namespace CircuitRush.Tests.Platform.Input;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

public class MenuWalkTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void Tab_walks_the_focus_forwards_and_shift_tab_backwards(bool shift, bool previous, bool next)
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.LeftShift, shift);
        input.SetKey(Key.Tab, true);

        Assert.Equal((previous, next), (input.WasActionPressed(InputAction.MenuPrevious), input.WasActionPressed(InputAction.MenuNext)));
        // Walking by order and moving by place are separate, so Tab must not trigger both at once.
        Assert.False(input.WasActionPressed(InputAction.MenuUp) || input.WasActionPressed(InputAction.MenuDown), "Tab also walked by place");
    }

    [Fact]
    public void A_rebound_next_key_walks_back_with_shift_and_tab_no_longer_walks()
    {
        var input = new InputState();
        input.Bindings.Rebind(InputAction.MenuNext, BindingSlot.Key1, Key.Q);
        input.BeginFrame();
        input.SetKey(Key.Tab, true);
        Assert.False(input.WasActionPressed(InputAction.MenuNext) || input.WasActionPressed(InputAction.MenuPrevious));

        input.BeginFrame();
        input.SetKey(Key.LeftShift, true);
        input.SetKey(Key.Q, true);
        // Only MenuNext was rebound; MenuPrevious follows it to Q.
        Assert.True(input.WasActionPressed(InputAction.MenuPrevious));
    }
}
