namespace CircuitRush.Desktop.Input;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Settings;

/// <summary>Turns desktop controls into the phone's input: the mouse is the touch; keys hold a touch in the throttle or the
/// brake zone and tilt the accelerometer, as a player's thumbs and wrists would.</summary>
internal sealed class PhoneInputMapper
{
    /// <summary>Seconds a tilt key takes to lean the phone fully over, and to bring it back.</summary>
    public const float TiltRampSeconds = 0.15f;

    /// <summary>Where the throttle key touches, as fractions of the window from the bottom-left: right half, bottom third.</summary>
    public static readonly Vector2 ThrottleZone = new(0.75f, 0.12f);

    /// <summary>Where the brake key touches: left half, bottom third.</summary>
    public static readonly Vector2 BrakeZone = new(0.25f, 0.12f);

    private float keyTilt;

    public float Tilt => keyTilt;

    /// <summary>Writes this frame's pointer and tilt into <paramref name="input"/>. While a race has measured its touch
    /// zones, a pedal touches inside those, wherever the window has been resized to since: a key keeps its meaning.</summary>
    public void Apply(InputState input, in DrivingControls c, int width, int height, float dt, TouchZones zones = default)
    {
        var mouse = new Vector2(c.MousePosition.X, height - c.MousePosition.Y);

        // The zones as fractions of the surface they were measured on: the race's (twice the half width, three times
        // the third), else the window's own.
        var zoneWidth = zones.IsSet ? zones.HalfX * 2f : width;
        var zoneHeight = zones.IsSet ? zones.HalfY * 3f : height;
        if (c.MouseTapped && !c.MouseHeld && (!input.PointerHeld || input.PointerIsSynthetic))
        {
            input.TapPointer(mouse);
        }
        else if (c.MouseHeld)
        {
            input.SetPointer(true, mouse);
        }
        else if (c.Brake)
        {
            // Both pedals at once brake: the safer reading of a thumb on each side.
            input.SetPointer(true, new Vector2(BrakeZone.X * zoneWidth, BrakeZone.Y * zoneHeight), synthetic: true);
        }
        else if (c.Throttle)
        {
            input.SetPointer(true, new Vector2(ThrottleZone.X * zoneWidth, ThrottleZone.Y * zoneHeight), synthetic: true);
        }
        else
        {
            input.SetPointer(false, mouse);
        }

        var target = (c.TiltRight ? 1f : 0f) - (c.TiltLeft ? 1f : 0f);
        var step = float.IsFinite(dt) && dt > 0 ? dt / TiltRampSeconds : 0f;
        keyTilt = target > keyTilt ? MathF.Min(target, keyTilt + step) : MathF.Max(target, keyTilt - step);

        var tilt = keyTilt;
        if (float.IsFinite(c.Stick) && c.Stick != 0 && target == 0)
        {
            tilt = Math.Clamp(c.Stick, -1f, 1f);
        }

        // The player's sensitivity scales the lean; the phone never leans past fully over.
        var sensitivity = input.SteeringSensitivity;
        tilt = Math.Clamp(tilt * sensitivity, -1f, 1f);
        var a = input.Acceleration;
        input.Acceleration = new Vector3(tilt, a.Y, a.Z);
    }
}
