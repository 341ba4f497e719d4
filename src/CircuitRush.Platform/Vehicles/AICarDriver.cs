namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Drives the car of its object around the circuit by the track's waypoints.</summary>
/// <remarks>
/// It follows the scene's <see cref="RacingLine"/> (or, without one, a line through the children of
/// "Waypoints Container"), looking further ahead the faster it goes, brakes for corners from the line's
/// curvature, moves aside for a car close ahead, slows in time for one it cannot get past, keeps a car's width
/// from one alongside (lifting when it is the one behind), and eases off when it slides. It gets itself out of
/// trouble: facing back down the road at low speed it reverses round; after about 2.5 s without progress it
/// reverses with opposite lock for up to 1.5 s; after repeated failures, or upside down or off the road for long,
/// it is put back 3 m above the last line point it passed. It drives only while the car's control flag is on.
/// Everything runs in the fixed step, so a race with the same seed is the same race.
/// </remarks>
public sealed class AICarDriver : Component
{
    private const float Spacing = 3f;
    private const float Gravity = 9.81f;
    private const float StuckTime = 2.5f;
    private const float ReverseTime = 1.5f;
    private const int FailuresBeforeReset = 3;

    // Facing further than this from the way on (radians), a slow car turns round by reversing first.
    private const float TurnRoundAngle = 2f;
    private const float TurnRoundTime = 2.5f;

    // Length of a car and the centre-to-centre distance of two cars side by side, metres.
    private const float CarLength = 4.8f;
    private const float SideBySide = 2.4f;

    // Alongside and closer than this (centre to centre, metres), the car that is behind lifts by YieldSpeed (m/s).
    private const float Crowded = SideBySide + 0.15f;
    private const float YieldSpeed = 5f;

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
    private bool turningRound;
    private float upsideTimer;
    private float offRoadTimer;
    private int failures;
    private float offset;
    private float preferredOffset;
    private float speedVariation = 1f;
    private float profileGrip = -1f;
    private float profileTop = -1f;
    private float profileBrake = -1f;
    private float profileSkill = -1f;

    /// <summary>Pace of a computer rival: 1 drives the limit of the car, lower corners slower and brakes earlier.</summary>
    /// <remarks>Rivals leave a little in hand by default, so that a player who drives well can beat cars a class above their own.</remarks>
    public float SkillFactor { get; set; } = RivalPace;

    /// <summary>The default pace of computer rivals.</summary>
    public const float RivalPace = 0.9f;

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
    public bool IsReversing => reverseTimer > 0f;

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
            stuckTimer = 0f;
            reverseTimer = 0f;
            upsideTimer = 0f;
            offRoadTimer = 0f;
            bestProgress = travelled;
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

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private void Warn(string message)
    {
        if (!warned)
        {
            warned = true;
            Log.Error(message);
        }
    }

    private bool BuildLine()
    {
        source.Clear();
        var container = SceneObject.Find("Waypoints Container");
        var racingLine = SceneObject.FindObjectOfType<RacingLine>();
        if (racingLine != null && racingLine.Count >= 3)
        {
            racingLine.CopyWorld(source, sourceDistance);
            halfWidth = MathF.Max(1.5f, racingLine.HalfWidth);
        }
        else if (container != null && container.Transform.ChildCount >= 3)
        {
            // No line: a smooth curve through the waypoint gates, as wide as the gates.
            var gates = container.Transform.Children;
            var n = gates.Count;
            for (var i = 0; i < n; i++)
            {
                var p0 = gates[(i + n - 1) % n].Position;
                var p1 = gates[i].Position;
                var p2 = gates[(i + 1) % n].Position;
                var p3 = gates[(i + 2) % n].Position;
                var steps = Math.Max(1, (int)(Vector3.Distance(p1, p2) / Spacing));
                for (var k = 0; k < steps; k++)
                {
                    source.Add(CatmullRom(p0, p1, p2, p3, k / (float)steps));
                }
            }

            var gate = gates[0].SceneObject.GetComponent<BoxCollider>();
            halfWidth = gate != null ? MathF.Max(1.5f, MathF.Abs(gate.Size.X * gates[0].LossyScale.X) * 0.5f) : 6f;
        }
        else
        {
            return false;
        }

        if (container != null && container.Transform.ChildCount >= 2)
        {
            OrientAlongWaypoints(container.Transform);
        }

        Resample();
        return line.Length >= 3;
    }

