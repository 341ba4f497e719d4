namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;

/// <summary>The values a car is tuned and driven with: its settings, its inputs and its handling constants.</summary>
public sealed partial class VehicleController
{
    /// <summary>The control flag: while on, the car drives from <see cref="Throttle"/>, <see cref="Brake"/>,
    /// <see cref="Handbrake"/> and <see cref="Steering"/>. While off, every input is ignored (no engine,
    /// no steering, no braking from the inputs) and the car rolls freely with rolling resistance and engine
    /// drag; below walking pace a parking brake holds it, so a car on the grid stays put and a finished car
    /// rolls out and then stops.</summary>
    public bool ControlEnabled { get; set; } = true;

    /// <summary>Top speed setting in the package's units (the race sets 300 to 900): 300 is about 120 km/h,
    /// 900 about 260 km/h, linear in between.</summary>
    public float TopSpeed { get; set; } = 300f;

    /// <summary>Engine strength (the race sets 6000 to 18000): the drive force at low revs grows with it.</summary>
    public float EngineTorque { get; set; } = 6000f;

    /// <summary>Brake strength (the race sets 4000 to 14400): the total brake force grows with it, up to the tyres' grip.</summary>
    public float BrakeTorque { get; set; } = 4000f;

    /// <summary>Steering setting in the package's units (the race sets 21 to 98): the front wheels' lock,
    /// the speed they turn at and the tyres' grip all grow with it.</summary>
    public float SteerAngle { get; set; } = 35f;

    public DriveLayout Drive { get; set; } = DriveLayout.RearWheelDrive;

    /// <summary>Reduces the steering angle as speed rises.</summary>
    public bool SteeringSensitivity { get; set; }

    /// <summary>The body object of the car: the part the showroom keeps.</summary>
    public SceneObject? Chassis { get; set; }

    /// <summary>Wheel objects: front left, front right, rear left, rear right.</summary>
    public List<Transform> Wheels { get; } = new();

    /// <summary>0 to 1.</summary>
    public float Throttle { get; set; }

    /// <summary>0 to 1; held at a standstill it selects reverse.</summary>
    public float Brake { get; set; }

    /// <summary>0 to 1; locks the rear wheels and lets them slide.</summary>
    public float Handbrake { get; set; }

    /// <summary>-1 full left to 1 full right.</summary>
    public float Steering { get; set; }

    public float WheelRadius { get; set; } = 0.34f;

    /// <summary>How far a wheel can rise above its ride position before the body hits the bump stop.</summary>
    public float SuspensionTravel { get; set; } = 0.12f;

    /// <summary>How far a wheel can drop below its ride position.</summary>
    public float SuspensionDroop { get; set; } = 0.18f;

    /// <summary>Natural frequency of the springs with the car's weight on them, in hertz.</summary>
    public float SuspensionFrequency { get; set; } = 1.8f;

    /// <summary>Damping as a fraction of critical damping.</summary>
    public float SuspensionDamping { get; set; } = 0.45f;

    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of compression difference.</summary>
    public float AntiRollStiffness { get; set; } = 14000f;

    /// <summary>Tyre friction coefficient before the handling setting scales it.</summary>
    public float TyreGrip { get; set; } = 1.1f;

    /// <summary>Lateral force per unit of load and radian of slip, below the grip limit.</summary>
    public float CorneringStiffness { get; set; } = 14f;

    /// <summary>How much stiffer in cornering the rear tyres are than the front ones. Above 1 the car understeers a
    /// little, as road cars are set up to: it settles after a knock or a lift in a bend instead of spinning.</summary>
    public float RearCorneringFactor { get; set; } = 1.8f;

    /// <summary>How much more grip the rear tyres have than the front ones at the limit. Above 1 the front lets go
    /// first, so a car pushed past the limit runs wide rather than swapping ends.</summary>
    public float RearGripFactor { get; set; } = 1.15f;

    /// <summary>Air drag in newtons per (metre per second) squared.</summary>
    public float DragCoefficient { get; set; } = 0.36f;

    /// <summary>Downforce in newtons per (metre per second) squared.</summary>
    public float DownforceCoefficient { get; set; } = 0.5f;

    /// <summary>Rolling resistance as a fraction of the wheel load.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    public float HandbrakeForce { get; set; } = 9000f;

    public float ReverseSpeedKmh { get; set; } = 30f;

    /// <summary>Volume of the engine sound at full throttle.</summary>
    public float EngineVolume { get; set; } = 0.6f;
}
