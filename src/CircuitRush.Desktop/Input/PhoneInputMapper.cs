namespace CircuitRush.Desktop.Input;

using System.Numerics;
using CircuitRush.Platform.Engine;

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

    private const float StickDeadZone = 0.12f;

    private float keyTilt;

    public float Tilt => keyTilt;

    /// <summary>Writes this frame's pointer and tilt into <paramref name="input"/>.</summary>
    public void Apply(InputState input, in DrivingControls c, int width, int height, float dt)
    {
        var mouse = new Vector2(c.MousePosition.X, height - c.MousePosition.Y);
        if (c.MouseHeld)
        {
            input.SetPointer(true, mouse);
        }
        else if (c.Brake)
        {
            // Both pedals at once brake: the safer reading of a thumb on each side.
            input.SetPointer(true, new Vector2(BrakeZone.X * width, BrakeZone.Y * height), synthetic: true);
        }
        else if (c.Throttle)
        {
            input.SetPointer(true, new Vector2(ThrottleZone.X * width, ThrottleZone.Y * height), synthetic: true);
        }
        else
        {
            input.SetPointer(false, mouse);
        }

        var target = (c.TiltRight ? 1f : 0f) - (c.TiltLeft ? 1f : 0f);
        var step = float.IsFinite(dt) && dt > 0 ? dt / TiltRampSeconds : 0f;
        keyTilt = target > keyTilt ? MathF.Min(target, keyTilt + step) : MathF.Max(target, keyTilt - step);

        var tilt = keyTilt;
        if (float.IsFinite(c.Stick) && MathF.Abs(c.Stick) > StickDeadZone && target == 0)
        {
            tilt = Math.Clamp(c.Stick, -1f, 1f);
        }

        var a = input.Acceleration;
        input.Acceleration = new Vector3(tilt, a.Y, a.Z);
    }
}
