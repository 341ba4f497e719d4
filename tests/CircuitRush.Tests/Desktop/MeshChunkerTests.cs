/*
 * Checks that MeshChunker.Split cuts a mesh into chunks within a vertex limit while the triangles
 * drawn stay the same. Each test builds its own mesh, splits it and compares counts or corner
 * data. The two Triangles helpers reduce a mesh and a chunk to the same form, three corner
 * positions and the first corner's colour, so the lists are equal only if triangles keep their
 * order and their winding.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

public class MeshChunkerTests
{
    [Fact]
    public void A_mesh_over_the_16_bit_limit_is_split_into_whole_triangles()
    {
        // 25,000 separate quads: 100,000 vertices.
        var builder = new MeshBuilder();
        for (var i = 0; i < 25_000; i++)
        {
            // Integer division lays the quads on a grid 500 wide and 50 deep: quad 501 starts at
            // (1, 0, 1). The colour repeats after 256 quads but the position never does, so a lost
            // or swapped triangle shows in the comparison.
            var p = new Vector3(i % 500, 0, i / 500);
            builder.Quad(p, p + Vector3.UnitX, p + new Vector3(1, 0, 1), p + Vector3.UnitZ, new Rgba((byte)(i % 256), 7, 9));
        }

        var mesh = builder.Build();

        var chunks = MeshChunker.Split(mesh);

        // A 16-bit index tells 65,536 vertices apart, so 100,000 need two chunks or more; the
        // exact number is left open.
        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= MeshChunker.MaxVertices));
        Assert.Equal(mesh.TriangleCount, chunks.Sum(c => c.TriangleCount));
        Assert.Equal(Triangles(mesh), chunks.SelectMany(Triangles).ToList());
    }

    [Fact]
    public void Shared_vertices_stay_shared_within_a_chunk()
    {
        // A fan around one centre vertex: 1 + 10 vertices, 10 triangles.
        var builder = new MeshBuilder();
        var centre = builder.Vertex(Vector3.Zero, Vector3.UnitY, Rgba.White);
        var rim = new int[10];
        for (var i = 0; i < rim.Length; i++)
        {
            rim[i] = builder.Vertex(new Vector3(MathF.Cos(i), 0, MathF.Sin(i)), Vector3.UnitY, Rgba.White);
        }

        for (var i = 0; i < rim.Length; i++)
        {
            // The modulo closes the fan: the last triangle joins rim[9] back to rim[0].
            builder.Indices(centre, rim[i], rim[(i + 1) % rim.Length]);
        }

        var mesh = builder.Build();

        // Six vertices hold the centre and five rim points, so the centre has to be repeated from
        // chunk to chunk.
        var small = MeshChunker.Split(mesh, maxVertices: 6);
        var whole = MeshChunker.Split(mesh);

        // The fan has 30 indices, so a split that copied a vertex for each index would give 30
        // here, not 11.
        Assert.Equal(11, Assert.Single(whole).VertexCount);
        Assert.All(small, c => Assert.True(c.VertexCount <= 6));
        Assert.Equal(Triangles(mesh), small.SelectMany(Triangles).ToList());
    }

    [Fact]
    public void Triangles_with_indices_outside_the_mesh_are_left_out()
    {
        var mesh = new MeshBuilder().Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Rgba.White).Build();
        // After the good triangle come (0, 1, 7), which is too high, (-1, 0, 1), which is
        // negative, and a lone 2 that completes no triangle.
        mesh.Indices.AddRange([0, 1, 7, -1, 0, 1, 2]);

        var chunk = Assert.Single(MeshChunker.Split(mesh));

        Assert.Equal(1, chunk.TriangleCount);
        Assert.Equal(3, chunk.VertexCount);
    }

    [Fact]
    public void Missing_normals_and_colours_default_to_up_and_white()
    {
        var mesh = new Mesh();
        mesh.Vertices.AddRange([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        mesh.Indices.AddRange([0, 1, 2]);

        var chunk = Assert.Single(MeshChunker.Split(mesh));

        Assert.Equal([0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f], chunk.Normals);
        Assert.All(chunk.Colors, b => Assert.Equal(255, b));
    }

    private static List<(Vector3, Vector3, Vector3, Rgba)> Triangles(Mesh m)
    {
        var list = new List<(Vector3, Vector3, Vector3, Rgba)>();
        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            list.Add((m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]], m.Colors[m.Indices[t]]));
        }

        return list;
    }

    private static List<(Vector3, Vector3, Vector3, Rgba)> Triangles(MeshChunk c)
    {
        // Positions are flat, three floats to a vertex, so vertex 2 starts at element 6; colours
        // below take four bytes each.
        Vector3 P(int i) => new(c.Positions[i * 3], c.Positions[(i * 3) + 1], c.Positions[(i * 3) + 2]);
        var list = new List<(Vector3, Vector3, Vector3, Rgba)>();
        for (var t = 0; t < c.Indices.Length; t += 3)
        {
            var a = c.Indices[t];
            list.Add((P(a), P(c.Indices[t + 1]), P(c.Indices[t + 2]), new Rgba(c.Colors[a * 4], c.Colors[(a * 4) + 1], c.Colors[(a * 4) + 2], c.Colors[(a * 4) + 3])));
        }

        return list;
    }
}
