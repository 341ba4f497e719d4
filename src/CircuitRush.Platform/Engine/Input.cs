namespace CircuitRush.Platform.Engine;

using System.Numerics;

/// <summary>Keys the game and its desktop shell know.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,

    // Added for rebinding; appended so the first keys keep their numbers.
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
}

/// <summary>Input for one frame, filled by the backend before the frame is stepped.</summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();

    /// <summary>The primary pointer (first touch, left mouse button) is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Pointer position in pixels, x from the left edge, y from the bottom edge.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer is a touch made by keys or a gamepad; the UI does not take it as a click.</summary>
    public bool PointerIsSynthetic { get; set; }

    public bool PointerPressedThisFrame { get; set; }

    public bool PointerReleasedThisFrame { get; set; }

    /// <summary>Accelerometer reading in units of gravity; x is sideways tilt.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>While set (a full-screen advert), the game beneath reads no pointer and no keys.</summary>
    public bool PointerBlocked { get; set; }

    public IReadOnlySet<Key> Held => held;

    /// <summary>Clears the per-frame edges; the backend calls it before it fills the new frame.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        FocusLostThisFrame = false;
        actionsResolved = false;
    }

    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            pressed.Add(key);
            PointerUsedLast = false;
        }
        else if (!down && held.Remove(key))
        {
            released.Add(key);
        }
    }

    public bool IsHeld(Key key) => held.Contains(key);

    public bool WasPressed(Key key) => pressed.Contains(key);

    public bool WasReleased(Key key) => released.Contains(key);

    /// <summary>A click that was pressed and let go between two frames: both edges in this frame, the pointer up again.</summary>
    public void TapPointer(Vector2 position)
    {
        SetPointer(true, position);
        SetPointer(false, position);
        PointerPressedThisFrame = true;
    }

    /// <summary>Moves the pointer and sets its held state, noting the press and release edges.</summary>
    public void SetPointer(bool isHeld, Vector2 position, bool synthetic = false)
    {
        if (isHeld && !PointerHeld)
        {
            PointerPressedThisFrame = true;
            PointerUsedLast |= !synthetic;
        }
        else if (!isHeld && PointerHeld)
        {
            PointerReleasedThisFrame = true;
        }

        PointerHeld = isHeld;
        PointerPosition = position;
        PointerIsSynthetic = synthetic;
    }
}

/// <summary>The game's view of this frame's input.</summary>
public static class Input
{
    private static InputState S => EngineHost.Current.Input;

    public static bool PointerHeld => S.PointerHeld && !S.PointerBlocked;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector3 Acceleration => S.Acceleration;

    public static bool GetKey(Key key) => !S.PointerBlocked && S.IsHeld(key);

    public static bool GetKeyDown(Key key) => !S.PointerBlocked && S.WasPressed(key);

    /// <summary>The key was released in this frame.</summary>
    public static bool GetKeyUp(Key key) => !S.PointerBlocked && S.WasReleased(key);

    /// <summary>A key or pad control bound to the action is held.</summary>
    public static bool GetAction(InputAction action) => !S.PointerBlocked && S.IsActionHeld(action);

    /// <summary>The action began in this frame: its first bound control went down.</summary>
    public static bool GetActionDown(InputAction action) => !S.PointerBlocked && S.WasActionPressed(action);

    public static bool GetActionUp(InputAction action) => !S.PointerBlocked && S.WasActionReleased(action);

    /// <summary>How far the action is pushed, 0 to 1: 1 for a key, the travel past the dead zone for a stick or trigger.</summary>
    public static float GetActionValue(InputAction action) => S.PointerBlocked ? 0f : S.ActionValue(action);

    /// <summary>The window lost the keyboard focus in this frame (the player switched to another window).</summary>
    public static bool FocusLost => S.FocusLostThisFrame;
}

/// <summary>Size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.ScreenWidth;

    public static int Height => EngineHost.Current.ScreenHeight;
}

/// <summary>The one seedable source of randomness, so a seed and the same inputs give the same race.</summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    /// <summary>A uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());

    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    private ulong Next()
    {
        // SplitMix64: small, fast and identical on every machine.
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The game's view of the host's random source.</summary>
public static class RandomSource
{
    public static int Range(int minInclusive, int maxExclusive) => EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => EngineHost.Current.Random.Range(min, max);

    public static float Value => EngineHost.Current.Random.Value();
}
