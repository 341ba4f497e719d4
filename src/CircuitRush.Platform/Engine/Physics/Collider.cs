namespace CircuitRush.Platform.Engine.Physics;

/// <summary>A shape on a scene object that physics uses for contacts, or for overlaps only when it is a trigger.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    public string Tag => SceneObject.Tag;

    /// <summary>The rigid body this collider is part of (on its object or above it), or none for a static collider or a trigger.</summary>
    public Rigidbody? AttachedRigidbody => IsTrigger || SceneObjectOrNull == null || this is not BoxCollider box ? null : PhysicsWorld.OwnerOf(box);

    /// <summary>Called when a setting that shapes the physics changed; a running collider is rebuilt.</summary>
    internal abstract void ShapeChanged();
}
