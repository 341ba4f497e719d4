namespace CircuitRush.Platform.Vehicles;

/// <summary>How the tuned settings become the car's grip, brakes and steering.</summary>
/// <remarks>
/// A car's class (its top speed) sets the hardware every car of that speed gets: a faster car has wider tyres
/// and bigger brakes, so each step up the range corners and stops better as well as running faster. The brake and
/// steering settings then add to that: a brake setting above <see cref="StandardBrake"/> bites harder (one below it
/// loses a quarter as much), and a steering setting above <see cref="SportSteering"/> adds grip on top of a quicker,
/// wider lock. Below that mark the steering setting only changes the feel (lock and speed) and takes no grip away,
/// so two cars of the same speed never differ much in what they can do because one was tuned softer.
/// </remarks>
public sealed partial class VehicleController
{
    /// <summary>The steering setting of a well-sorted road car; settings above it add tyre grip.</summary>
    public const float SportSteering = 63f;

    /// <summary>The brake setting of a standard car, which gets exactly its class's brakes.</summary>
    public const float StandardBrake = 7200f;

    /// <summary>Brake force at full pedal that a car of the slowest class gets at <see cref="StandardBrake"/>, newtons.</summary>
    private const float BaseBrakeForce = 10720f;

    /// <summary>Brake force the fastest class adds to <see cref="BaseBrakeForce"/>, newtons.</summary>
    private const float ClassBrakeForce = 4200f;

    /// <summary>Tyre grip the fastest class adds, as a share of <see cref="TyreGrip"/>.</summary>
    private const float ClassGrip = 0.16f;

    /// <summary>Grip the sharpest steering setting adds above <see cref="SportSteering"/>, as a share of <see cref="TyreGrip"/>.</summary>
    private const float SteeringGrip = 0.06f;

    /// <summary>Total brake force at full pedal, newtons (the tyres may give less): the class's brakes, changed by
    /// how far the brake setting lies from <see cref="StandardBrake"/>.</summary>
    public float MaxBrakeForce
    {
        get
        {
            // Above the standard setting each unit bites fully; below it a softer setting loses only a little, so a
            // stronger brake always stops shorter but a soft one never leaves a car far behind its class.
            var extra = MathF.Max(0f, Finite(BrakeTorque, 4000f)) - StandardBrake;
            return BaseBrakeForce + (ClassBrakeForce * SpeedClass) + (extra * (extra > 0f ? 0.6f : 0.25f));
        }
    }

    /// <summary>Tyre friction coefficient with the car's class and the steering setting applied.</summary>
    public float EffectiveGrip
    {
        get
        {
            var sharp = Math.Clamp((Finite(SteerAngle, 35f) - SportSteering) / (98f - SportSteering), 0f, 1f);
            return Finite(TyreGrip, 1.1f) * (1.03f + (ClassGrip * SpeedClass) + (SteeringGrip * sharp));
        }
    }

    /// <summary>The car's class from its top speed: 0 at 120 km/h, 1 at 260 km/h.</summary>
    public float SpeedClass => Math.Clamp((TopSpeedKmh - SlowestTopSpeedKmh) / (FastestTopSpeedKmh - SlowestTopSpeedKmh), 0f, 1f);

    /// <summary>The handling setting as 0 (21, the least) to 1 (98, the most): the lock and how fast it is reached.</summary>
    private float Handling => Math.Clamp((Finite(SteerAngle, 35f) - 21f) / 77f, 0f, 1f);

    /// <summary>Top speed in km/h for a top speed setting: 300 gives 120, 900 gives 260, linear in between.</summary>
    public static float TopSpeedKmhFor(float topSpeedSetting)
    {
        var s = Finite(topSpeedSetting, 300f);
        var kmh = SlowestTopSpeedKmh + ((s - 300f) * (FastestTopSpeedKmh - SlowestTopSpeedKmh) / 600f);
        return Math.Clamp(kmh, 20f, 400f);
    }

    /// <summary>The front wheels' full lock at a speed in metres per second, in degrees.</summary>
    public float MaxSteerAngleAt(float speed)
    {
        var lockDeg = 20f + (14f * Handling);
        if (SteeringSensitivity)
        {
            lockDeg /= 1f + (MathF.Abs(speed) / 12f);
        }

        return lockDeg;
    }
}
