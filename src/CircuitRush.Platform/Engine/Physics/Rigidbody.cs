namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

/// <summary>A body that physics moves: mass, velocity and pushes, on the same object as its colliders.</summary>
/// <remarks>
/// The body turns about <see cref="CenterOfMass"/>, a point in the object's own frame. Moving the object's
/// transform by code (placing a car on the grid, a reset) moves the body there at the next physics step,
/// keeping its velocity.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private Vector3 centerOfMass;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            var m = float.IsFinite(value) && value > 0 ? value : 1f;
            if (m != mass)
            {
                mass = m;
                if (Body != null)
                {
                    Body.SetMassInertia(mass);
                }
            }
        }
    }

    /// <summary>Moved only by code (placement), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                if (Body != null)
                {
                    Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                }
            }
        }
    }

    /// <summary>The point the body turns about, in the object's local frame.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass != value)
            {
                centerOfMass = value;
                World?.Rebuild(this);
            }
        }
    }

    /// <summary>Fraction of linear velocity lost per second (0 keeps it all).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 100f);
            ApplyDamping();
        }
    }

    /// <summary>Fraction of spin lost per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 100f);
            ApplyDamping();
        }
    }

    /// <summary>Sliding friction of the body's own boxes against walls and ground.</summary>
    public float Friction { get; set; } = 0.3f;

    /// <summary>Sweeps fast bodies so that they do not pass through thin walls. Off by default: at the 100 Hz
    /// step a car moves under a metre a step even at 300 km/h, less than half its own width, so plain contacts
    /// already keep it on the right side of a wall, at half the cost.</summary>
    public bool ContinuousCollision { get; set; }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body != null && Body.MotionType != MotionType.Static)
            {
                Body.Velocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null && Body.MotionType != MotionType.Static)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position : Transform.TransformPoint(centerOfMass);

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsSimulated => Body != null;

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<BoxCollider> Colliders { get; private set; } = new();

    internal List<RigidBodyShape> Shapes { get; private set; } = new();

    /// <summary>Triggers this body overlaps now, in the order it entered them.</summary>
    internal List<BoxCollider> InsideTriggers { get; private set; } = new();

    internal Vector3 PendingAcceleration { get; set; }

    /// <summary>The local pose physics last wrote to the transform; anything else means code moved the object.</summary>
    internal Vector3 WrittenLocalPosition { get; set; }

    internal Quaternion WrittenLocalRotation { get; set; }

    internal bool NeedsBuild { get; set; }

    /// <summary>Changes the velocity at once by impulse / mass, applied at a world point (the centre when none).</summary>
    public void AddImpulse(Vector3 worldImpulse, Vector3? worldPoint = null)
    {
        World?.EnsureBuilt(this);
        if (!IsFinite(worldImpulse))
        {
            return;
        }

        if (Body == null)
        {
            if (!isKinematic)
            {
                velocity += worldImpulse / mass;
            }

            return;
        }

        if (Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        if (worldPoint is { } p && IsFinite(p))
        {
            Body.ApplyImpulse(worldImpulse, p);
        }
        else
        {
            Body.ApplyImpulse(worldImpulse);
        }
    }

    /// <summary>An impulse given in the body's own frame: (0, 0, 1) pushes along its forward axis.</summary>
    public void AddRelativeImpulse(Vector3 localImpulse) => AddImpulse(Vector3.Transform(localImpulse, CurrentRotation()));

    /// <summary>Accelerates the body along a world direction for the next physics step, whatever its mass.</summary>
    public void AddAcceleration(Vector3 worldAcceleration)
    {
        if (IsFinite(worldAcceleration))
        {
            PendingAcceleration += worldAcceleration;
        }
    }

    /// <summary>Moves the body to a pose at once, keeping its velocity.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        World?.SyncFromTransform(this);
    }

    /// <summary>Velocity of a point of the body given in world space, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null)
        {
            return velocity;
        }

        return Body.Velocity + Vector3.Cross(Body.AngularVelocity, worldPoint - (Vector3)Body.Position);
    }

    internal Quaternion CurrentRotation()
    {
        World?.SyncFromTransform(this);
        return Body != null ? Body.Orientation : Transform.Rotation;
    }

    internal void ApplyDamping()
    {
        if (Body != null)
        {
            Body.Damping = (PerStep(linearDamping), PerStep(angularDamping));
        }
    }

    /// <summary>Keeps the velocity a body had when it leaves the world, so that enabling it again resumes its motion.</summary>
    internal void RememberMotion()
    {
        if (Body != null)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(SceneObject.Host).AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        Body = null;
        World = null;
        Colliders = new();
        Shapes = new();
        InsideTriggers = new();
        NeedsBuild = false;
        PendingAcceleration = Vector3.Zero;
        var source = (Rigidbody)original;
        velocity = source.Velocity;
        angularVelocity = source.AngularVelocity;
    }

    // Jitter damps per step; we speak per second so that the feel does not depend on the step length.
    private static float PerStep(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * TimeState.FixedStep), 0f, 1f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
