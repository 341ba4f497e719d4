namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Settings;

/// <summary>Drives the car of its object around the circuit by the track's waypoints.</summary>
/// <remarks>
/// It follows the scene's <see cref="RacingLine"/> (or, without one, a line through the children of
/// "Waypoints Container"), looking further ahead the faster it goes, brakes for corners from the line's
/// curvature, moves aside for a car close ahead, slows in time for one it cannot get past, keeps a car's width
/// from one alongside (lifting when it is the one behind), and eases off when it slides. It gets itself out of
/// trouble: turned across or back down the road at low speed it turns round in slow legs, backwards and forwards on
/// full lock, each ending where the road or a barrier runs out; after about 2.5 s without progress it reverses with
/// opposite lock for up to 1.5 s (or, turned across the road, turns round); after repeated failures, or upside down
/// or off the road for long, it is put back 3 m above the last line point it passed. It drives only while the car's control flag is on.
/// Everything runs in the fixed step, so a race with the same seed is the same race.
/// </remarks>
public sealed partial class AICarDriver : Component
{
    private const float Spacing = 3f;
    private const float Gravity = 9.81f;
    private const float StuckTime = 2.5f;
    private const float ReverseTime = 1.5f;
    private const int FailuresBeforeReset = 3;

    // Turned further than this from the road's direction (radians) and slow, a car turns round in legs
    // forwards and backwards rather than circling on full lock.
    private const float TurnRoundAngle = 1.2f;
    private const float TurnStartSpeed = 4f;

    // Length of a car and the centre-to-centre distance of two cars side by side, metres.
    private const float CarLength = 4.8f;
    private const float SideBySide = 2.9f;

    // Alongside and closer than this (centre to centre, metres), a car keeps its side of the road.
    private const float Crowded = SideBySide + 0.15f;

    // Off the grid every car keeps to its own column and merges onto its line over this many metres.
    private const float StartLaneDistance = 200f;

    // How hard a driver brakes to fall in behind a slower car, metres per second squared.
    private const float FollowDeceleration = 5f;

    private readonly List<Vector3> source = new();
    private readonly List<float> sourceDistance = new();
    private Vector3[] line = Array.Empty<Vector3>();
    private Vector3[] tangent = Array.Empty<Vector3>();
    private float[] curvature = Array.Empty<float>();
    private float[] speedProfile = Array.Empty<float>();
    private VehicleController? car;
    private Rigidbody? body;
    private bool ready;
    private bool warned;
    private float halfWidth = 6f;
    private float lineLength;
    private float lowestY;
    private int index;
    private float travelled;
    private float bestProgress;
    private float progressAtFailure;
    private float stuckTimer;
    private float reverseTimer;
    private float reverseBlocked;
    private float upsideTimer;
    private float offRoadTimer;
    private int failures;
    private float offset;
    private float preferredOffset;
    private float startOffset;
    // Far in the past unless the car was held on a grid: a driver that never stood still has no grid to leave.
    private float startTravelled = -1e6f;
    private float? skill;
    private Difficulty difficulty = Difficulty.Normal;
    private float speedVariation = 1f;
    private float profileGrip = -1f;
    private float profileTop = -1f;
    private float profileBrake = -1f;
    private float profileSkill = -1f;
    private float profileStraight;
    private float cornerGrip;
    private float cornerDecel;

    /// <summary>Pace of the driver: 1 drives the limit of the car, lower corners slower, brakes earlier and lifts
    /// on the straights. Unless set, the pace of a mid-career rival at the <see cref="Difficulty"/> choice.</summary>
    public float SkillFactor
    {
        get => skill ?? RivalPaceFor(difficulty, 0.5f);
        set => skill = value;
    }

    /// <summary>How hard a rival drives (its pace and how it races others); set by the race that places the driver.</summary>
    public Difficulty Difficulty
    {
        get => difficulty;
        set => difficulty = value;
    }

    /// <summary>False for a driver standing in for the player: it races for itself and never gives way.</summary>
    public bool IsRival { get; set; } = true;

