namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>Ray casts against the world's bodies and static boxes.</summary>
/// <remarks>
/// The ray walks Jitter's own broad-phase tree but meets each box it reaches with a slab test rather than Jitter's
/// general convex ray cast: every shape here is a box, and the wheels cast four rays a car every step.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private int[] rayStack = new int[128];

    /// <summary>The nearest collider along a ray, skipping triggers and <paramref name="ignore"/>; with
    /// <paramref name="staticOnly"/> only ground and walls count. A caster that keeps a <paramref name="near"/> of its
    /// own gets the same answer for less.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool staticOnly = false, RayNeighbourhood? near = null)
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
        RigidBodyShape? shape;
        Vector3 n;
        float lambda;
        bool found;
        if (near != null && CastNear(near, world.DynamicTree, origin, dir, maxDistance, out shape, out n, out lambda))
        {
            found = shape != null;
        }
        else
        {
            if (near != null)
            {
                NeighbourhoodFallbacks++;
            }

            found = CastThroughTree(world.DynamicTree, origin, dir, maxDistance, out shape, out n, out lambda);
        }

        rayIgnore = null;
        if (!found || shape == null)
        {
            return false;
        }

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

    /// <summary>Jitter's ray cast over the same tree, for comparing the two in tests.</summary>
    internal bool RaycastThroughJitter(Vector3 origin, Vector3 direction, float maxDistance, out RigidBodyShape? shape, out Vector3 normal, out float distance, Rigidbody? ignore = null)
    {
        shape = null;
        normal = default;
        distance = 0f;
        BuildPending();
        if (world == null)
        {
            return false;
        }

        rayIgnore = ignore;
        rayStaticOnly = false;
        var dir = Vector3.Normalize(direction);
        var found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var n, out distance);
        rayIgnore = null;
        shape = proxy as RigidBodyShape;
        normal = n;
        return found && shape != null;
    }

    // The nearest accepted hit closer than maxDistance: nodes whose boxes the ray misses, or enters beyond the best
    // hit so far, are not opened.
    private bool CastThroughTree(DynamicTree tree, Vector3 origin, Vector3 dir, float maxDistance, out RigidBodyShape? best, out Vector3 bestNormal, out float bestLambda)
    {
        best = null;
        bestNormal = default;
        bestLambda = maxDistance;
        var root = tree.Root;
        if (root < 0)
        {
            return false;
        }

        var nodes = tree.Nodes;
        JVector o = origin;
        JVector d = dir;
        var stack = rayStack;
        var count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            if (!node.ExpandedBox.RayIntersect(o, d, out var enter) || enter >= bestLambda)
            {
                continue;
            }

            if (node.Proxy != null)
            {
                if (node.Proxy is RigidBodyShape shape && AcceptForRay(shape) && RayShape(shape, origin, dir, out var n, out var lambda) && lambda < bestLambda)
                {
                    best = shape;
                    bestNormal = n;
                    bestLambda = lambda;
                }

                continue;
            }

            if (count + 2 > stack.Length)
            {
                Array.Resize(ref rayStack, stack.Length * 2);
                stack = rayStack;
            }

            stack[count++] = node.Left;
            stack[count++] = node.Right;
        }

        return best != null;
    }

    // A box by slabs in its own frame; the boxes of this world carry only a rotation and an offset on their body.
    // Anything else goes through the shape's own ray cast.
    private static bool RayShape(RigidBodyShape shape, Vector3 origin, Vector3 dir, out Vector3 normal, out float lambda)
    {
        ref var body = ref shape.RigidBody.Data;
        var q = body.Orientation;
        var o = JVector.ConjugatedTransform(origin - (Vector3)body.Position, q);
        var d = JVector.ConjugatedTransform(dir, q);
        BoxShape? box;
        var transformed = shape as TransformedShape;
        if (transformed != null)
        {
            box = transformed.OriginalShape as BoxShape;
            if (box != null)
            {
                var m = transformed.Transformation;
                o = JVector.TransposedTransform(o - transformed.Translation, m);
                d = JVector.TransposedTransform(d, m);
            }
        }
        else
        {
            box = shape as BoxShape;
        }

        JVector local;
        if (box != null)
        {
            if (!RayBox(o, d, (Vector3)box.Size * 0.5f, out var boxNormal, out lambda))
            {
                normal = default;
                return false;
            }

            local = boxNormal;
        }
        else if (!shape.LocalRayCast(o, d, out local, out lambda))
        {
            normal = default;
            return false;
        }

        if (transformed != null && box != null)
        {
            local = JVector.Transform(local, transformed.Transformation);
        }

        normal = JVector.Transform(local, q);
        return true;
    }

    /// <summary>A ray from <paramref name="o"/> along the unit <paramref name="d"/> against a box centred at the origin:
    /// the distance to where it enters and the face's normal there, or distance 0 and no normal from inside.</summary>
    internal static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var k = 0; k < 3; k++)
        {
            var ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            var dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            var hk = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk)
                {
                    return false;
                }

                continue;
            }

            var inv = 1f / dk;
            var t1 = (-hk - ok) * inv;
            var t2 = (hk - ok) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > near)
            {
                near = t1;
                axis = k;
                sign = dk > 0f ? -1f : 1f;
            }

            far = MathF.Min(far, t2);
            if (near > far || far < 0f)
            {
                return false;
            }
        }

        if (near <= 0f || axis < 0)
        {
            // From inside the box: a hit at once, without a face.
            return true;
        }

        lambda = near;
        normal = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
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
