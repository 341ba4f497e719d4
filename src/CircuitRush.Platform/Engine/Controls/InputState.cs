namespace CircuitRush.Platform.Engine.Controls;

using System.Numerics;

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
        BeginActionFrame();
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
