namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

/// <summary>Hands one frame of device readings to the engine: keys, pad and focus into the input state, the bound
/// actions resolved, and then the actions spoken as the phone's touch and tilt that the race reads.</summary>
internal sealed class InputFeeder
{
    private readonly PhoneInputMapper phone = new();

    public float Tilt => phone.Tilt;

    public void Apply(InputState input, DeviceFrame frame, int width, int height, float dt, TouchZones zones = default)
    {
        for (var k = 1; k < DeviceFrame.KeyCount; k++)
        {
            var key = (Key)k;
            var down = frame.KeysDown[k];

            // A key pressed and let go between two frames still counts as a press, and its release follows in the same frame.
            if (frame.KeysTapped[k] && !down && !input.IsHeld(key))
            {
                input.SetKey(key, true);
            }

            input.SetKey(key, down);
        }

        input.PadConnected = frame.PadConnected;
        for (var p = 1; p < DeviceFrame.PadCount; p++)
        {
            input.SetPad((PadControl)p, frame.PadConnected ? frame.Pad[p] : 0f);
        }

        input.SetFocus(frame.Focused);
        input.ResolveActions();

        var controls = new DrivingControls
        {
            MouseHeld = frame.MouseHeld,
            MouseTapped = frame.MouseTapped,
            MousePosition = frame.MousePosition,
            // Auto-accelerate only stands in while a race has measured its zones: menus get no touch from it.
            Throttle = input.IsActionHeld(InputAction.Accelerate) || (input.AutoAccelerate && zones.IsSet),
            Brake = input.IsActionHeld(InputAction.Brake),
            TiltLeft = input.IsActionHeldDigitally(InputAction.SteerLeft),
            TiltRight = input.IsActionHeldDigitally(InputAction.SteerRight),
            Stick = input.ActionAnalogValue(InputAction.SteerRight) - input.ActionAnalogValue(InputAction.SteerLeft),
        };
        phone.Apply(input, controls, width, height, dt, zones);
    }
}
