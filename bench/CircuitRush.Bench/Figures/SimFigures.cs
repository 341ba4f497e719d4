namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>Whole-race simulation figures: an eleven-car race stepped one fixed step a frame on one core, then the same
/// bodies in a bare Jitter2 world replaying the race's poses with the same number of wheel rays, side by side.</summary>
internal static class SimFigures
{
    private const float Step = TimeState.FixedStep;
    private const double RaceLimitSeconds = 600;

    public static void Run(FigureSet set, ulong seed)
    {
        using var pin = CorePin.One();
        WarmUp(seed);
        double[] gameSteps;
        double simulated;
        BareWorld bare;
        using (var race = SeededRace.Start(seed, SeededRace.FullFieldLevel, Step))
        {
            var physics = PhysicsWorld.Of(race.Host);
            var world = physics.JitterWorld ?? throw new InvalidOperationException("The race has no physics world.");
            bare = new BareWorld(world);
            var times = new List<double>(64_000);
            var measured = Stopwatch.StartNew();
            while (!race.PlayerFinished && times.Count * Step < RaceLimitSeconds)
            {
                bare.Record(world);
                var t0 = Stopwatch.GetTimestamp();
                race.Host.Step(Step);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }

            measured.Stop();
            gameSteps = times.ToArray();
            simulated = gameSteps.Length * Step;
            set.Add("sim.race_steps", gameSteps.Length, "steps", "LEVEL 47 on Track0, 11 cars, seed " + seed + ", frames of one fixed step, from 1 s after the lights");
            set.Add("sim.realtime_factor", simulated / (gameSteps.Sum() / 1e6), "x", "game seconds per wall second, one core");
        }

        var bareSteps = bare.Replay();
        bare.Dispose();
        var gameMedian = Median(gameSteps);
        var bareMedian = Median(bareSteps);
        set.Add("sim.step_us.median", gameMedian, "us");
        set.Add("sim.step_us.p99", Percentile(gameSteps, 0.99), "us");
        set.Add("sim.bare_physics_step_us.median", bareMedian, "us", bare.Describe());
        set.Add("sim.overhead_vs_bare_physics", gameMedian / bareMedian, "x", "median game step / median bare Jitter2 step");
    }

    // The same race run once first, unmeasured, so that the measured one runs the JIT's optimised code from its first
    // step: on one core the runtime puts off re-compiling hot methods while new ones keep being compiled, and the first
    // race of a process spends its first 15 to 20 s in unoptimised code, several times slower a step. That is
    // start-up, which this figure leaves out.
    private static void WarmUp(ulong seed)
    {
        using var race = SeededRace.Start(seed, SeededRace.FullFieldLevel, Step);
        var steps = 0;
        while (!race.PlayerFinished && steps++ * Step < RaceLimitSeconds)
        {
            race.Host.Step(Step);
        }
    }

    /// <summary>Bytes and collections over a whole race at 60 frames a second, after the start.</summary>
    public static void RunAllocation(FigureSet set, ulong seed)
    {
        const float Frame = 1f / 60f;
        using var race = SeededRace.Start(seed, SeededRace.FullFieldLevel, Frame);
        var frames = 0;
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!race.PlayerFinished && frames * Frame < RaceLimitSeconds)
        {
            race.Host.Step(Frame);
            frames++;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        set.Add("race.fingerprint", Fingerprint(race), "hash", "finishing order, finishing clock and every body's final pose; equal means the same race bit for bit");
        set.Add("race.alloc_bytes_per_frame", (double)bytes / frames, "bytes", frames + " frames of 1/60 s, LEVEL 47, game thread");
        set.Add("race.gen0_collections", GC.CollectionCount(0) - gen0, "collections", "over the same race");
    }

