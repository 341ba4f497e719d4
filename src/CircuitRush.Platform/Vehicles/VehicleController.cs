namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>A car: raycast wheels, engine, brakes and steering on the rigid body of its object.</summary>
/// <remarks>
/// World units are metres. Each fixed step every wheel casts a ray down from its mount point; the
/// suspension pushes along the contact normal, an anti-roll bar per axle shares compression between left
/// and right, and the tyre turns slip into grip inside a friction circle. Wheels are listed front left,
/// front right, rear left, rear right; their transforms' positions when the car is set up are the wheel
/// centres at ride height.
/// </remarks>
public sealed partial class VehicleController : Component
{
    /// <summary>Kilometres per hour of top speed at the lowest and the highest setting the race uses.</summary>
    public const float SlowestTopSpeedKmh = 120f;

    public const float FastestTopSpeedKmh = 260f;

    private const float Gravity = 9.81f;
    private const int MaxWheels = 8;

    // Rolling speed, metres per second, up to which a tyre that barely creeps sideways holds fast.
    private const float HoldFadeSpeed = 3f;
    private static readonly float[] GearTops = { 0.2f, 0.34f, 0.49f, 0.65f, 0.82f, 1.02f };

    private Rigidbody? body;
    private bool setupDone;
    private bool warned;
    private int wheelCount;
    private Vector3[] restPoint = new Vector3[MaxWheels];
    private Vector3[] restLocalPosition = new Vector3[MaxWheels];
    private Quaternion[] restLocalRotation = new Quaternion[MaxWheels];
    private float[] staticLoad = new float[MaxWheels];
    private float[] springRate = new float[MaxWheels];
    private float[] damperRate = new float[MaxWheels];
    private bool[] grounded = new bool[MaxWheels];
    private float[] length = new float[MaxWheels];
    private float[] compression = new float[MaxWheels];
    private float[] load = new float[MaxWheels];
    private Vector3[] contactPoint = new Vector3[MaxWheels];
    private Vector3[] contactNormal = new Vector3[MaxWheels];
    private float[] spin = new float[MaxWheels];
    private float[] spinSpeed = new float[MaxWheels];
    private bool[] slipping = new bool[MaxWheels];

    // The ground and walls under this car, shared by its wheel rays.
    private readonly RayNeighbourhood wheelGround = new();
    private float builtForMass;
    private Vector3 builtForCenter;
    private float steerState;
    private float steerAngle;
    private float rpm = 0.2f;
    private bool reverse;
    private int gear = 1;
    private float topSpeedMs;
    private float cutSpeedMs;
    private float kneeSpeedMs;
    private float peakForce;
    private bool curveBuilt;
    private AudioSource? engineSound;
    private float lastPitch = -1f;
    private float lastVolume = -1f;

    /// <summary>The rigid body the car drives, once set up.</summary>
    public Rigidbody? Body => body;

    /// <summary>Speed over the ground in kilometres per hour.</summary>
    public float SpeedKmh => body != null ? body.Velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the car's forward axis in metres per second; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Engine revs, 0 (idle) to 1 (the limiter), for the sound and the HUD.</summary>
    public float Rpm => rpm;

    /// <summary>-1 in reverse, else 1 to 6.</summary>
    public int Gear => reverse ? -1 : gear;

    /// <summary>At least one wheel touches the ground.</summary>
    public bool IsGrounded { get; private set; }

    public int GroundedWheelCount { get; private set; }

    /// <summary>A tyre is at its grip limit (sliding, spinning or locked).</summary>
    public bool IsSkidding { get; private set; }

    /// <summary>Angle of the front wheels now, in degrees; positive to the right.</summary>
    public float CurrentSteerAngle => steerAngle;

    /// <summary>The front wheels' full lock at the current speed, in degrees.</summary>
    public float MaxSteerAngleNow => MaxSteerAngleAt(MathF.Abs(ForwardSpeed));

    /// <summary>Top speed in km/h that <see cref="TopSpeed"/> asks for.</summary>
    public float TopSpeedKmh => TopSpeedKmhFor(TopSpeed);

