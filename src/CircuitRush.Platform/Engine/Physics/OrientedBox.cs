namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;

/// <summary>A box in world space: its centre, its rotation and its half extents along its own axes.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        HalfExtents = halfExtents;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public Vector3 Center { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Radius of the sphere around the box, for a quick rejection.</summary>
    public float BoundingRadius => HalfExtents.Length();

    /// <summary>True when the point lies inside the box or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        var d = point - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= HalfExtents.X
            && MathF.Abs(Vector3.Dot(d, AxisY)) <= HalfExtents.Y
            && MathF.Abs(Vector3.Dot(d, AxisZ)) <= HalfExtents.Z;
    }

    /// <summary>Separating-axis test of two oriented boxes; touching counts as overlapping.</summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b)
    {
        var d = b.Center - a.Center;
        var reach = a.BoundingRadius + b.BoundingRadius;
        if (d.LengthSquared() > reach * reach)
        {
            return false;
        }

        // The three face axes of each box, then the nine edge cross products.
        if (Separated(a.AxisX, d, a, b) || Separated(a.AxisY, d, a, b) || Separated(a.AxisZ, d, a, b)
            || Separated(b.AxisX, d, a, b) || Separated(b.AxisY, d, a, b) || Separated(b.AxisZ, d, a, b))
        {
            return false;
        }

        return !(SeparatedCross(a.AxisX, b.AxisX, d, a, b) || SeparatedCross(a.AxisX, b.AxisY, d, a, b) || SeparatedCross(a.AxisX, b.AxisZ, d, a, b)
            || SeparatedCross(a.AxisY, b.AxisX, d, a, b) || SeparatedCross(a.AxisY, b.AxisY, d, a, b) || SeparatedCross(a.AxisY, b.AxisZ, d, a, b)
            || SeparatedCross(a.AxisZ, b.AxisX, d, a, b) || SeparatedCross(a.AxisZ, b.AxisY, d, a, b) || SeparatedCross(a.AxisZ, b.AxisZ, d, a, b));
    }

    private float Projected(Vector3 axis) =>
        (HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)))
        + (HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)))
        + (HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));

    private static bool Separated(Vector3 axis, Vector3 d, in OrientedBox a, in OrientedBox b) =>
        MathF.Abs(Vector3.Dot(d, axis)) > a.Projected(axis) + b.Projected(axis);

    private static bool SeparatedCross(Vector3 u, Vector3 v, Vector3 d, in OrientedBox a, in OrientedBox b)
    {
        var axis = Vector3.Cross(u, v);
        // Parallel edges give no new axis; the face axes have already covered that case.
        return axis.LengthSquared() > 1e-8f && Separated(axis, d, a, b);
    }
}
