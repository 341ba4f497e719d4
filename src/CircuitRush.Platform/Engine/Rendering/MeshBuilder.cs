namespace CircuitRush.Platform.Engine.Rendering;

using System.Numerics;

/// <summary>Builds meshes from boxes, quads, cylinders and other meshes, so one object can draw many shapes in one call.</summary>
public sealed class MeshBuilder
{
    private readonly Mesh mesh = new();

    public int VertexCount => mesh.Vertices.Count;

    /// <summary>The surface given to every vertex added from now on.</summary>
    public Surface Surface { get; set; }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        var n = FaceNormal(a, b, c);
        var i = mesh.Vertices.Count;
        Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        mesh.Indices.Add(i);
        mesh.Indices.Add(i + 1);
        mesh.Indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        var n = FaceNormal(a, b, c);
        var i = mesh.Vertices.Count;
        Add(a, n, color);
        Add(b, n, color);
        Add(c, n, color);
        Add(d, n, color);
        return Indices(i, i + 1, i + 2).Indices(i, i + 2, i + 3);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Rgba color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        return this;
    }

    /// <summary>A closed cylinder around <paramref name="axis"/> through <paramref name="center"/>, wound counter-clockwise
    /// seen from outside like the box, so the renderer may cull its back faces.</summary>
    public MeshBuilder Cylinder(Vector3 center, Vector3 axis, float radius, float length, Rgba color, int segments = 16, Rgba? capColor = null)
    {
        var ax = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(ax, MathF.Abs(ax.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(ax, u);
        var a = center - (ax * length / 2);
        var b = center + (ax * length / 2);
        var cap = capColor ?? color;
        for (var s = 0; s < segments; s++)
        {
            var t0 = s * MathF.Tau / segments;
            // The last segment ends on the first one's angle exactly, so the seam has no crack.
            var t1 = s + 1 == segments ? 0f : (s + 1) * MathF.Tau / segments;
            var d0 = (u * MathF.Cos(t0)) + (v * MathF.Sin(t0));
            var d1 = (u * MathF.Cos(t1)) + (v * MathF.Sin(t1));
            var i = mesh.Vertices.Count;
            Add(a + (d0 * radius), d0, color);
            Add(a + (d1 * radius), d1, color);
            Add(b + (d1 * radius), d1, color);
            Add(b + (d0 * radius), d0, color);
            Indices(i, i + 1, i + 2).Indices(i, i + 2, i + 3);
            Triangle(a, a + (d1 * radius), a + (d0 * radius), cap);
            Triangle(b, b + (d0 * radius), b + (d1 * radius), cap);
        }

        return this;
    }

    /// <summary>Adds another mesh, moved by <paramref name="transform"/>.</summary>
    public MeshBuilder Append(Mesh other, Matrix4x4 transform, Rgba? tint = null)
    {
        var i0 = mesh.Vertices.Count;
        for (var i = 0; i < other.Vertices.Count; i++)
        {
            var n = UnitOrUp(Vector3.TransformNormal(other.Normals[i], transform));
            var c = other.Colors[i];
            if (tint is { } t)
            {
                c = new Rgba((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), c.A);
            }

            Add(Vector3.Transform(other.Vertices[i], transform), n, c);
            if (i < other.Surfaces.Count)
            {
                mesh.Surfaces[^1] = other.Surfaces[i];
            }
        }

        foreach (var idx in other.Indices)
        {
            mesh.Indices.Add(i0 + idx);
        }

        return this;
    }

    /// <summary>Adds one vertex and returns its index, for shapes built by hand.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Rgba color)
    {
        Add(position, normal, color);
        return mesh.Vertices.Count - 1;
    }

    public MeshBuilder Indices(int a, int b, int c)
    {
        mesh.Indices.Add(a);
        mesh.Indices.Add(b);
        mesh.Indices.Add(c);
        return this;
    }

    public Mesh Build()
    {
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The unit normal of the face a-b-c, counter-clockwise seen from the front; up for a degenerate face.</summary>
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => UnitOrUp(Vector3.Cross(b - a, c - a));

    private static Vector3 UnitOrUp(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    private void Add(Vector3 p, Vector3 n, Rgba c)
    {
        mesh.Vertices.Add(p);
        mesh.Normals.Add(n);
        mesh.Colors.Add(c);
        mesh.Surfaces.Add(Surface);
    }
}