    /// <summary>The pace of computer rivals at a difficulty choice, <paramref name="stage"/> running from 0 for the
    /// first levels of the career to 1 for the last.</summary>
    /// <remarks>Rivals leave something in hand, more in the early levels, so that a player who drives well beats cars
    /// a class above their own there; late in the career, and on the hard choice, they drive near the limit.</remarks>
    public static float RivalPaceFor(Difficulty choice, float stage)
    {
        var s = float.IsFinite(stage) ? Math.Clamp(stage, 0f, 1f) : 0.5f;
        return choice switch
        {
            Difficulty.Easy => 0.53f + (0.19f * s),
            Difficulty.Hard => 0.76f + (0.22f * s),
            _ => 0.57f + (0.19f * s),
        };
    }

    // How much a rival that is being passed eases off, m/s: an easy rival gives room, a hard one races on.
    private float GiveWay => !IsRival ? 0f : difficulty switch
    {
        Difficulty.Easy => 1.5f,
        Difficulty.Hard => 0f,
        _ => 0.5f,
    };

    // Air kept to a car being passed, metres: a hard rival passes closer.
    private float PassMargin => IsRival && difficulty == Difficulty.Hard ? 0.4f : 0.6f;

    /// <summary>Speed the driver aims for now, metres per second.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Times the driver has had to back out since it last got going.</summary>
    public int Failures => failures;

    /// <summary>How often this driver has been put back on the line.</summary>
    public int Resets { get; private set; }

    /// <summary>How often this driver has had to back out of a jam.</summary>
    public int BackOuts { get; private set; }

    /// <summary>How often this driver has found itself facing the wrong way and reversed round.</summary>
    public int TurnRounds { get; private set; }

    /// <summary>Length of one lap along the line the driver follows, in metres; 0 before it has found one.</summary>
    public float LapLength => ready ? lineLength : 0f;

    /// <summary>True while the driver is backing out of a jam.</summary>
    public bool IsReversing => reverseTimer > 0f || turnLeg < 0;

    /// <summary>True while the driver is turning the car round in legs forwards and backwards.</summary>
    public bool IsTurningRound => turnLeg != 0;

    /// <summary>How far the car points away from the road's direction where it is, degrees (0 to 180).</summary>
    public float HeadingOff => ready ? MathF.Abs(HeadingError()) * (180f / MathF.PI) : 0f;

    /// <summary>How far the car is to the right of the line it follows, metres (negative: to the left).</summary>
    public float Across => ready ? Vector3.Dot(Flat(Transform.Position - line[index]), Right(index)) : 0f;

    /// <summary>The lane the driver steers for, metres right of its line.</summary>
    public float Lane => offset;

    /// <summary>Metres driven along the line since the start, forwards counted positive.</summary>
    public float Progress => travelled;

    /// <summary>Where on the lap the car is now, metres along the line from its first point.</summary>
    public float LinePosition => ready ? Distance(index) : 0f;

    protected internal override void Start()
    {
        car = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        if (car == null || body == null)
        {
            Warn("AICarDriver on " + Name + " needs a VehicleController and a Rigidbody; it will not drive.");
            return;
        }

        if (!BuildLine())
        {
            Warn("AICarDriver on " + Name + " found no racing line and no waypoints; it will not drive.");
            return;
        }

        // Drivers of the same car differ a little, so that a field of one model spreads out.
        speedVariation = RandomSource.Range(0.94f, 1f);
        preferredOffset = RandomSource.Range(-0.2f, 0.2f) * halfWidth;
        SeedMistakes();
        offset = preferredOffset;
        index = ClosestIndex(Transform.Position, -1);
        ready = true;
    }

    protected internal override void FixedUpdate()
    {
        if (!ready || car == null || body == null || car.IsDestroyed || body.IsDestroyed)
        {
            return;
        }

        var dt = TimeState.FixedStep;
        var pos = Transform.Position;
        var previous = index;
        index = ClosestIndex(pos, index);
        var delta = Distance(index) - Distance(previous);
        if (delta < -lineLength * 0.5f)
        {
            delta += lineLength;
        }
        else if (delta > lineLength * 0.5f)
        {
            delta -= lineLength;
        }

        travelled += delta;

        if (!car.ControlEnabled)
        {
            car.Throttle = 0f;
            car.Brake = 0f;
            car.Handbrake = 0f;
            car.Steering = 0f;
            ClearTroubleWatch();

            // Until released, the grid slot is the car's lane: leave it straight rather than cutting across the field.
            startOffset = Vector3.Dot(Flat(pos - line[index]), Right(index));
            startTravelled = travelled;
            offset = startOffset;
            return;
        }

        if (NeedsReset(pos, dt))
        {
            ResetToLine();
            return;
        }

        EnsureProfile();
        Drive(pos, dt);
        WatchProgress(dt);
    }

