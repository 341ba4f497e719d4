namespace CircuitRush.Desktop.Input;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

/// <summary>What the keyboard, the mouse, the gamepad and the window reported for one frame, before any meaning is
/// given to it. The window backend fills it; tests fill it by hand, as a simulated pad or keyboard.</summary>
internal sealed class DeviceFrame
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public static readonly int PadCount = Enum.GetValues<PadControl>().Length;

    public readonly bool[] KeysDown = new bool[KeyCount];

    /// <summary>Keys that went down at some moment since the last frame, even if they are up again now.</summary>
    public readonly bool[] KeysTapped = new bool[KeyCount];

    /// <summary>Pad readings by <see cref="PadControl"/>, 0 to 1.</summary>
    public readonly float[] Pad = new float[PadCount];

    public bool MouseHeld;

    /// <summary>The left button went down and up again since the last frame.</summary>
    public bool MouseTapped;

    /// <summary>Mouse position in pixels from the top-left corner, as the window reports it.</summary>
    public Vector2 MousePosition;

    public bool PadConnected;

    public bool Focused = true;

    public void SetKey(Key key, bool down) => KeysDown[(int)key] = down;

    public void SetPad(PadControl control, float value) => Pad[(int)control] = value;

    /// <summary>Forgets the edges once they have been handed on.</summary>
    public void ClearEdges()
    {
        Array.Clear(KeysTapped);
        MouseTapped = false;
    }
}
