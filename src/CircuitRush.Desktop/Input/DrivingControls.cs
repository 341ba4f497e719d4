namespace CircuitRush.Desktop.Input;

using System.Numerics;

/// <summary>One frame of raw desktop input that drives like a phone: the mouse, and keys or a gamepad that act as touches and tilt.</summary>
internal struct DrivingControls
{
    public bool MouseHeld;

    /// <summary>Mouse position in pixels from the top-left corner, as the window reports it.</summary>
    public Vector2 MousePosition;

    /// <summary>Up, W, the right trigger or the A button.</summary>
    public bool Throttle;

    /// <summary>Down, S, the left trigger or the B button.</summary>
    public bool Brake;

    public bool TiltLeft;

    public bool TiltRight;

    /// <summary>The gamepad's left stick, -1 (left) to 1 (right); 0 when there is no gamepad or the stick rests.</summary>
    public float Stick;
}