    protected internal override void OnCloned(Component original)
    {
        ready = false;
        line = (Vector3[])line.Clone();
        tangent = (Vector3[])tangent.Clone();
        curvature = (float[])curvature.Clone();
        speedProfile = (float[])speedProfile.Clone();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Warn(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Error(message);
        }
    }

    private float Distance(int i) => i * (lineLength / line.Length);

    private int ClosestIndex(Vector3 pos, int hint)
    {
        var n = line.Length;
        var p = Flat(pos);
        var best = -1;
        var bestD = float.MaxValue;
        if (hint >= 0)
        {
            for (var k = -8; k <= 30; k++)
            {
                var i = ((hint + k) % n + n) % n;
                var d = Vector3.DistanceSquared(Flat(line[i]), p);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }

            if (bestD < 30f * 30f)
            {
                return best;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var d = Vector3.DistanceSquared(Flat(line[i]), p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>How far, metres, chasing a point ahead at this speed cuts inside the coming bend (about L²k/8 for a
    /// lookahead L), and whether that bend turns right.</summary>
    private float InsideCut(float speed, out bool bendsRight)
    {
        var n = line.Length;
        var lookahead = Math.Clamp(5f + (0.45f * speed), 6f, 40f);
        var steps = (int)MathF.Ceiling(lookahead / (lineLength / n));
        bendsRight = Vector3.Dot(tangent[(index + steps) % n], Right(index)) > 0f;
        return MathF.Min(2.5f, 0.125f * lookahead * lookahead * curvature[(index + (steps / 2)) % n]);
    }

    /// <summary>The road's right-hand side at line point i; offsets count positive to the right.</summary>
    private Vector3 Right(int i) => new(-tangent[i].Z, 0f, tangent[i].X);

    private void Drive(Vector3 pos, float dt)
    {
        var vc = car!;
        var n = line.Length;
        var fwd = Transform.Forward;
        var speed = MathF.Max(0f, vc.ForwardSpeed);

        towBonus = TowBonus(vc);
        var settle = Math.Clamp((travelled - startTravelled) / StartLaneDistance, 0f, 1f);
        var targetOffset = startOffset + ((preferredOffset - startOffset) * settle);
        var speedCap = float.MaxValue;
        var room = MathF.Max(0f, halfWidth - 1.6f);
        var lowest = -room;
        var highest = room;
        // The inside of a coming bend is narrower by what chasing a point ahead cuts off it.
        var inside = InsideCut(speed, out var insideRight);
        lowest = insideRight ? lowest : lowest + inside;
        highest = insideRight ? highest - inside : highest;
        // The outside of a fast bend is narrower by what the car drifts wide near its grip.
        var wideRoom = OutsideRoom(speed, out var wideRight);
        lowest = wideRight ? lowest + wideRoom : lowest;
        highest = wideRight ? highest : highest - wideRoom;
        AvoidTraffic(pos, fwd, speed, ref targetOffset, ref speedCap, ref lowest, ref highest);
        targetOffset = Math.Clamp(targetOffset, -room, room);
        targetOffset = lowest <= highest ? Math.Clamp(targetOffset, lowest, highest) : Math.Clamp((lowest + highest) * 0.5f, -room, room);
        targetOffset = MistakeOffset(targetOffset);
        offset += Math.Clamp(targetOffset - offset, -3f * dt, 3f * dt);

        // Pure pursuit of a point ahead on the line, further ahead the faster we go.
        var lookahead = Math.Clamp(5f + (0.45f * speed), 6f, 40f);
        var ahead = (index + (int)MathF.Ceiling(lookahead / (lineLength / n))) % n;
        // Aim wide by what the chase cuts, so the car runs where it means to rather than over the inside kerb.
        var target = line[ahead] + (Right(ahead) * (EdgeGuard(offset) + (insideRight ? -inside : inside)));
        var local = Transform.InverseTransformDirection(target - pos);
        var alpha = MathF.Atan2(-local.X, local.Z);
        var distance = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        var wheelAngle = MathF.Atan(2f * 2.6f * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var steer = Math.Clamp(wheelAngle / MathF.Max(1f, vc.MaxSteerAngleNow), -1f, 1f);

        var headingError = HeadingError();
        // Sliding backwards while facing back down the road is already the first leg of the turn.
        var drift = Flat(body!.Velocity).Length();
        var backing = vc.ForwardSpeed < 0f && MathF.Abs(headingError) > MathF.PI * 0.5f;
        if (turnLeg == 0 && reverseTimer <= 0f && MathF.Abs(headingError) > TurnRoundAngle && drift < (backing ? 2f * TurnStartSpeed : TurnStartSpeed))
        {
            StartTurnRound(headingError);
        }

        if (turnLeg != 0 && TurnRound(pos, fwd, headingError, dt))
        {
            return;
        }

        if (reverseTimer > 0f)
        {
            // Back out with the wheels turned the other way, so the nose swings towards the line; stop once the
            // car behind will not let it move.
            reverseTimer -= dt;
            reverseBlocked = MathF.Abs(vc.ForwardSpeed) < 0.3f ? reverseBlocked + dt : 0f;
            if (reverseBlocked > 0.8f)
            {
                reverseTimer = 0f;
            }

            vc.Throttle = 0f;
            vc.Brake = 1f;
            vc.Handbrake = 0f;
            vc.Steering = alpha >= 0f ? -1f : 1f;
            TargetSpeed = 0f;
            return;
        }

        var brakeIndex = (index + 2) % n;
        var targetSpeed = (MathF.Min(speedProfile[brakeIndex], speedProfile[index]) * speedVariation) + towBonus;
        targetSpeed = MathF.Min(targetSpeed, speedCap);
        if (MathF.Abs(alpha) > 1.2f)
        {
            // Pointing away from the line: turn round slowly.
            targetSpeed = MathF.Min(targetSpeed, 7f);
        }

        // Put inside a bend by another car, slow for the tighter radius; a driver going by on the inside by its own
        // choice takes the braking into the pass.
        if (passing == null && MathF.Abs(offset) > 1f)
        {
            targetSpeed = MathF.Min(targetSpeed, OffsetBendSpeed(offset) * speedVariation);
        }

        LiftWhenWide(speed, wideRight, ref targetSpeed);
        ApplyMistakes(dt, speed, ref targetSpeed);
        TargetSpeed = targetSpeed;
        float throttle;
        float brake = 0f;
        if (speed < targetSpeed)
        {
            throttle = Math.Clamp((targetSpeed - speed) / 2.5f, 0.25f, 1f);
        }
        else if (speed > targetSpeed + 1.5f && speed > 2f)
        {
            throttle = 0f;
            brake = Math.Clamp((speed - targetSpeed) / 5f, 0.2f, 1f);
        }
        else
        {
            throttle = 0.15f;
        }

        var velocity = Flat(body!.Velocity);
        var flatForward = Flat(fwd);
        if (speed > 8f && velocity.LengthSquared() > 1f && flatForward.LengthSquared() > 1e-4f)
        {
            // Sliding (knocked sideways, or past the grip in a bend): ease off so the tyres can bite again.
            var slide = MathF.Abs(Vector3.Cross(Vector3.Normalize(flatForward), Vector3.Normalize(velocity)).Y);
            if (slide > 0.14f)
            {
                throttle = MathF.Min(throttle, 0.2f);
                brake = MathF.Min(brake, 0.3f);
            }
        }

        ApplyLockUp(ref throttle, ref brake, ref steer);
        vc.Throttle = throttle;
        vc.Brake = brake;
        vc.Handbrake = 0f;
        vc.Steering = steer;
    }

}
