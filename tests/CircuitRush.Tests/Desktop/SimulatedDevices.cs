namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Input;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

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

    /// <summary>Walks the focus with the pad's D-pad to the named button, as a player would: towards it, along the
    /// longer way first and the other way when that goes no further. Down first when nothing has the focus.</summary>
    public UIButton FocusWithPad(string buttonName)
    {
        var ui = UISystem.Of(host);
        for (var i = 0; i < 40; i++)
        {
            var focused = ui.Focused;
            if (focused is { } f && f.Name == buttonName)
            {
                return f;
            }

            var target = FindFocusable(buttonName) ?? throw new InvalidOperationException("No button " + buttonName + " can take the focus");
            if (focused == null)
            {
                Press(PadControl.DPadDown);
                continue;
            }

            var d = Centre(target) - Centre(focused);
            var vertical = d.Y > 0 ? PadControl.DPadUp : PadControl.DPadDown;
            var sideways = d.X > 0 ? PadControl.DPadRight : PadControl.DPadLeft;
            var along = MathF.Abs(d.Y) >= MathF.Abs(d.X);
            Press(along ? vertical : sideways);
            if (ui.Focused == focused && MathF.Abs(along ? d.X : d.Y) > 1f)
            {
                Press(along ? sideways : vertical);
            }

            if (ui.Focused == focused)
            {
                break;
            }
        }

        throw new InvalidOperationException("The pad never reached " + buttonName + "; focus is on " + ui.Focused?.Name);
    }

    private UIButton? FindFocusable(string name)
    {
        foreach (var g in UISystem.Of(host).DrawOrder)
        {
            if (g.SceneObject.GetComponent<UIButton>() is { IsActiveAndEnabled: true, Interactable: true, TakesFocus: true } b && b.Name == name)
            {
                return b;
            }
        }

        return null;
    }

    private static Vector2 Centre(UIButton b) => b.SceneObject.GetComponent<UIRect>() is { } r ? r.Min + (r.ScaledSize / 2) : Vector2.Zero;
}
