namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using Raylib_cs;

/// <summary>Reads the mouse, the keyboard, the first gamepad plugged in and the window focus each frame, and hands
/// them to the engine through the bindings.</summary>
internal sealed partial class DesktopInput
{
    private const int MaxPads = 4;

    private readonly Key[] keys;
    private readonly KeyboardKey[] rayKeys;
    private readonly Dictionary<KeyboardKey, Key> keyOf = new();
    private readonly DeviceFrame frame = new();
    private readonly InputFeeder feeder = new();
    private readonly AltEnterFilter altEnter = new();
    private readonly GameLog? log;
    private bool mouseSeenDown;
    private bool mouseWasDown;
    private int pad = -1;

    /// <summary>The pad that drives, -1 for none.</summary>
    public int Pad => pad;

    public DesktopInput(GameLog? log = null)
    {
        this.log = log;
        var k = new List<Key>();
        var r = new List<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var ray = ToRaylib(key);
            if (ray != KeyboardKey.Null)
            {
                k.Add(key);
                r.Add(ray);
                keyOf[ray] = key;
            }
        }

        keys = k.ToArray();
        rayKeys = r.ToArray();
    }

    /// <summary>Alt+Enter went down this frame: the desktop's fullscreen key, whose Enter the game never sees.</summary>
    public bool AltEnterPressed { get; private set; }

    /// <summary>Takes in what the window has reported since the last look: keys pressed and the mouse going down. The
    /// loop also calls it while a frame waits, so a click that comes and goes within one frame is still seen.</summary>
    public void Collect()
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (keyOf.TryGetValue((KeyboardKey)code, out var key))
            {
                frame.KeysTapped[(int)key] = true;
            }
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            mouseSeenDown = true;
        }
    }

    /// <summary>Asks the window for its new events now and takes them in: a press and a release read apart are a click
    /// seen, where one read of both would show neither.</summary>
    public void Sample()
    {
        Collect();
        Raylib.PollInputEvents();
        Collect();
    }

    /// <summary>Fills this frame's input; the caller has already called <see cref="InputState.BeginFrame"/>.</summary>
    public void Poll(InputState input, int width, int height, float dt, TouchZones zones)
    {
        Collect();
        for (var i = 0; i < keys.Length; i++)
        {
            frame.KeysDown[(int)keys[i]] = Raylib.IsKeyDown(rayKeys[i]);
        }

        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseHeld = mouseDown;
        frame.MouseTapped = mouseSeenDown && !mouseDown && !mouseWasDown;
        frame.MousePosition = Raylib.GetMousePosition();
        mouseWasDown = mouseDown;
        mouseSeenDown = false;

        ReadPad();
        frame.Focused = Raylib.IsWindowFocused();
        AltEnterPressed = altEnter.Filter(frame);
        feeder.Apply(input, frame, width, height, dt, zones);
        frame.ClearEdges();
    }

    // Pads come and go while the game runs: the first one plugged in drives, and a new one takes over when it goes.
    private void ReadPad()
    {
        if (pad >= 0 && !Raylib.IsGamepadAvailable(pad))
        {
            log?.Write(LogLevel.Info, "Gamepad " + pad + " disconnected.");
            pad = -1;
        }

        if (pad < 0)
        {
            for (var i = 0; i < MaxPads; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    pad = i;
                    log?.Write(LogLevel.Info, "Gamepad " + i + " connected: " + Raylib.GetGamepadName_(i) + ".");
                    break;
                }
            }
        }

        frame.PadConnected = pad >= 0;
        if (pad < 0)
        {
            Array.Clear(frame.Pad);
            return;
        }

        Button(PadControl.A, GamepadButton.RightFaceDown);
        Button(PadControl.B, GamepadButton.RightFaceRight);
        Button(PadControl.X, GamepadButton.RightFaceLeft);
        Button(PadControl.Y, GamepadButton.RightFaceUp);
        Button(PadControl.LeftBumper, GamepadButton.LeftTrigger1);
        Button(PadControl.RightBumper, GamepadButton.RightTrigger1);
        Button(PadControl.Back, GamepadButton.MiddleLeft);
        Button(PadControl.Start, GamepadButton.MiddleRight);
        Button(PadControl.LeftStickPress, GamepadButton.LeftThumb);
        Button(PadControl.RightStickPress, GamepadButton.RightThumb);
        Button(PadControl.DPadUp, GamepadButton.LeftFaceUp);
        Button(PadControl.DPadDown, GamepadButton.LeftFaceDown);
        Button(PadControl.DPadLeft, GamepadButton.LeftFaceLeft);
        Button(PadControl.DPadRight, GamepadButton.LeftFaceRight);

        // Triggers rest at -1 (some drivers at 0 until first pulled) and read 1 fully pressed: the upper half is the travel.
        frame.SetPad(PadControl.LeftTrigger, MathF.Max(0f, Axis(GamepadAxis.LeftTrigger)));
        frame.SetPad(PadControl.RightTrigger, MathF.Max(0f, Axis(GamepadAxis.RightTrigger)));
        Stick(PadControl.LeftStickLeft, PadControl.LeftStickRight, Axis(GamepadAxis.LeftX));
        Stick(PadControl.LeftStickUp, PadControl.LeftStickDown, Axis(GamepadAxis.LeftY));
        Stick(PadControl.RightStickLeft, PadControl.RightStickRight, Axis(GamepadAxis.RightX));
        Stick(PadControl.RightStickUp, PadControl.RightStickDown, Axis(GamepadAxis.RightY));
    }

    private void Button(PadControl control, GamepadButton button) =>
        frame.SetPad(control, Raylib.IsGamepadButtonDown(pad, button) ? 1f : 0f);

    private float Axis(GamepadAxis axis)
    {
        var v = Raylib.GetGamepadAxisMovement(pad, axis);
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }

    // Negative is left or up (the window's y runs down), positive right or down.
    private void Stick(PadControl negative, PadControl positive, float value)
    {
        frame.SetPad(negative, MathF.Max(0f, -value));
        frame.SetPad(positive, MathF.Max(0f, value));
    }
}
