namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>Ray casts through a caster's gathered neighbourhood instead of the whole broad-phase tree.</summary>
/// <remarks>
/// The answer must be the tree walk's to the bit. The walk keeps the first shape it meets at the nearest distance and
/// skips boxes it enters no nearer than its best hit; both depend on the order it visits shapes in. A box is entered no
/// farther than any box inside it, so the walk reaches the nearest hit whatever its order unless another hit is at
/// most as far as where the walk enters the nearest one's box (rounding can put that entry past the hit itself). Only
/// then, or at a tie, does the ray go through the tree.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // How far a caster may wander from where its neighbourhood was gathered before it is gathered again.
    internal const float NeighbourhoodMargin = 6f;

    // Keeps float rounding of a box entry well inside the region a neighbourhood covers.
    private const float NeighbourhoodPad = 0.05f;

    // Counts every change to the ground and wall shapes, so a neighbourhood knows when it is stale.
    private int staticVersion;

    /// <summary>Ray casts that went through the tree because the neighbourhood could not decide them alone.</summary>
    internal int NeighbourhoodFallbacks { get; private set; }

    // False when the tree must decide; otherwise the nearest hit among the neighbourhood and the bodies.
    private bool CastNear(RayNeighbourhood near, DynamicTree tree, Vector3 origin, Vector3 dir, float maxDistance, out RigidBodyShape? best, out Vector3 bestNormal, out float bestLambda)
    {
        best = null;
        bestNormal = default;
        bestLambda = maxDistance;
        var end = origin + (dir * maxDistance);
        if (near.Owner != this || near.StaticVersion != staticVersion || !Covers(near, origin) || !Covers(near, end))
        {
            Gather(near, tree, origin, maxDistance + NeighbourhoodMargin);
        }

        var nodes = tree.Nodes;
        var span = new RaySpan(origin, dir, Vector3.Min(origin, end) - new Vector3(NeighbourhoodPad), Vector3.Max(origin, end) + new Vector3(NeighbourhoodPad));
        var nearest = default(RayCandidate);
        var other = float.PositiveInfinity;
        var shapes = near.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            Consider(shapes[i], nodes, span, maxDistance, ref nearest, ref other);
        }

        if (!rayStaticOnly)
        {
            var all = world!.RigidBodies;
            for (var b = 0; b < all.Count; b++)
            {
                var body = all[b];
                if (body.Tag is not Rigidbody rb || rb == rayIgnore)
                {
                    continue;
                }

                var own = body.Shapes;
                for (var s = 0; s < own.Count; s++)
                {
                    Consider(own[s], nodes, span, maxDistance, ref nearest, ref other);
                }
            }
        }

        if (nearest.Shape == null)
        {
            return true;
        }

        // The walk cannot miss the nearest hit unless another hit, met first, is no farther than where the walk enters
        // the nearest one's box (or ties with it).
        if (other <= MathF.Max(nearest.Lambda, nearest.Enter))
        {
            return false;
        }

        best = nearest.Shape;
        bestNormal = nearest.Normal;
        bestLambda = nearest.Lambda;
        return true;
    }

    // Keeps the nearest hit, where the ray entered that shape's tree box, and the nearest distance of any other hit.
    // A shape whose box lies clear of the box round the whole ray cannot be hit short of its end.
    private static void Consider(RigidBodyShape shape, ReadOnlySpan<DynamicTree.Node> nodes, in RaySpan span, float maxDistance, ref RayCandidate nearest, ref float other)
    {
        ref readonly var box = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        if (box.Max.X < span.Min.X || box.Max.Y < span.Min.Y || box.Max.Z < span.Min.Z || box.Min.X > span.Max.X || box.Min.Y > span.Max.Y || box.Min.Z > span.Max.Z)
        {
            return;
        }

        if (!box.RayIntersect(span.O, span.D, out var enter) || enter >= maxDistance)
        {
            return;
        }

        if (!RayShape(shape, span.Origin, span.Dir, out var n, out var lambda) || !(lambda < maxDistance))
        {
            return;
        }

        if (nearest.Shape == null || lambda < nearest.Lambda)
        {
            if (nearest.Shape != null)
            {
                other = nearest.Lambda;
            }

            nearest = new RayCandidate(shape, n, lambda, enter);
        }
        else
        {
            other = MathF.Min(other, lambda);
        }
    }

    private readonly struct RaySpan(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Dir = dir;
        public readonly JVector O = origin;
        public readonly JVector D = dir;
        public readonly JVector Min = min;
        public readonly JVector Max = max;
    }

    private readonly record struct RayCandidate(RigidBodyShape? Shape, Vector3 Normal, float Lambda, float Enter);

    private static bool Covers(RayNeighbourhood near, Vector3 p) =>
        p.X >= near.Min.X + NeighbourhoodPad && p.Y >= near.Min.Y + NeighbourhoodPad && p.Z >= near.Min.Z + NeighbourhoodPad &&
        p.X <= near.Max.X - NeighbourhoodPad && p.Y <= near.Max.Y - NeighbourhoodPad && p.Z <= near.Max.Z - NeighbourhoodPad;

    // Every wall or ground shape whose tree box reaches into the cube of half-size reach around centre.
    private void Gather(RayNeighbourhood near, DynamicTree tree, Vector3 centre, float reach)
    {
        near.Owner = this;
        near.StaticVersion = staticVersion;
        near.Min = centre - new Vector3(reach);
        near.Max = centre + new Vector3(reach);
        near.Shapes.Clear();
        if (staticBody == null)
        {
            return;
        }

        var nodes = tree.Nodes;
        var shapes = staticBody.Shapes;

        // Room for every shape there is, made at the first gather: a busier stretch of the circuit later in the race
        // then never grows the list.
        near.Shapes.EnsureCapacity(shapes.Count);
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            ref readonly var box = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (box.Max.X >= near.Min.X && box.Max.Y >= near.Min.Y && box.Max.Z >= near.Min.Z &&
                box.Min.X <= near.Max.X && box.Min.Y <= near.Max.Y && box.Min.Z <= near.Max.Z)
            {
                near.Shapes.Add(shape);
            }
        }
    }
}
