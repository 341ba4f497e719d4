/*
 * Packs triangles greedily, in mesh order, closing a chunk when the next triangle's new vertices
 * would not fit. Split holds the open chunk's state: map gives a mesh vertex's index in the chunk,
 * or -1, and used lists those vertices in chunk order. Index fills both and Build copies vertex
 * data by used, so a chunk must be built before they are reset. A vertex shared between chunks is
 * copied into each.
 */
namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Cuts a mesh into chunks of at most <see cref="MaxVertices"/> vertices, whole triangles only, because the GPU
/// side takes 16-bit indices. Triangles with an index outside the mesh are left out rather than drawn from garbage.</summary>
internal static class MeshChunker
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        var chunks = new List<MeshChunk>();
        var vertexCount = mesh.Vertices.Count;
        var indices = mesh.Indices;
        var map = new int[vertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        var tris = new List<ushort>();

        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // As uint a negative index becomes huge, so one comparison rejects both ends.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                continue;
            }

            // Counts distinct vertices new to this chunk; with none mapped, triangle (7, 7, 9)
            // counts 2, not 3.
            var fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + fresh > maxVertices)
            {
                chunks.Add(Build(mesh, used, tris));
                // Resets only the entries this chunk set; a stale one would index into the
                // finished chunk.
                foreach (var v in used)
                {
                    map[v] = -1;
                }

                used.Clear();
                tris.Clear();
            }

            tris.Add(Index(a, map, used));
            tris.Add(Index(b, map, used));
            tris.Add(Index(c, map, used));
        }

        if (tris.Count > 0)
        {
            chunks.Add(Build(mesh, used, tris));
        }

        return chunks;
    }

    private static ushort Index(int vertex, int[] map, List<int> used)
    {
        if (map[vertex] < 0)
        {
            map[vertex] = used.Count;
            used.Add(vertex);
        }

        // At the default limit the highest index is 65534, so the cast loses nothing.
        return (ushort)map[vertex];
    }

    private static MeshChunk Build(Mesh mesh, List<int> used, List<ushort> tris)
    {
        var n = used.Count;
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        var colors = new byte[n * 4];
        for (var i = 0; i < n; i++)
        {
            var v = used[i];
            var p = mesh.Vertices[v];
            // Missing normals point up and missing colours are white, keeping the arrays in step
            // with the positions.
            var nn = v < mesh.Normals.Count ? mesh.Normals[v] : Vector3.UnitY;
            var c = v < mesh.Colors.Count ? mesh.Colors[v] : Rgba.White;
            positions[i * 3] = p.X;
            positions[(i * 3) + 1] = p.Y;
            positions[(i * 3) + 2] = p.Z;
            normals[i * 3] = nn.X;
            normals[(i * 3) + 1] = nn.Y;
            normals[(i * 3) + 2] = nn.Z;
            colors[i * 4] = c.R;
            colors[(i * 4) + 1] = c.G;
            colors[(i * 4) + 2] = c.B;
            colors[(i * 4) + 3] = c.A;
        }

        return new MeshChunk(positions, normals, colors, tris.ToArray());
    }
}
