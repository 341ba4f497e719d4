/*
 * Checks that Tab, a default control of MenuDown, turns into MenuUp while left shift is held and
 * no longer counts as MenuDown, so one press moves the focus one way.
 */
namespace CircuitRush.Tests.Platform.Input;

using CircuitRush.Platform.Engine;

public class MenuWalkTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void Tab_walks_the_focus_forwards_and_shift_tab_backwards(bool shift, bool up, bool down)
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.LeftShift, shift);
        input.SetKey(Key.Tab, true);

        Assert.Equal((up, down), (input.WasActionPressed(InputAction.MenuUp), input.WasActionPressed(InputAction.MenuDown)));
    }
}
