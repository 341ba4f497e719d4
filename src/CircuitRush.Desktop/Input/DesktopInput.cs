namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Reads the mouse, the keyboard and the first gamepad from the window each frame and fills the engine's input.</summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;

    private readonly Key[] keys;
    private readonly KeyboardKey[] rayKeys;
    private readonly PhoneInputMapper mapper = new();
    private readonly Dictionary<KeyboardKey, int> indexOf = new();
    private readonly bool[] tapped;

    public DesktopInput()
    {
        var all = Enum.GetValues<Key>();
        var k = new List<Key>();
        var r = new List<KeyboardKey>();
        foreach (var key in all)
        {
            var ray = ToRaylib(key);
            if (ray != KeyboardKey.Null)
            {
                k.Add(key);
                r.Add(ray);
            }
        }

        keys = k.ToArray();
        rayKeys = r.ToArray();
        tapped = new bool[keys.Length];
        for (var i = 0; i < rayKeys.Length; i++)
        {
            indexOf[rayKeys[i]] = i;
        }
    }

    /// <summary>Fills this frame's input; the caller has already called <see cref="InputState.BeginFrame"/>.</summary>
    public void Poll(InputState input, int width, int height, float dt)
    {
        // A key pressed and let go within one frame is only in the window's queue of presses; it still counts as a press.
        Array.Clear(tapped);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (indexOf.TryGetValue((KeyboardKey)code, out var index))
            {
                tapped[index] = true;
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(rayKeys[i]);
            if (tapped[i] && !down && !input.IsHeld(keys[i]))
            {
                input.SetKey(keys[i], true);
            }

            input.SetKey(keys[i], down);
        }

        var pad = Raylib.IsGamepadAvailable(Gamepad);
        var controls = new DrivingControls
        {
            MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            MousePosition = Raylib.GetMousePosition(),
            Throttle = Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W) ||
                       (pad && (Trigger(GamepadAxis.RightTrigger) || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown))),
            Brake = Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S) ||
                    (pad && (Trigger(GamepadAxis.LeftTrigger) || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceRight))),
            TiltLeft = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A),
            TiltRight = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D),
            Stick = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0f,
        };
        mapper.Apply(input, controls, width, height, dt);
    }

    // Triggers rest at -1 and read 1 fully pressed; past the middle counts as held.
    private static bool Trigger(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Gamepad, axis) > 0f;

    private static KeyboardKey ToRaylib(Key key)
    {
        if (key >= Key.A && key <= Key.Z)
        {
            return KeyboardKey.A + (key - Key.A);
        }

        return key switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.F11 => KeyboardKey.F11,
            _ => KeyboardKey.Null,
        };
    }
}