    /// <summary>Drive force at a standstill, newtons, from the last torque curve.</summary>
    public float PeakEngineForce
    {
        get
        {
            EnsureCurve();
            return peakForce;
        }
    }


    /// <summary>Whether wheel <paramref name="index"/> touched the ground in the last step.</summary>
    public bool IsWheelGrounded(int index) => index >= 0 && index < wheelCount && grounded[index];

    /// <summary>Rolling angle of a wheel in radians, for drawing.</summary>
    public float GetWheelSpin(int index) => index >= 0 && index < wheelCount ? spin[index] : 0f;

    /// <summary>Steering angle of a wheel in degrees (0 for the rear wheels), for drawing.</summary>
    public float GetWheelSteer(int index) => index is 0 or 1 && index < wheelCount ? steerAngle : 0f;

    /// <summary>How far a wheel sits above its ride position (negative when it hangs lower), in metres.</summary>
    public float GetWheelLift(int index) => index >= 0 && index < wheelCount ? SuspensionTravel - length[index] : 0f;

    protected internal override void Start()
    {
        EnsureSetup();
        var clip = Resources.LoadClip("Sounds/engine");
        if (clip != null)
        {
            engineSound = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            engineSound.Clip = clip;
            engineSound.Loop = true;
            engineSound.Volume = 0f;
            engineSound.Pitch = 0.6f;
            engineSound.Play();
        }
    }

    protected internal override void FixedUpdate()
    {
        if (!EnsureSetup())
        {
            return;
        }

        var rb = body!;
        var world = rb.World;
        if (world == null)
        {
            return;
        }

        world.SyncFromTransform(rb);
        if (!rb.IsSimulated)
        {
            return;
        }

        if (rb.Mass != builtForMass || rb.CenterOfMass != builtForCenter)
        {
            BuildSuspension(rb);
        }

        EnsureCurve();
        Simulate(rb, world, TimeState.FixedStep);
    }

