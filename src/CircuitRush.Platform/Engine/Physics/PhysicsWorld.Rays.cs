namespace CircuitRush.Platform.Engine;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

/// <summary>Ray casts against the world's bodies and static boxes.</summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>The nearest collider along a ray, skipping triggers and <paramref name="ignore"/>; with
    /// <paramref name="staticOnly"/> only ground and walls count.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool staticOnly = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        BuildPending();
        if (world == null)
        {
            return false;
        }

        var dir = direction / length;
        rayIgnore = ignore;
        rayStaticOnly = staticOnly;
        var found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody == null)
        {
            return false;
        }

        Vector3 n = normal;
        hit = new RaycastHit
        {
            Point = origin + (dir * lambda),
            Normal = n.LengthSquared() > 0.5f ? n : -dir,
            Distance = lambda,
        };
        switch (shape.RigidBody.Tag)
        {
            case PhysicsWorld:
                hit.Collider = StaticColliderOf(shape.ShapeId);
                break;
            case Rigidbody rb:
                hit.Rigidbody = rb;
                var index = rb.Shapes.IndexOf(shape);
                hit.Collider = index >= 0 && index < rb.Colliders.Count ? rb.Colliders[index] : null;
                break;
        }

        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody == null)
        {
            return false;
        }

        var tag = shape.RigidBody.Tag;
        if (tag is Rigidbody rb)
        {
            return !rayStaticOnly && rb != rayIgnore;
        }

        return ReferenceEquals(shape.RigidBody, staticBody);
    }
}