    /// <summary>A line drawn the wrong way round would send the field backwards: follow the waypoints' order.</summary>
    private void OrientAlongWaypoints(Transform container)
    {
        var a = container.GetChild(0).Position;
        var b = container.GetChild(1).Position;
        var ia = ClosestIn(source, a);
        var ib = ClosestIn(source, b);
        var n = source.Count;
        var forward = (ib - ia + n) % n;
        if (forward > n / 2)
        {
            source.Reverse();
        }
    }

    private static int ClosestIn(List<Vector3> points, Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector3.DistanceSquared(Flat(points[i]), Flat(p));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Even spacing makes curvature and braking distances simple sums.</summary>
    private void Resample()
    {
        var n = source.Count;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            total += Vector3.Distance(source[i], source[(i + 1) % n]);
        }

        var count = Math.Max(3, (int)(total / Spacing));
        var step = total / count;
        line = new Vector3[count];
        tangent = new Vector3[count];
        curvature = new float[count];
        speedProfile = new float[count];
        var seg = 0;
        var segStart = 0f;
        var segLength = Vector3.Distance(source[0], source[1 % n]);
        lowestY = float.MaxValue;
        for (var k = 0; k < count; k++)
        {
            var s = k * step;
            while (s > segStart + segLength && seg < n - 1)
            {
                segStart += segLength;
                seg++;
                segLength = Vector3.Distance(source[seg], source[(seg + 1) % n]);
            }

            var t = segLength > 1e-4f ? Math.Clamp((s - segStart) / segLength, 0f, 1f) : 0f;
            line[k] = Vector3.Lerp(source[seg], source[(seg + 1) % n], t);
            lowestY = MathF.Min(lowestY, line[k].Y);
        }

        lineLength = total;
        for (var k = 0; k < count; k++)
        {
            var d = Flat(line[(k + 1) % count] - line[(k + count - 1) % count]);
            tangent[k] = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;

            // Curvature of the circle through points three steps either side: smooth enough for braking.
            var a = Flat(line[(k + count - 3) % count]);
            var b = Flat(line[k]);
            var c = Flat(line[(k + 3) % count]);
            var ab = Vector3.Distance(a, b);
            var bc = Vector3.Distance(b, c);
            var ca = Vector3.Distance(c, a);
            var area2 = MathF.Abs(Vector3.Cross(b - a, c - a).Y);
            var denominator = ab * bc * ca;
            curvature[k] = denominator > 1e-4f ? 2f * area2 / denominator : 0f;
        }
    }

    private float Distance(int i) => i * (lineLength / line.Length);

