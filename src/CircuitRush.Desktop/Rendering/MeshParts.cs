namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using System.Runtime.CompilerServices;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>A mesh as the renderer draws it: its closed shells apart from its open faces, so the shells can be drawn
/// with back faces culled, and a large mesh (the scenery of a whole circuit merged into one) cut into a grid of cells,
/// so the cells out of view are skipped instead of sent through the vertex stage.</summary>
internal static class MeshParts
{
    /// <summary>Meshes with more triangles than this are cut into cells.</summary>
    public const int CellsAbove = 3000;

    /// <summary>Cells along the longer side of a large mesh's ground plan. From a race's chase view eight a side leave
    /// about a sixth fewer triangles to send than four; more cells add draw calls and skip hardly any more.</summary>
    public const int GridSize = 8;

    private const int SurfaceKinds = (int)Surface.Cloth + 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<MeshPart> Split(Mesh mesh)
    {
        var parts = new List<MeshPart>();
        var triangles = mesh.Indices.Count / 3;
        var closed = ClosedMeshCheck.ClosedFaces(mesh);
        var (min, max) = mesh.Bounds();
        var size = max - min;
        var cell = MathF.Max(MathF.Max(size.X, size.Z) / GridSize, 1e-3f);
        var cut = triangles > CellsAbove && float.IsFinite(cell);
        var columns = cut ? Math.Clamp((int)MathF.Ceiling(size.X / cell), 1, GridSize) : 1;
        var rows = cut ? Math.Clamp((int)MathF.Ceiling(size.Z / cell), 1, GridSize) : 1;
        // Each cell's faces by kind (open or closed) and by surface, as each part is drawn with one texture.
        const int kinds = 2 * SurfaceKinds;
        var groups = new List<int>?[columns * rows * kinds];
        var vertexCount = mesh.Vertices.Count;
        for (var t = 0; t < triangles; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[(t * 3) + 1], c = mesh.Indices[(t * 3) + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                continue;
            }

            var g = 0;
            if (cut)
            {
                var centre = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3;
                var x = float.IsFinite(centre.X) ? Math.Clamp((int)((centre.X - min.X) / cell), 0, columns - 1) : 0;
                var z = float.IsFinite(centre.Z) ? Math.Clamp((int)((centre.Z - min.Z) / cell), 0, rows - 1) : 0;
                g = (z * columns) + x;
            }

            var surface = Math.Min((int)mesh.SurfaceAt(a), SurfaceKinds - 1);
            g = (g * kinds) + (surface * 2) + (closed != null && closed[t] ? 1 : 0);
            (groups[g] ??= new List<int>()).Add(t);
        }

        // A mesh that needs no cutting and is all of one kind and one surface is drawn as it is.
        if (!cut && Array.FindAll(groups, x => x != null).Length == 1)
        {
            var only = Array.FindIndex(groups, x => x != null);
            parts.Add(new MeshPart(mesh, (min + max) / 2, (max - min).Length() / 2, (only & 1) == 1) { Surface = (Surface)(only / 2) });
            return parts;
        }

        var map = new int[vertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        for (var g = 0; g < groups.Length; g++)
        {
            if (groups[g] is { } faces)
            {
                parts.Add(Build(mesh, faces, map, used, (g & 1) == 1) with { Surface = (Surface)(g % kinds / 2) });
            }
        }

        return parts;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static MeshPart Build(Mesh source, List<int> faces, int[] map, List<int> used, bool closed)
    {
        // First the vertices the faces use, in order of first use, so the lists are made at their final size.
        used.Clear();
        foreach (var t in faces)
        {
            for (var k = 0; k < 3; k++)
            {
                var v = source.Indices[(t * 3) + k];
                if (map[v] < 0)
                {
                    map[v] = used.Count;
                    used.Add(v);
                }
            }
        }

        var mesh = new Mesh();
        mesh.Vertices.Capacity = used.Count;
        mesh.Normals.Capacity = used.Count;
        mesh.Colors.Capacity = used.Count;
        mesh.Indices.Capacity = faces.Count * 3;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in used)
        {
            var p = source.Vertices[v];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            mesh.Vertices.Add(p);
            mesh.Normals.Add(v < source.Normals.Count ? source.Normals[v] : Vector3.UnitY);
            mesh.Colors.Add(v < source.Colors.Count ? source.Colors[v] : Rgba.White);
        }

        foreach (var t in faces)
        {
            mesh.Indices.Add(map[source.Indices[t * 3]]);
            mesh.Indices.Add(map[source.Indices[(t * 3) + 1]]);
            mesh.Indices.Add(map[source.Indices[(t * 3) + 2]]);
        }

        foreach (var v in used)
        {
            map[v] = -1;
        }

        mesh.MarkChanged();
        return new MeshPart(mesh, (min + max) / 2, (max - min).Length() / 2, closed);
    }
}

/// <summary>One draw of a mesh: the faces, their bounding sphere in the mesh's own space, and whether all of them
/// belong to closed shells.</summary>
internal readonly record struct MeshPart(Mesh Mesh, Vector3 Center, float Radius, bool Closed)
{
    /// <summary>What all the part's faces are made of.</summary>
    public Surface Surface { get; init; }
}
