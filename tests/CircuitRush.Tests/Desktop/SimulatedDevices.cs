namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Input;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;

/// <summary>A keyboard, a mouse and a gamepad held in the hand of a test: each frame their readings go through the
/// desktop's own input path (bindings, actions, the phone's touch and tilt) into a headless host.</summary>
internal sealed class SimulatedDevices
{
    public const float Frame = 1f / 60f;

    private readonly EngineHost host;
    private readonly InputFeeder feeder = new();
    private readonly RaceZoneWatch zones = new();

    public SimulatedDevices(EngineHost host, bool padConnected = true)
    {
        this.host = host;
        Devices.PadConnected = padConnected;
        host.AddSystem(new SceneChangeHook(zones.SceneChanged));
    }

    public DeviceFrame Devices { get; } = new();

    public float Tilt => feeder.Tilt;

    /// <summary>One frame with the devices as they are now.</summary>
    public void Step()
    {
        host.Input.BeginFrame();
        feeder.Apply(host.Input, Devices, host.ScreenWidth, host.ScreenHeight, Frame, zones.Current());
        Devices.ClearEdges();
        host.Step(Frame);
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Presses a pad control for a frame and lets go for the next.</summary>
    public void Press(PadControl control)
    {
        Devices.SetPad(control, 1f);
        Step();
        Devices.SetPad(control, 0f);
        Step();
    }

    public void Press(Key key)
    {
        Devices.SetKey(key, true);
        Step();
        Devices.SetKey(key, false);
        Step();
    }

    /// <summary>A click whose press and release both came between two frames.</summary>
    public void QuickClick(Vector2 fromTopLeft)
    {
        Devices.MousePosition = fromTopLeft;
        Devices.MouseTapped = true;
        Step();
    }

    /// <summary>Moves the focus down with the pad until the named button has it.</summary>
    public UIButton FocusWithPad(string buttonName, PadControl move = PadControl.DPadDown)
    {
        for (var i = 0; i < 40; i++)
        {
            if (UISystem.Of(host).Focused is { } f && f.Name == buttonName)
            {
                return f;
            }

            Press(move);
        }

        throw new InvalidOperationException("The pad never reached " + buttonName + "; focus is on " + UISystem.Of(host).Focused?.Name);
    }
}