    private void EnsureProfile()
    {
        var grip = car!.EffectiveGrip;
        var top = car.TopSpeedKmh / 3.6f;
        var brakeForce = car.MaxBrakeForce;
        var skill = float.IsFinite(SkillFactor) ? Math.Clamp(SkillFactor, 0.3f, 1.6f) : 1f;
        if (grip == profileGrip && top == profileTop && brakeForce == profileBrake && skill == profileSkill)
        {
            return;
        }

        profileGrip = grip;
        profileTop = top;
        profileBrake = brakeForce;
        profileSkill = skill;
        var n = line.Length;
        var corner = grip * Gravity * Math.Clamp(0.78f * skill, 0.3f, 1.1f);
        var mass = body!.Mass;
        var decel = MathF.Min(brakeForce / mass, grip * Gravity) * Math.Clamp(0.7f * skill, 0.3f, 0.95f);
        var step = lineLength / n;

        // A rival below full pace also lifts a little on the straights; at full pace it runs flat out.
        var straight = skill < 1f ? top * skill : top * 1.05f;
        for (var k = 0; k < n; k++)
        {
            var limit = curvature[k] > 1e-4f ? MathF.Sqrt(corner / curvature[k]) : top;
            speedProfile[k] = MathF.Min(straight, MathF.Max(6f, limit));
        }

        // Work back from every corner: be slow enough to make it by the time it comes.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = n - 1; k >= 0; k--)
            {
                var next = speedProfile[(k + 1) % n];
                var reachable = MathF.Sqrt((next * next) + (2f * decel * step));
                if (reachable < speedProfile[k])
                {
                    speedProfile[k] = reachable;
                }
            }
        }
    }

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

    /// <summary>The road's right-hand side at line point i; offsets count positive to the right.</summary>
    private Vector3 Right(int i) => new(-tangent[i].Z, 0f, tangent[i].X);

    private void Drive(Vector3 pos, float dt)
    {
        var vc = car!;
        var n = line.Length;
        var fwd = Transform.Forward;
        var speed = MathF.Max(0f, vc.ForwardSpeed);

        var targetOffset = preferredOffset;
        var speedCap = float.MaxValue;
        var room = MathF.Max(0f, halfWidth - 1.6f);
        var lowest = -room;
        var highest = room;
        AvoidTraffic(pos, fwd, speed, ref targetOffset, ref speedCap, ref lowest, ref highest);
        targetOffset = Math.Clamp(targetOffset, -room, room);
        targetOffset = lowest <= highest ? Math.Clamp(targetOffset, lowest, highest) : Math.Clamp((lowest + highest) * 0.5f, -room, room);
        offset += Math.Clamp(targetOffset - offset, -3f * dt, 3f * dt);

        // Pure pursuit of a point ahead on the line, further ahead the faster we go.
        var lookahead = Math.Clamp(5f + (0.45f * speed), 6f, 40f);
        var ahead = (index + (int)MathF.Ceiling(lookahead / (lineLength / n))) % n;
        var target = line[ahead] + (Right(ahead) * offset);
        var local = Transform.InverseTransformDirection(target - pos);
        var alpha = MathF.Atan2(-local.X, local.Z);
        var distance = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        var wheelAngle = MathF.Atan(2f * 2.6f * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var steer = Math.Clamp(wheelAngle / MathF.Max(1f, vc.MaxSteerAngleNow), -1f, 1f);

        if (reverseTimer <= 0f && MathF.Abs(alpha) > TurnRoundAngle && vc.ForwardSpeed < 4f)
        {
            // Facing back down the road: turning round forwards would take more road than there is, so swing the
            // nose round backwards first, the way a driver makes a three-point turn.
            reverseTimer = TurnRoundTime;
            reverseBlocked = 0f;
            turningRound = true;
            TurnRounds++;
        }

        if (reverseTimer > 0f)
        {
            // Back out with the wheels turned the other way, so the nose swings towards the line; stop once it
            // points down the road again or the car behind will not let it move.
            reverseTimer -= dt;
            reverseBlocked = MathF.Abs(vc.ForwardSpeed) < 0.3f ? reverseBlocked + dt : 0f;
            if ((turningRound && MathF.Abs(alpha) < 0.9f) || reverseBlocked > 0.8f)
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
        var targetSpeed = MathF.Min(speedProfile[brakeIndex], speedProfile[index]) * speedVariation;
        targetSpeed = MathF.Min(targetSpeed, speedCap);
        if (MathF.Abs(alpha) > 1.2f)
        {
            // Pointing away from the line: turn round slowly.
            targetSpeed = MathF.Min(targetSpeed, 7f);
        }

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

        vc.Throttle = throttle;
        vc.Brake = brake;
        vc.Handbrake = 0f;
        vc.Steering = steer;
    }

    /// <summary>Looks at the cars around: picks a side to pass one ahead, slows down for one it cannot get past in
    /// time, and keeps clear of one alongside (the offsets it may use narrow to <paramref name="lowest"/> ..
    /// <paramref name="highest"/>).</summary>
    private void AvoidTraffic(Vector3 pos, Vector3 fwd, float speed, ref float targetOffset, ref float speedCap, ref float lowest, ref float highest)
    {
        var world = body!.World;
        if (world == null)
        {
            return;
        }

        var others = world.Bodies;
        var right = Right(index);
        var reach = 8f + (speed * 0.6f);
        var nearest = float.MaxValue;
        var here = Vector3.Dot(Flat(pos - line[index]), right);
        var room = MathF.Max(0f, halfWidth - 1.6f);
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other == body || other.IsKinematic)
            {
                continue;
            }

            var otherPos = other.Transform.Position;
            var rel = otherPos - pos;
            var along = Vector3.Dot(rel, fwd);
            var otherOffset = Vector3.Dot(Flat(otherPos - line[index]), right);
            var across = otherOffset - here;

            // A car turned across the road (spun, or turning round) takes up its length, not its width.
            var otherForward = other.Transform.Forward;
            var turned = MathF.Abs((fwd.X * otherForward.Z) - (fwd.Z * otherForward.X));
            var clearance = SideBySide + ((CarLength - SideBySide) * 0.5f * turned);

            if (MathF.Abs(along) < CarLength && MathF.Abs(across) < clearance + (Crowded - SideBySide))
            {
                // Alongside: keep a car's width of air between the two, and the one that is behind lifts and lets
                // the other by rather than leaning on it; two cars touching at speed spin each other off.
                if (across > 0f)
                {
                    highest = MathF.Min(highest, otherOffset - clearance);
                }
                else
                {
                    lowest = MathF.Max(lowest, otherOffset + clearance);
                }

                if (along > 0f)
                {
                    var otherSpeed = MathF.Max(0f, Vector3.Dot(other.Velocity, fwd));
                    speedCap = MathF.Min(speedCap, MathF.Max(0f, otherSpeed - YieldSpeed));
                }

                continue;
            }

            if (along <= 0.5f)
            {
                continue;
            }

            // A much slower car (one that has spun, or is picking its way out of trouble) is seen from as far
            // off as it takes to stop, the rest only close by.
            var ahead = Vector3.Dot(other.Velocity, fwd);
            var closing = speed - MathF.Max(0f, ahead);
            var stopping = 8f + (closing * closing / (2f * FollowDeceleration));
            if (along > MathF.Max(reach, MathF.Min(stopping, 150f)))
            {
                continue;
            }

            var inLane = MathF.Abs(across) < clearance;
            if (inLane)
            {
                // Closing on it: slow to its speed in time unless we are out of its way by then.
                var otherSpeed = MathF.Max(0f, ahead);
                var gap = MathF.Max(0f, along - CarLength);
                var clearIn = ((clearance - MathF.Abs(across)) / 3f) + 0.3f;
                if (closing > 0.5f && gap / closing < clearIn + 0.5f)
                {
                    var safe = MathF.Sqrt((otherSpeed * otherSpeed) + (2f * FollowDeceleration * gap));
                    speedCap = MathF.Min(speedCap, MathF.Max(2.5f, safe));
                }
            }

            if (along > nearest || (!inLane && MathF.Abs(otherOffset - offset) > clearance))
            {
                continue;
            }

            nearest = along;
            var passPlus = otherOffset + clearance + 0.6f;
            var passMinus = otherOffset - clearance - 0.6f;
            var plusFits = passPlus <= room;
            var minusFits = passMinus >= -room;
            if (plusFits && (!minusFits || MathF.Abs(passPlus - here) <= MathF.Abs(passMinus - here)))
            {
                targetOffset = passPlus;
            }
            else if (minusFits)
            {
                targetOffset = passMinus;
            }
            else
            {
                targetOffset = offset;
            }

            if (along < 10f && !(plusFits || minusFits))
            {
                // No room to pass: sit behind it.
                speedCap = MathF.Min(speedCap, MathF.Max(0f, ahead - 0.5f));
            }
        }
    }

    private void WatchProgress(float dt)
    {
        if (travelled > bestProgress + 1.5f)
        {
            bestProgress = travelled;
            stuckTimer = 0f;
            if (failures > 0 && travelled > progressAtFailure + 15f)
            {
                failures = 0;
            }

            return;
        }

        if (reverseTimer > 0f)
        {
            return;
        }

        stuckTimer += dt;
        if (stuckTimer < StuckTime)
        {
            return;
        }

        stuckTimer = 0f;
        failures++;
        progressAtFailure = travelled;
        if (failures >= FailuresBeforeReset)
        {
            ResetToLine();
        }
        else
        {
            reverseTimer = ReverseTime;
            reverseBlocked = 0f;
            turningRound = false;
            BackOuts++;
        }
    }

    private bool NeedsReset(Vector3 pos, float dt)
    {
        if (pos.Y < lowestY - 15f)
        {
            return true;
        }

        upsideTimer = Transform.Up.Y < 0.3f ? upsideTimer + dt : 0f;
        var off = Vector3.Distance(Flat(pos), Flat(line[index])) > halfWidth + 5f;
        offRoadTimer = off ? offRoadTimer + dt : 0f;
        return upsideTimer > 2f || offRoadTimer > 5f;
    }

    private void ResetToLine()
    {
        var p = line[index];
        var rotation = Transform.LookRotation(tangent[index], Vector3.UnitY);
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MoveTo(p + new Vector3(0f, 3f, 0f), rotation);
        car!.Throttle = 0f;
        car.Brake = 0f;
        car.Steering = 0f;
        stuckTimer = 0f;
        reverseTimer = 0f;
        upsideTimer = 0f;
        offRoadTimer = 0f;
        failures = 0;
        offset = 0f;
        bestProgress = travelled;
        progressAtFailure = travelled;
        Resets++;
    }
}
