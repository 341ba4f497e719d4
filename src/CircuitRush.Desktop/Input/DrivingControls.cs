namespace CircuitRush.Desktop.Input;

using System.Numerics;

/// <summary>One frame of desktop driving input, already through the bindings: the mouse, and actions that act as touches and tilt.</summary>
internal struct DrivingControls
{
    public bool MouseHeld;

    /// <summary>The mouse went down and up again between two frames: a click of its own.</summary>
    public bool MouseTapped;

    /// <summary>Mouse position in pixels from the top-left corner, as the window reports it.</summary>
    public Vector2 MousePosition;

    /// <summary>The accelerate action is held (Up, W, the right trigger or the A button by default).</summary>
    public bool Throttle;

    /// <summary>The brake action is held (Down, S, the left trigger or the B button by default).</summary>
    public bool Brake;

    /// <summary>A key (or pad button) bound to steering left is held; it leans the phone over gradually.</summary>
    public bool TiltLeft;

    public bool TiltRight;

    /// <summary>Analog steering from the pad, -1 (left) to 1 (right), past the dead zone; 0 when there is no pad or the stick rests.</summary>
    public float Stick;
}
