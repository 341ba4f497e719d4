namespace CircuitRush.Game.Race;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>The player's optional steering help: leans the tilt a little towards the steering that would follow the
/// racing line. It adds at most <see cref="MaxCorrection"/> of full lock, fades out as the player steers harder and
/// is gone from <see cref="FadeOutInput"/> on, so a full input always reaches the car as it is. It only works while
/// the car is under control and rolling forwards, and reads nothing but the car's pose: the same race gives the same help.</summary>
public sealed class SteeringAssist
{
    /// <summary>The largest share of full lock the assist adds or takes away.</summary>
    public const float MaxCorrection = 0.4f;

    /// <summary>From this much steering by the player on, the assist leaves the input alone.</summary>
    public const float FadeOutInput = 0.75f;

    // Below this forward speed (m/s) the player is manoeuvring or backing out; between it and FullSpeed the help grows.
    private const float MinSpeed = 2f;
    private const float FullSpeed = 5f;

    // Pointing this far (radians) off the way to the line, the car has spun or been turned round on purpose: hands off.
    private const float FullAngle = 1.0f;
    private const float NoAngle = 1.5f;

    // The same pursuit geometry the computer drivers use: a point ahead that moves further off with speed.
    private const float Wheelbase = 2.6f;

    private readonly RacingLineTracker tracker = new();
    private RacingLine? line;
    private bool lookedForLine;
    private bool wasActive;

    /// <summary>How far the car sat from the racing line at the last assisted frame, in metres; the sign gives the side.</summary>
    public float LastOffset { get; private set; }

    /// <summary>The steering for this frame: <paramref name="input"/> with the help blended in.</summary>
    public float Steer(float input, VehicleController car)
    {
        if (!float.IsFinite(input))
        {
            wasActive = false;
            return input;
        }

        var strength = Strength(input, car);
        if (strength <= 0f)
        {
            wasActive = false;
            return input;
        }

        var racingLine = line!;
        var pos = car.Transform.Position;
        if (!wasActive)
        {
            // After a pause in the help the car may be anywhere (a reset, a spin): look round the whole loop.
            tracker.Reset();
        }

        wasActive = true;
        var index = tracker.Track(racingLine, pos);
        LastOffset = RacingLineTracker.Offset(racingLine, pos, index);

        var speed = car.ForwardSpeed;
        var lookahead = Math.Clamp(5f + (0.45f * speed), 6f, 40f);
        var step = racingLine.Length / racingLine.Count;
        var target = racingLine.GetPoint(index + (int)MathF.Ceiling(lookahead / MathF.Max(0.1f, step)));
        var local = car.Transform.InverseTransformDirection(target - pos);
        var alpha = MathF.Atan2(-local.X, local.Z);
        var away = MathF.Abs(alpha);
        if (away >= NoAngle)
        {
            return input;
        }

        if (away > FullAngle)
        {
            strength *= (NoAngle - away) / (NoAngle - FullAngle);
        }

        var distance = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        var wheelAngle = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var wanted = Math.Clamp(wheelAngle / MathF.Max(1f, car.MaxSteerAngleNow), -1f, 1f);
        var correction = Math.Clamp(wanted - input, -MaxCorrection, MaxCorrection) * strength;
        return Math.Clamp(input + correction, -1f, 1f);
    }

    // 0 (no help) to 1 (full help) from the player's own input, the car's state and speed.
    private float Strength(float input, VehicleController car)
    {
        var hands = 1f - (MathF.Abs(input) / FadeOutInput);
        if (hands <= 0f || !car.ControlEnabled || !HasLine())
        {
            return 0f;
        }

        var rolling = Math.Clamp((car.ForwardSpeed - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f);
        return hands * rolling;
    }

    private bool HasLine()
    {
        if (!lookedForLine)
        {
            lookedForLine = true;
            line = SceneObject.FindObjectOfType<RacingLine>();
            if (line == null || line.Count < 3)
            {
                line = null;
                Log.Info("Steering assist: this track has no racing line, so the steering is left as the player gives it.");
            }
        }

        return line != null;
    }
}