    // FNV-1a over the finishers' ids and the exact bits of every body's pose, folded to 32 bits so it prints exactly.
    private static double Fingerprint(SeededRace race)
    {
        var hash = 14695981039346656037UL;
        void Mix(uint v)
        {
            for (var i = 0; i < 4; i++)
            {
                hash = (hash ^ ((v >> (8 * i)) & 0xff)) * 1099511628211UL;
            }
        }

        foreach (var car in race.Race.raceWinners)
        {
            Mix((uint)car.id);
        }

        Mix((uint)race.Host.Time.FixedStepCount);
        foreach (var body in PhysicsWorld.Of(race.Host).Bodies)
        {
            var t = body.Transform;
            foreach (var f in new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
            {
                Mix((uint)BitConverter.SingleToInt32Bits(f));
            }
        }

        return (uint)(hash ^ (hash >> 32));
    }

    public static double Median(double[] values) => Percentile(values, 0.5);

    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    /// <summary>A copy of the race's Jitter2 bodies in a world of their own, driven through the race's recorded poses.</summary>
    /// <remarks>
    /// It holds exactly the bodies and shapes the game built (so the ground and every barrier box as shapes of one
    /// static body, as the game merges them), in a world made as the game makes its own, with the static boxes' broad-phase
    /// entries left idle as the game leaves them, and casts the same number of wheel rays. Its rays go through Jitter's
    /// own ray cast; the game walks the same tree but meets the boxes with its own slab test, so that saving shows in the
    /// overhead figure as a gain over bare Jitter.
    /// </remarks>
    private sealed class BareWorld : IDisposable
    {
        private const int RaysPerBody = 4;
        private const float RayLength = 1.2f;

        private readonly World world;
        private readonly List<RigidBody> source = new();
        private readonly List<RigidBody> copies = new();
        private readonly List<BodyState[]> recorded = new(64_000);
        private readonly DynamicTree.RayCastFilterPre filter;
        private readonly int statics;
        private RigidBody? rayOwner;

        public BareWorld(World game)
        {
            world = PhysicsWorld.CreateJitterWorld();
            filter = proxy => proxy is not RigidBodyShape s || s.RigidBody != rayOwner;
            foreach (var body in game.RigidBodies)
            {
                if (body.Shapes.Count == 0)
                {
                    continue;
                }

                var copy = world.CreateRigidBody();
                foreach (var shape in body.Shapes)
                {
                    copy.AddShape(Clone(shape));
                }

                copy.Position = body.Position;
                copy.Orientation = body.Orientation;
                copy.Friction = body.Friction;
                copy.Restitution = body.Restitution;
                if (body.MotionType == MotionType.Static)
                {
                    copy.MotionType = MotionType.Static;
                    foreach (var shape in copy.Shapes)
                    {
                        world.DynamicTree.DeactivateProxy(shape);
                    }

                    statics += copy.Shapes.Count;
                    continue;
                }

                copy.SetMassInertia(body.Mass);
                copy.MotionType = body.MotionType;
                source.Add(body);
                copies.Add(copy);
            }
        }

        public string Describe() => copies.Count + " moving bodies, " + statics + " static boxes, " + (copies.Count * RaysPerBody) +
                                    " rays a step, poses replayed from the race";

        public void Record(World game)
        {
            var states = new BodyState[source.Count];
            for (var i = 0; i < source.Count; i++)
            {
                var b = source[i];
                states[i] = new BodyState(b.Position, b.Orientation, b.Velocity, b.AngularVelocity);
            }

            recorded.Add(states);
        }

        public double[] Replay()
        {
            var times = new double[recorded.Count];
            for (var s = 0; s < recorded.Count; s++)
            {
                var states = recorded[s];
                var t0 = Stopwatch.GetTimestamp();
                for (var i = 0; i < copies.Count; i++)
                {
                    var b = copies[i];
                    var st = states[i];
                    b.Position = st.Position;
                    b.Orientation = st.Orientation;
                    b.Velocity = st.Velocity;
                    b.AngularVelocity = st.AngularVelocity;
                    CastWheelRays(b);
                }

                world.Step(Step, false);
                times[s] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }

            return times;
        }

        public void Dispose() => world.Dispose();

        private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
        {
            BoxShape box => new BoxShape(box.Size),
            TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
            _ => throw new NotSupportedException("A bare copy of " + shape.GetType().Name + " is not made."),
        };

        // Four rays down from the corners of the body, like the wheels' suspension rays.
        private void CastWheelRays(RigidBody body)
        {
            rayOwner = body;
            Quaternion rot = body.Orientation;
            Vector3 pos = body.Position;
            var down = Vector3.Transform(-Vector3.UnitY, rot);
            for (var k = 0; k < RaysPerBody; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? -0.8f : 0.8f, 0f, (k & 2) == 0 ? -1.3f : 1.3f);
                var origin = pos + Vector3.Transform(corner, rot);
                world.DynamicTree.RayCast(origin, down, RayLength, filter, null, out _, out _, out _);
            }

            rayOwner = null;
        }

        private readonly record struct BodyState(JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity);
    }
}

/// <summary>Pins the calling thread (and the threads it starts) to one core for a measurement, and lets go after.</summary>
internal sealed class CorePin : IDisposable
{
    private readonly nint previous;

    private CorePin(nint previous) => this.previous = previous;

    public static CorePin One()
    {
        var process = Process.GetCurrentProcess();
        var previous = process.ProcessorAffinity;
        var core = Environment.ProcessorCount - 1;
        process.ProcessorAffinity = (nint)(1L << core);
        return new CorePin(previous);
    }

    public void Dispose() => Process.GetCurrentProcess().ProcessorAffinity = previous;
}
