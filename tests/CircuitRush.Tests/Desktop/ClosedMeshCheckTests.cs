/*
 * Checks how meshes are sorted into closed shells, whose back faces may be skipped when drawing,
 * and open faces, which may not. Build makes a named shape with MeshBuilder, and InsideOut and
 * WithoutTriangles spoil a finished mesh to get the failing shapes. ClosedMeshCheck.ClosedFaces is
 * tested on these shapes; MeshParts.Split is tested on a mixed mesh and on one large enough to be
 * cut into cells.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

public class ClosedMeshCheckTests
{
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true },
        { "turned boxes and a cylinder", true },
        { "quad", false },
        { "quad seen from both sides", true },
        { "box without its lid", false },
        { "box inside out", false },
        { "box and an inside-out box", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Only_closed_shells_wound_outward_may_have_their_back_faces_culled(string shape, bool closed)
    {
        // The result holds flags, and the shape counts as closed only when all of them are true.
        // One open or inverted shell is therefore enough to make a row expect false.
        var faces = ClosedMeshCheck.ClosedFaces(Build(shape));
        Assert.NotNull(faces);
        Assert.Equal(closed, Array.TrueForAll(faces, c => c));
    }

    [Fact]
    public void A_mesh_is_drawn_as_its_closed_shells_and_its_open_faces_apart()
    {
        var b = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Rgba.White);
        b.Quad(new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 1), new Vector3(2, 0, 1), Rgba.White);

        var parts = MeshParts.Split(b.Build());

        // The order is part of the check: the open part comes first with the quad's 2 triangles,
        // then the closed part with the box's 12.
        Assert.Equal([(false, 2), (true, 12)], parts.Select(p => (p.Closed, p.Mesh.TriangleCount)).ToArray());
    }

    [Fact]
    public void A_large_mesh_is_cut_into_cells_that_hold_all_its_faces_within_their_bounds()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 400; i++)
        {
            // Lays the boxes out in 20 columns 10 apart and 20 rows 5 apart. The integer division
            // picks the row, so i = 45 lands at x = 5 * 10 = 50 and z = 2 * 5 = 10.
            b.Box(new Vector3(i % 20 * 10, 0, i / 20 * 5), Vector3.One, Rgba.White);
        }

        var mesh = b.Build();

        var parts = MeshParts.Split(mesh);

        Assert.True(parts.Count > 4);
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.Mesh.TriangleCount));
        Assert.All(parts, p => Assert.True(p.Closed));
        // A vertex may lie exactly on the bounding sphere, so the small slack keeps float rounding
        // from failing the test.
        Assert.All(parts, p => Assert.All(p.Mesh.Vertices, v => Assert.True(Vector3.Distance(v, p.Center) <= p.Radius + 1e-4f)));
    }

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box":
                b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Rgba.White);
                break;
            case "turned boxes and a cylinder":
                b.Box(Vector3.Zero, Vector3.One, Rgba.White, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
                b.Box(new Vector3(3, 0, 0), new Vector3(1, 2, 3), Rgba.White, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f));
                b.Cylinder(new Vector3(0, 0, 5), Vector3.UnitX, 0.4f, 0.3f, Rgba.White, 12);
                break;
            case "quad":
                b.Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Rgba.White);
                break;
            case "quad seen from both sides":
                b.Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Rgba.White);
                // The same four corners in reverse order, so this quad faces the other way and
                // runs along the first one's edges in the opposite direction. Together the two
                // leave no edge open.
                b.Quad(Vector3.Zero, Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitX, Rgba.White);
                break;
            case "box without its lid":
                b.Box(Vector3.Zero, Vector3.One, Rgba.White);
                // Start and count are in indices, not triangles: 6 indices from 24 are the ninth
                // and tenth triangles, which leaves 10 of the box's 12.
                return WithoutTriangles(b.Build(), 24, 6);
            case "box inside out":
                return InsideOut(b.Box(Vector3.Zero, Vector3.One, Rgba.White).Build());
            case "box and an inside-out box":
                var inverted = InsideOut(new MeshBuilder().Box(new Vector3(5, 0, 0), Vector3.One, Rgba.White).Build());
                // The large box is sound by itself; the inverted one must still turn the overall
                // answer to false.
                b.Box(Vector3.Zero, new Vector3(4, 4, 4), Rgba.White).Append(inverted, Matrix4x4.Identity);
                break;
        }

        return b.Build();
    }

    private static Mesh InsideOut(Mesh mesh)
    {
        // Swapping the last two corners, (0, 1, 2) to (0, 2, 1), reverses a triangle's winding
        // without moving a vertex. The mesh passed in is changed in place and returned.
        for (var i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            (mesh.Indices[i + 1], mesh.Indices[i + 2]) = (mesh.Indices[i + 2], mesh.Indices[i + 1]);
        }

        return mesh;
    }

    private static Mesh WithoutTriangles(Mesh mesh, int start, int count)
    {
        mesh.Indices.RemoveRange(start, count);
        return mesh;
    }
}