    protected internal override void Update()
    {
        if (!setupDone)
        {
            return;
        }

        for (var i = 0; i < wheelCount; i++)
        {
            var w = Wheels[i];
            if (w == null || w.SceneObject.IsDestroyed)
            {
                continue;
            }

            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -GetWheelSteer(i) * (MathF.PI / 180f));
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin[i]);
            w.LocalRotation = restLocalRotation[i] * steer * roll;
            w.LocalPosition = restLocalPosition[i] + new Vector3(0f, GetWheelLift(i), 0f);
        }

        if (engineSound != null && !engineSound.IsDestroyed)
        {
            var pitch = 0.6f + (1.4f * rpm);
            var volume = Time.TimeScale > 0f ? EngineVolume * (0.55f + (0.45f * (ControlEnabled ? Math.Clamp(Throttle, 0f, 1f) : 0f))) : 0f;
            if (MathF.Abs(pitch - lastPitch) > 0.005f || MathF.Abs(volume - lastVolume) > 0.005f)
            {
                engineSound.Pitch = pitch;
                engineSound.Volume = volume;
                engineSound.Refresh();
                lastPitch = pitch;
                lastVolume = volume;
            }
        }
    }

    protected internal override void OnCloned(Component original)
    {
        engineSound = null;
        lastPitch = -1f;
        lastVolume = -1f;
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    private static float Input01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private void EnsureCurve()
    {
        if (!curveBuilt)
        {
            RebuildTorqueCurve();
        }
    }

    private bool EnsureSetup()
    {
        if (setupDone)
        {
            return true;
        }

        body = GetComponent<Rigidbody>();
        if (body == null || Wheels.Count == 0)
        {
            if (!warned)
            {
                warned = true;
                Log.Error("VehicleController on " + Name + " needs a Rigidbody and its wheels; the car will not drive.");
            }

            return false;
        }

        wheelCount = Math.Min(Wheels.Count, MaxWheels);
        for (var i = 0; i < wheelCount; i++)
        {
            var w = Wheels[i];
            restPoint[i] = w != null ? Transform.InverseTransformPoint(w.Position) : Vector3.Zero;
            restLocalPosition[i] = w?.LocalPosition ?? Vector3.Zero;
            restLocalRotation[i] = w?.LocalRotation ?? Quaternion.Identity;
            length[i] = SuspensionTravel;
        }

        setupDone = true;
        BuildSuspension(body);
        return true;
    }

    private void Simulate(Rigidbody rb, PhysicsWorld world, float dt)
    {
        var jb = rb.Body!;
        Quaternion rot = jb.Orientation;
        Vector3 com = jb.Position;
        Vector3 vel = jb.Velocity;
        Vector3 angVel = jb.AngularVelocity;
        var scale = Transform.LossyScale;
        var origin = com - Vector3.Transform(rb.CenterOfMass * scale, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var mass = rb.Mass;
        ForwardSpeed = Vector3.Dot(vel, fwd);
        var speed = vel.Length();

        var control = ControlEnabled;
        var throttle = control ? Input01(Throttle) : 0f;
        var brake = control ? Input01(Brake) : 0f;
        var handbrake = control ? Input01(Handbrake) : 0f;
        var steerTarget = control && float.IsFinite(Steering) ? Math.Clamp(Steering, -1f, 1f) : 0f;

        // Steering turns at a limited rate; it comes back to the centre faster than it leaves it.
        var steerRate = (3.5f + (3f * Handling)) * dt;
        if (MathF.Abs(steerTarget) < MathF.Abs(steerState) || MathF.Sign(steerTarget) != MathF.Sign(steerState))
        {
            steerRate *= 1.5f;
        }

        steerState += Math.Clamp(steerTarget - steerState, -steerRate, steerRate);
        steerAngle = steerState * MaxSteerAngleAt(ForwardSpeed);

        // Gear selection: brake held at a standstill engages reverse, throttle takes it out again.
        if (!control)
        {
            reverse = false;
        }
        else if (brake > 0.1f && throttle < 0.1f && ForwardSpeed < 0.5f)
        {
            reverse = true;
        }
        else if (throttle > 0.1f && ForwardSpeed > -0.5f)
        {
            reverse = false;
        }

        float drive;
        float brakeDemand;
        if (reverse)
        {
            var reverseTop = MathF.Max(1f, ReverseSpeedKmh / 3.6f);
            drive = -brake * peakForce * 0.5f * Math.Clamp((reverseTop + ForwardSpeed) / 2f, 0f, 1f);
            brakeDemand = throttle;
        }
        else
        {
            drive = ForwardSpeed < -1f ? 0f : throttle * EngineForceAt(ForwardSpeed);
            brakeDemand = ForwardSpeed < -0.5f ? MathF.Max(brake, throttle) : brake;
        }

        var parked = !control && speed < 1f;
        var engineDrag = throttle < 0.05f && !reverse ? 0.05f * peakForce * Math.Clamp(MathF.Abs(ForwardSpeed) / topSpeedMs, 0f, 1f) : 0f;

        // Pass 1: suspension rays.
        var travel = MathF.Max(0.01f, SuspensionTravel);
        var rayLength = travel + MathF.Max(0f, SuspensionDroop) + WheelRadius;
        var grounded = 0;
        var drivenGrounded = 0;
        for (var i = 0; i < wheelCount; i++)
        {
            var mount = origin + Vector3.Transform((restPoint[i] + (Vector3.UnitY * travel)) * scale, rot);
            this.grounded[i] = false;
            load[i] = 0f;
            if (world.Raycast(mount, -up, rayLength, out var hit, rb, near: wheelGround))
            {
                this.grounded[i] = true;
                grounded++;
                if (IsDriven(i))
                {
                    drivenGrounded++;
                }

                length[i] = hit.Distance - WheelRadius;
                compression[i] = travel - length[i];
                contactPoint[i] = hit.Point;
                contactNormal[i] = hit.Normal;
            }
            else
            {
                length[i] = rayLength - WheelRadius;
                compression[i] = travel - length[i];
            }
        }

        GroundedWheelCount = grounded;
        IsGrounded = grounded > 0;
        IsSkidding = false;

        // Pass 2: springs, dampers and the anti-roll bars.
        for (var i = 0; i < wheelCount; i++)
        {
            if (!this.grounded[i])
            {
                continue;
            }

            var spring = staticLoad[i] + (springRate[i] * compression[i]);
            if (length[i] < 0f)
            {
                // Past the bump stop: the rim is on the ground.
                spring += springRate[i] * 10f * -length[i];
            }

            var pointVel = vel + Vector3.Cross(angVel, contactPoint[i] - com);
            var closing = -Vector3.Dot(pointVel, contactNormal[i]);
            load[i] = spring + (damperRate[i] * closing);
        }

        for (var a = 0; a + 1 < wheelCount && a < 4; a += 2)
        {
            if (this.grounded[a] && this.grounded[a + 1])
            {
                var roll = AntiRollStiffness * (compression[a] - compression[a + 1]);
                load[a] += roll;
                load[a + 1] -= roll;
            }
        }

        // Pass 3: push the body up, and the tyres along the ground.
        var massShare = mass / Math.Max(1, grounded);
        var grip = EffectiveGrip;
        var brakeTotal = MaxBrakeForce;
        var gravity = world.Gravity;
        var stiffness = MathF.Max(0f, CorneringStiffness);
        var rearFactor = float.IsFinite(RearCorneringFactor) ? Math.Clamp(RearCorneringFactor, 0.5f, 4f) : 1f;
        var rearGrip = float.IsFinite(RearGripFactor) ? Math.Clamp(RearGripFactor, 0.5f, 2f) : 1f;
        // Each axle points one way: the front wheels along the steering, the rear ones straight ahead.
        var steerRad = steerAngle * (MathF.PI / 180f);
        var frontHeading = Vector3.Transform(new Vector3(-MathF.Sin(steerRad), 0f, MathF.Cos(steerRad)), rot);
        var rearHeading = Vector3.Transform(new Vector3(-MathF.Sin(0f), 0f, MathF.Cos(0f)), rot);
        for (var i = 0; i < wheelCount; i++)
        {
            if (!this.grounded[i])
            {
                spinSpeed[i] = (spinSpeed[i] * 0.99f) + (IsDriven(i) ? throttle * 2f : 0f);
                spin[i] = WrapAngle(spin[i] + (spinSpeed[i] * dt));
                slipping[i] = false;
                continue;
            }

            var n = contactNormal[i];
            var normalForce = MathF.Max(0f, load[i]);
            load[i] = normalForce;
            jb.ApplyImpulse(n * (normalForce * dt), contactPoint[i]);

            var front = i < 2;
            var heading = front ? frontHeading : rearHeading;
            var f = heading - (n * Vector3.Dot(heading, n));
            if (f.LengthSquared() < 1e-6f)
            {
                continue;
            }

            f = Vector3.Normalize(f);
            var s = Vector3.Cross(n, f);
            var at = contactPoint[i] + (n * WheelRadius);
            var pv = vel + Vector3.Cross(angVel, at - com);
            var vl = Vector3.Dot(pv, f);
            var vs = Vector3.Dot(pv, s);

            // Where gravity would take the contact by the end of the step: what holding still has to cancel.
            var vlNext = vl + (Vector3.Dot(gravity, f) * dt);
            var vsNext = vs + (Vector3.Dot(gravity, s) * dt);

            var axleGrip = front ? grip : grip * rearGrip;
            var sideGrip = axleGrip * (!front && handbrake > 0f ? 1f - (0.5f * handbrake) : 1f);
            var slipAngle = MathF.Atan2(vs, MathF.Max(MathF.Abs(vl), 2f));
            var lateral = -stiffness * (front ? 1f : rearFactor) * normalForce * slipAngle;
            var lateralCap = MathF.Abs(vsNext) * massShare / dt;
            lateral = Math.Clamp(lateral, -lateralCap, lateralCap);
            if (MathF.Abs(vs) < 0.5f && MathF.Abs(vl) < HoldFadeSpeed)
            {
                // Nearly still: the tyre simply holds, gravity on a camber included. The hold fades out as the car
                // gets rolling; at speed the same sideways creep is a tiny slip angle, and a hold there would let
                // the grip collapse the moment a knock pushed the tyre past it, spinning the car.
                var hold = -vsNext * massShare / dt;
                lateral = hold + ((lateral - hold) * (MathF.Abs(vl) / HoldFadeSpeed));
            }

            var driveForce = IsDriven(i) && drivenGrounded > 0 ? drive / drivenGrounded : 0f;
            var brakeForce = brakeDemand * brakeTotal * (front ? 0.6f : 0.4f) * 0.5f;
            if (!front)
            {
                brakeForce += handbrake * HandbrakeForce * 0.5f;
            }

            if (parked)
            {
                brakeForce += brakeTotal * 0.5f;
            }

            var resist = brakeForce + (RollingResistance * normalForce) + (IsDriven(i) && drivenGrounded > 0 ? engineDrag / drivenGrounded : 0f);
            var stopCap = MathF.Abs(vlNext) * massShare / dt;
            var longitudinal = driveForce - (MathF.Sign(vlNext) * MathF.Min(resist, stopCap));

            var limit = axleGrip * normalForce;
            var sideLimit = sideGrip * normalForce;
            var sideUse = sideLimit > 0f ? lateral / sideLimit : 0f;
            var longUse = limit > 0f ? longitudinal / limit : 0f;
            var use = MathF.Sqrt((sideUse * sideUse) + (longUse * longUse));
            slipping[i] = use > 1f;
            var gripFirst = handbrake <= 0f && (!front || driveForce * longitudinal > 0f);
            if (use > 1f && gripFirst)
            {
                // Traction control and anti-lock: the engine and the brakes give way before the tyre's sideways grip
                // does. A touch on the pedal is all or nothing, so a full pedal must never swap the car's ends.
                var side = MathF.Min(MathF.Abs(sideUse), 1f);
                var spare = limit * MathF.Sqrt(1f - (side * side));
                longitudinal = Math.Clamp(longitudinal, -spare, spare);
                if (MathF.Abs(sideUse) > 1f)
                {
                    lateral /= MathF.Abs(sideUse);
                }

                IsSkidding = true;
            }
            else if (use > 1f)
            {
                lateral /= use;
                longitudinal /= use;
                IsSkidding = true;
            }

            jb.ApplyImpulse(((f * longitudinal) + (s * lateral)) * dt, at);

            var rolling = vl / MathF.Max(0.05f, WheelRadius);
            if (slipping[i] && MathF.Abs(driveForce) > MathF.Abs(longitudinal) + 1f)
            {
                rolling += MathF.Sign(driveForce) * 20f * throttle;
            }
            else if (slipping[i] && brakeForce > 0f && !front && handbrake > 0.5f)
            {
                rolling = 0f;
            }

            spinSpeed[i] = rolling;
            spin[i] = WrapAngle(spin[i] + (rolling * dt));
        }

        // Air: drag against the motion (less in another car's wake), downforce into the ground.
        Slipstream = FindSlipstream(rb, world, com, vel, speed);
        var aero = (-DragCoefficient * (1f - Slipstream) * speed * vel) - (up * (DownforceCoefficient * ForwardSpeed * ForwardSpeed));
        jb.ApplyImpulse(aero * dt);

        UpdateRevs(throttle, grounded, dt);
    }

    private bool IsDriven(int wheel) => Drive switch
    {
        DriveLayout.FrontWheelDrive => wheel < 2,
        DriveLayout.RearWheelDrive => wheel >= 2,
        _ => true,
    };

    private static float WrapAngle(float a)
    {
        const float Tau = MathF.PI * 2f;
        if (a > Tau || a < -Tau)
        {
            a %= Tau;
        }

        return a;
    }
}
