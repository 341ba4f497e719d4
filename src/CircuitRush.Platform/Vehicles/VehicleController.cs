namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;

/// <summary>A car: raycast wheels, engine, brakes and steering on the rigid body of its object.</summary>
public sealed class VehicleController : Component
{
    /// <summary>The control flag: while off the car takes no driving input and holds still.</summary>
    public bool ControlEnabled { get; set; } = true;

    /// <summary>Top speed setting in the package's units (the race sets 300 to 900).</summary>
    public float TopSpeed { get; set; } = 300f;

    public float EngineTorque { get; set; } = 6000f;

    public float BrakeTorque { get; set; } = 4000f;

    /// <summary>Steering angle at low speed, in degrees of the package's scale.</summary>
    public float SteerAngle { get; set; } = 35f;

    public DriveLayout Drive { get; set; } = DriveLayout.RearWheelDrive;

    /// <summary>Reduces the steering angle as speed rises.</summary>
    public bool SteeringSensitivity { get; set; }

    /// <summary>The body object of the car: the part the showroom keeps.</summary>
    public SceneObject? Chassis { get; set; }

    /// <summary>Wheel objects: front left, front right, rear left, rear right.</summary>
    public List<Transform> Wheels { get; } = new();

    public float Throttle { get; set; }

    public float Brake { get; set; }

    public float Handbrake { get; set; }

    /// <summary>-1 full left to 1 full right.</summary>
    public float Steering { get; set; }

    /// <summary>Rebuilds the engine torque curve from <see cref="TopSpeed"/> and <see cref="EngineTorque"/>.</summary>
    public void RebuildTorqueCurve()
    {
    }
}
