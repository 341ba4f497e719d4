/*
 * Checks how InputState decides which device the player used last. Each case starts from a known
 * device, opens a frame, feeds in one event and calls NoteLastDevice, which has to come after the
 * frame's events. Only a fresh and deliberate action on a connected device changes the answer.
 */
namespace CircuitRush.Tests.Platform.Input;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

public class LastDeviceTests
{
    public enum Touch
    {
        Nothing,
        KeyPressed,
        KeyStillHeld,
        MouseClick,
        SyntheticTouch,
        PadPushed,
        PadBarelyMoved,
        PadUnplugged,
    }

    [Theory]
    [InlineData(InputDevice.Pad, Touch.KeyPressed, InputDevice.Keyboard)]
    [InlineData(InputDevice.Pad, Touch.MouseClick, InputDevice.Keyboard)]
    [InlineData(InputDevice.Keyboard, Touch.PadPushed, InputDevice.Pad)]
    [InlineData(InputDevice.Pad, Touch.Nothing, InputDevice.Pad)]
    [InlineData(InputDevice.Keyboard, Touch.Nothing, InputDevice.Keyboard)]
    [InlineData(InputDevice.Pad, Touch.KeyStillHeld, InputDevice.Pad)]
    [InlineData(InputDevice.Pad, Touch.SyntheticTouch, InputDevice.Pad)]
    [InlineData(InputDevice.Keyboard, Touch.PadBarelyMoved, InputDevice.Keyboard)]
    [InlineData(InputDevice.Keyboard, Touch.PadUnplugged, InputDevice.Keyboard)]
    public void The_last_device_is_the_one_that_did_something_this_frame(InputDevice before, Touch touch, InputDevice after)
    {
        var input = new InputState { LastDevice = before, PadConnected = true };
        if (touch == Touch.KeyStillHeld)
        {
            // Set before BeginFrame, so in the tested frame the key is held but not newly pressed.
            input.SetKey(Key.W, true);
        }

        input.BeginFrame();
        switch (touch)
        {
            case Touch.KeyPressed: input.SetKey(Key.W, true); break;
            case Touch.MouseClick: input.SetPointer(true, new Vector2(10, 10)); break;
            // A synthetic pointer press does not count as the player touching the mouse.
            case Touch.SyntheticTouch: input.SetPointer(true, new Vector2(10, 10), synthetic: true); break;
            case Touch.PadPushed: input.SetPad(PadControl.RightTrigger, 0.9f); break;
            // A push of 0.2 is too small to count, while 0.9 above is enough.
            case Touch.PadBarelyMoved: input.SetPad(PadControl.LeftStickLeft, 0.2f); break;
            // The control still reads fully pressed, but a pad that is no longer connected cannot
            // become the last device.
            case Touch.PadUnplugged:
                input.SetPad(PadControl.A, 1f);
                input.PadConnected = false;
                break;
        }

        input.NoteLastDevice();

        Assert.Equal(after, input.LastDevice);
    }
}
