namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;

/// <summary>A box shape in its object's frame. On an object without a rigid body it is static (ground, barriers, triggers).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Full extents of the box in the object's local frame (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape of a static collider on the world's static body; dynamic boxes live on their rigid body's body instead.</summary>
    internal Jitter2.Collision.Shapes.RigidBodyShape? StaticShape { get; set; }

    /// <summary>The local pose the static body was built from, to notice when code moves a wall.</summary>
    internal Vector3 BuiltLocalPosition { get; set; }

    internal Quaternion BuiltLocalRotation { get; set; }

    internal Vector3 BuiltLocalScale { get; set; }

    internal Transform? BuiltParent { get; set; }

    internal Transform? BuiltTransform { get; set; }

    internal uint BuiltChanges { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The box in world space: centre, axes and half extents.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var t = Transform;
            var scale = t.LossyScale;
            var rot = t.Rotation;
            return new OrientedBox(t.TransformPoint(center), rot, Vector3.Abs(size * scale) * 0.5f);
        }
    }

    internal override void ShapeChanged()
    {
        if (IsRunning)
        {
            var world = PhysicsWorld.Of(SceneObject.Host);
            world.RemoveCollider(this);
            world.AddCollider(this);
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(SceneObject.Host).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnCloned(Component original)
    {
        StaticShape = null;
        World = null;
    }
}
