namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>Leans the car body with acceleration and cornering.</summary>
/// <remarks>Rotates its own object (the car's body) a few degrees: nose down under braking, up under
/// acceleration, outwards in corners. Without a rigid body above it (a showroom display) it does nothing.</remarks>
public sealed class ChassisEffect : Component
{
    private Rigidbody? body;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 lastVelocity;
    private Vector3 smoothedAcceleration;
    private bool started;

    /// <summary>Degrees of pitch per m/s² of forward acceleration.</summary>
    public float PitchPerAcceleration { get; set; } = 0.35f;

    /// <summary>Degrees of roll per m/s² of sideways acceleration.</summary>
    public float RollPerAcceleration { get; set; } = 0.4f;

    /// <summary>Largest lean either way, in degrees.</summary>
    public float MaxLean { get; set; } = 4f;

    /// <summary>How quickly the lean follows the acceleration, per second.</summary>
    public float Response { get; set; } = 6f;

    /// <summary>Current pitch in degrees; positive is nose down.</summary>
    public float Pitch { get; private set; }

    /// <summary>Current roll in degrees; positive lifts the left side.</summary>
    public float Roll { get; private set; }

    protected internal override void Start()
    {
        restRotation = Transform.LocalRotation;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<VehicleController>() != null)
            {
                body = t.SceneObject.GetComponent<Rigidbody>();
                break;
            }
        }

        if (body != null)
        {
            lastVelocity = body.Velocity;
        }

        started = true;
    }

    protected internal override void LateUpdate()
    {
        if (!started || body == null || body.IsDestroyed)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var velocity = body.Velocity;
        var acceleration = (velocity - lastVelocity) / dt;
        lastVelocity = velocity;
        if (!float.IsFinite(acceleration.X + acceleration.Y + acceleration.Z))
        {
            return;
        }

        // The car's frame: forward along +Z, left along +X.
        var local = body.Transform.InverseTransformDirection(acceleration);
        smoothedAcceleration += (local - smoothedAcceleration) * (1f - MathF.Exp(-MathF.Max(0f, Response) * dt));
        var limit = MathF.Max(0f, MaxLean);
        Pitch = Math.Clamp(-smoothedAcceleration.Z * PitchPerAcceleration, -limit, limit);
        Roll = Math.Clamp(smoothedAcceleration.X * RollPerAcceleration, -limit, limit);
        const float ToRadians = MathF.PI / 180f;
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * ToRadians) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Roll * ToRadians);
        Transform.LocalRotation = restRotation * lean;
    }
}
