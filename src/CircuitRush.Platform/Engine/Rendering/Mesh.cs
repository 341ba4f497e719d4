namespace CircuitRush.Platform.Engine.Rendering;

using System.Numerics;

/// <summary>Triangles with a normal and a colour per vertex; the renderer uploads it once and again after each change.</summary>
public sealed class Mesh
{
    public List<Vector3> Vertices { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Rgba> Colors { get; } = new();

    /// <summary>The surface of each vertex; a vertex past the end of the list is <see cref="Surface.Plain"/>.</summary>
    public List<Surface> Surfaces { get; } = new();

    public Surface SurfaceAt(int vertex) => vertex < Surfaces.Count ? Surfaces[vertex] : Surface.Plain;

    /// <summary>Three indices a triangle, counter-clockwise seen from the front.</summary>
    public List<int> Indices { get; } = new();

    /// <summary>Goes up with every change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Count / 3;

    public void MarkChanged() => Version++;

    /// <summary>The smallest box holding every vertex, in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }
}
