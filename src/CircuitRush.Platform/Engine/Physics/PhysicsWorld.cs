namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>The rigid-body world of a host (Jitter2): steps bodies at the fixed step, copies their poses to the
/// transforms, reports trigger entries and answers ray casts.</summary>
/// <remarks>
/// Everything is kept in lists in the order things were enabled, and the world is solved single-threaded in
/// Jitter's deterministic mode, so the same scene and the same inputs give bit-identical runs.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private const float StaticFriction = 0.5f;

    // Room for every running component of an object a trigger reports to (a car carries a dozen or so).
    private const int CallRoom = 64;

    private readonly EngineHost host;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<BoxCollider> statics = new();
    private readonly List<BoxCollider> triggers = new();
    private readonly List<OrientedBox> triggerBoxes = new();
    private readonly List<OrientedBox> bodyBoxes = new();
    private readonly List<TriggerEntry> entries = new();
    private readonly List<Component> callBuffer = new(CallRoom);
    private readonly Dictionary<ulong, BoxCollider> staticByShape = new();
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private World? world;

    // Ground and walls are all shapes of this one static body: shapes of one body never pair up in Jitter's broad
    // phase, so the hundreds of boxes that touch their neighbours or the ground cost nothing a step.
    private RigidBody? staticBody;
    private bool structureDirty;
    private Rigidbody? rayIgnore;
    private bool rayStaticOnly;

    public PhysicsWorld(EngineHost host)
    {
        this.host = host;
        rayFilter = AcceptForRay;
    }

    /// <summary>The physics world of the running host, added on first use.</summary>
    public static PhysicsWorld Current => Of(EngineHost.Current);

    /// <summary>Bodies in the world, in the order they were enabled.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public Vector3 Gravity { get; } = new(0f, -9.81f, 0f);

    /// <summary>The Jitter world, for diagnostics; none while nothing physical is in the scene.</summary>
    public World? JitterWorld => world;

    /// <summary>The physics world of <paramref name="host"/>, added to it on first use.</summary>
    public static PhysicsWorld Of(EngineHost host)
    {
        var existing = host.GetSystem<PhysicsWorld>();
        if (existing != null)
        {
            return existing;
        }

        var created = new PhysicsWorld(host);
        host.AddSystem(created);
        return created;
    }

    // Walls are looked at once a frame; moving bodies before every step as well.
    void IEngineSystem.BeginFrame() => SyncAll(true);

    void IEngineSystem.FixedStep(float dt)
    {
        SyncAll(false);
        if (world == null)
        {
            return;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            t.PreviousPosition = t.Position;
            t.PreviousRotation = t.Rotation;
            if (rb.PendingAcceleration != Vector3.Zero)
            {
                if (body.MotionType == MotionType.Dynamic)
                {
                    body.Velocity = (Vector3)body.Velocity + (rb.PendingAcceleration * dt);
                }

                rb.PendingAcceleration = Vector3.Zero;
            }
        }

        world.Step(dt, false);

        for (var i = 0; i < bodies.Count; i++)
        {
            WritePose(bodies[i]);
        }

        DetectTriggers();
        ReportContacts();
    }

    void IEngineSystem.SceneUnloading()
    {
        // The old scene's objects are about to go; whatever survives the load is rebuilt from its transform.
        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            var rb = bodies[i];
            RemoveBody(rb);
            if (Survives(rb))
            {
                AddBody(rb);
            }
        }

        for (var i = statics.Count - 1; i >= 0; i--)
        {
            var c = statics[i];
            RemoveCollider(c);
            if (Survives(c))
            {
                AddCollider(c);
            }
        }

        for (var i = triggers.Count - 1; i >= 0; i--)
        {
            var c = triggers[i];
            RemoveCollider(c);
            if (Survives(c))
            {
                AddCollider(c);
            }
        }

        entries.Clear();
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this)
        {
            return;
        }

        rb.World = this;
        rb.NeedsBuild = true;
        bodies.Add(rb);
        structureDirty = true;

        // Boxes already registered as static walls, on this object or under it, become part of the new body.
        for (var i = statics.Count - 1; i >= 0; i--)
        {
            var box = statics[i];
            if (OwnerOf(box) == rb)
            {
                statics.RemoveAt(i);
                DestroyStatic(box);
            }
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this)
        {
            return;
        }

        rb.RememberMotion();
        if (rb.Body != null && world != null)
        {
            world.Remove(rb.Body);
        }

        rb.Body = null;
        rb.World = null;
        rb.Shapes.Clear();
        rb.Colliders.Clear();
        rb.InsideTriggers.Clear();
        rb.NeedsBuild = false;
        bodies.Remove(rb);
        DropWorldWhenEmpty();
    }

    internal void AddCollider(BoxCollider c)
    {
        if (c.IsTrigger)
        {
            if (!triggers.Contains(c))
            {
                triggers.Add(c);
                c.World = this;
            }

            return;
        }

        var rb = OwnerOf(c);
        if (rb != null)
        {
            // A box on a body or under it: the body carries it (a running body rebuilds its shapes at the next step).
            c.World = this;
            if (rb.World == this)
            {
                Rebuild(rb);
            }

            return;
        }

        if (!statics.Contains(c))
        {
            statics.Add(c);
            c.World = this;
            c.StaticShape = null;
            structureDirty = true;
        }
    }

    internal void RemoveCollider(BoxCollider c)
    {
        if (triggers.Remove(c))
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].InsideTriggers.Remove(c);
            }
        }
        else if (statics.Remove(c))
        {
            DestroyStatic(c);
        }
        else
        {
            var rb = c.SceneObjectOrNull != null ? OwnerOf(c) : null;
            if (rb != null && rb.World == this && rb.Colliders.Contains(c))
            {
                Rebuild(rb);
            }
        }

        c.World = null;
        DropWorldWhenEmpty();
    }

    internal void Rebuild(Rigidbody rb)
    {
        if (rb.World != this)
        {
            return;
        }

        rb.RememberMotion();
        if (rb.Body != null && world != null)
        {
            world.Remove(rb.Body);
        }

        rb.Body = null;
        rb.NeedsBuild = true;
        structureDirty = true;
    }

    /// <summary>Builds a body now if it is waiting for its first step.</summary>
    internal void EnsureBuilt(Rigidbody rb)
    {
        if (rb.NeedsBuild)
        {
            BuildPending();
        }
    }

    /// <summary>Moves the body to its transform when code has moved the object since physics last wrote it.</summary>
    internal void SyncFromTransform(Rigidbody rb)
    {
        if (rb.NeedsBuild)
        {
            BuildPending();
            return;
        }

        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        var t = rb.Transform;
        if (t.LocalPosition == rb.WrittenLocalPosition && t.LocalRotation == rb.WrittenLocalRotation)
        {
            return;
        }

        var rot = t.Rotation;
        var pos = t.Position;
        body.Orientation = rot;
        body.Position = pos + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;

        // A jump is not motion: draw the body at its new place at once.
        t.PreviousPosition = pos;
        t.PreviousRotation = rot;
    }

    /// <summary>The rigid body a box belongs to: the nearest one on its own object or above it, or none for a static box.</summary>
    internal static Rigidbody? OwnerOf(BoxCollider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled)
            {
                return rb;
            }
        }

        return null;
    }

    private static bool Survives(Component c)
    {
        var root = c.Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        return root.SceneObject.SurvivesSceneLoads && !c.IsDestroyedOrPending;
    }

    /// <summary>A Jitter world set up as the game's: deterministic, single-stepped, never asleep, with a small pair table.</summary>
    public static World CreateJitterWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            SubstepCount = 1,
        };
        w.Gravity = new JVector(0f, -9.81f, 0f);
        ShrinkPairTable(w);
        MakeWorldRoom(w);
        return w;
    }

    private static World CreateWorld()
    {
        WarmUpOnce();
        return CreateJitterWorld();
    }

    private static RigidBodyShape MakeShape(BoxCollider c, Vector3 scale, Vector3 offset)
    {
        var size = Vector3.Max(Vector3.Abs(c.Size * scale), new Vector3(0.001f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        var translation = (c.Center * scale) - offset;
        return translation == Vector3.Zero ? box : new TransformedShape(box, (JVector)translation);
    }

    /// <summary>A box on a child object, placed in the frame of the body's own object.</summary>
    private static RigidBodyShape MakeChildShape(BoxCollider c, Transform root, Vector3 offset)
    {
        var t = c.Transform;
        var size = Vector3.Max(Vector3.Abs(c.Size * t.LossyScale), new Vector3(0.001f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        var rootRotation = root.Rotation;
        var relative = Quaternion.Normalize(Quaternion.Inverse(rootRotation) * t.Rotation);
        var center = Vector3.Transform(t.TransformPoint(c.Center) - root.Position, Quaternion.Inverse(rootRotation)) - offset;
        return new TransformedShape(box, (JVector)center, JMatrix.CreateFromQuaternion(relative));
    }

    private static void CollectBoxes(Rigidbody rb, Transform t, List<BoxCollider> found)
    {
        var comps = t.SceneObject.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is BoxCollider box && !box.IsTrigger && box.Enabled && !box.IsDestroyedOrPending)
            {
                found.Add(box);
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var own = child.SceneObject.GetComponent<Rigidbody>();
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyedOrPending && (own == null || !own.Enabled))
            {
                CollectBoxes(rb, child, found);
            }
        }
    }

    private void SyncAll(bool walls)
    {
        BuildPending();
        for (var i = 0; i < bodies.Count; i++)
        {
            SyncFromTransform(bodies[i]);
        }

        for (var i = 0; walls && i < statics.Count; i++)
        {
            // Walls stay put; comparing their own local pose is cheap. A wall moved through its parent is not followed.
            var c = statics[i];
            if (c.StaticShape == null)
            {
                continue;
            }

            var t = c.BuiltTransform!;
            if (t.Changes == c.BuiltChanges)
            {
                continue;
            }

            if (t.LocalPosition == c.BuiltLocalPosition && t.LocalRotation == c.BuiltLocalRotation && t.LocalScale == c.BuiltLocalScale && t.Parent == c.BuiltParent)
            {
                // Written again with the pose it had: nothing to rebuild.
                c.BuiltChanges = t.Changes;
                continue;
            }

            // A moved wall is a new shape on the static body, built with the others below.
            DestroyStatic(c);
            structureDirty = true;
        }

        BuildPending();
    }

    private void BuildPending()
    {
        if (!structureDirty)
        {
            return;
        }

        structureDirty = false;
        world ??= CreateWorld();
        for (var i = 0; i < statics.Count; i++)
        {
            if (statics[i].StaticShape == null)
            {
                BuildStatic(statics[i]);
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].NeedsBuild)
            {
                BuildBody(bodies[i]);
            }
        }

        MakeBodyRoom();
    }

    private void BuildStatic(BoxCollider c)
    {
        var t = c.Transform;
        if (staticBody == null)
        {
            staticBody = world!.CreateRigidBody();
            staticBody.MotionType = MotionType.Static;
            staticBody.Friction = StaticFriction;
            staticBody.Restitution = 0f;
            staticBody.Tag = this;
        }

        var size = Vector3.Max(Vector3.Abs(c.Size * t.LossyScale), new Vector3(0.001f));
        var shape = new TransformedShape(new BoxShape(size.X, size.Y, size.Z), (JVector)t.TransformPoint(c.Center), JMatrix.CreateFromQuaternion(t.Rotation));
        staticBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        staticVersion++;

        // A wall never moves: the broad phase need not refresh its box every step (moving bodies still find it).
        world!.DynamicTree.DeactivateProxy(shape);
        staticByShape[shape.ShapeId] = c;
        c.StaticShape = shape;
        RememberBuiltPose(c);
    }

    /// <summary>The ground or wall box a shape of the static body stands for.</summary>
    private BoxCollider? StaticColliderOf(ulong shapeId) => staticByShape.TryGetValue(shapeId, out var c) ? c : null;

    private static void RememberBuiltPose(BoxCollider c)
    {
        var t = c.Transform;
        c.BuiltLocalPosition = t.LocalPosition;
        c.BuiltLocalRotation = t.LocalRotation;
        c.BuiltLocalScale = t.LocalScale;
        c.BuiltParent = t.Parent;
        c.BuiltTransform = t;
        c.BuiltChanges = t.Changes;
    }

    private void BuildBody(Rigidbody rb)
    {
        rb.NeedsBuild = false;
        rb.Colliders.Clear();
        rb.Shapes.Clear();
        var t = rb.Transform;
        var scale = t.LossyScale;
        var offset = rb.CenterOfMass * scale;
        var body = world!.CreateRigidBody();
        CollectBoxes(rb, t, rb.Colliders);
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var box = rb.Colliders[i];
            var shape = box.SceneObjectOrNull == rb.SceneObjectOrNull ? MakeShape(box, scale, offset) : MakeChildShape(box, t, offset);
            rb.Shapes.Add(shape);
            body.AddShape(shape);
        }

        body.SetMassInertia(rb.Mass);
        var rot = t.Rotation;
        body.Orientation = rot;
        body.Position = t.Position + Vector3.Transform(offset, rot);
        body.Friction = rb.Friction;
        body.Restitution = 0f;
        body.Tag = rb;
        body.EnableCcd = rb.ContinuousCollision;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body = body;
        rb.ApplyDamping();
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        if (!rb.IsKinematic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }

        body.SetActivationState(true);
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
        t.Interpolate = true;
        t.PreviousPosition = t.Position;
        t.PreviousRotation = rot;
    }

    private void WritePose(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        Quaternion rot = body.Orientation;
        rot = Quaternion.Normalize(rot);
        Vector3 com = body.Position;
        t.Rotation = rot;
        t.Position = com - Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
        t.Interpolate = true;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
    }

    private void DestroyStatic(BoxCollider c)
    {
        var shape = c.StaticShape;
        if (shape != null)
        {
            staticVersion++;
            staticByShape.Remove(shape.ShapeId);
            if (staticBody != null && world != null)
            {
                staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        c.StaticShape = null;
    }

    private void DropWorldWhenEmpty()
    {
        // A fresh world for a fresh scene: nothing of an old one can leak into the next race's numbers.
        if (bodies.Count == 0 && statics.Count == 0 && world != null)
        {
            world.Dispose();
            world = null;
            staticBody = null;
            staticVersion++;
            staticByShape.Clear();
            structureDirty = false;
        }
    }

}
