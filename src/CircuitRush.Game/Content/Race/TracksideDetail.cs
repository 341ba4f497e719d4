namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Detail beside the barriers for the higher picture qualities: the ground darkened along the foot of every
/// wall, as the sky's light is shut out there, and tyre stacks and a marshal's post on the outside of each kerbed
/// corner, where the eye meets them as the car passes, cones on its inside, groves of poplars along the lap, and
/// boards, flags and fences. None of it has a collider: it is scenery to look at.</summary>
internal static partial class TracksideDetail
{
    private const float ShadeWidth = 1.6f;
    private const float ShadeY = 0.02f;
    private const float TyreRadius = 0.34f;
    private const float TyreHeight = 0.24f;

    /// <param name="trackNumber">The circuit's place in the catalogue, whose name its boards carry.</param>
    public static void Build(TrackLayout layout, Transform parent, int trackNumber)
    {
        var root = new SceneObject("Trackside Detail", parent);
        var mesh = new MeshChunks(root.Transform, "Trackside Detail Mesh");
        var offset = TrackGeometry.BarrierOffset(layout);
        var theme = layout.Theme;
        var open = Rgba.Lerp(theme.Ground, theme.GroundAlt, 0.5f);
        var foot = open.Scale(0.45f);
        foreach (var side in new[] { -1f, 1f })
        {
            Shade(mesh, TrackGeometry.EdgeLine(layout, side * offset), open, foot);
        }

        Corners(layout, mesh, offset);
        Groves(layout, mesh, offset);
        Harbour(layout, mesh, offset);
        LampPosts(layout, mesh, offset);
        mesh.Flush();
        Boards(layout, root.Transform, trackNumber, offset, TrackTheme.Luminance(theme.Sky) < 70);
        Flags(layout, root.Transform, offset);
    }

    // A strip either side of the wall, dark at its foot and fading to the open ground's colour.
    private static void Shade(MeshChunks mesh, List<Vector3> line, Rgba open, Rgba foot)
    {
        var half = TrackGeometry.BarrierThickness / 2;
        var n = line.Count;
        for (var k = 0; k < n; k++)
        {
            var a = line[k];
            var b = line[(k + 1) % n];
            var aa = TrackGeometry.Across(line, k);
            var ab = TrackGeometry.Across(line, k + 1);
            var builder = mesh.Builder;
            builder.Surface = Surface.Ground;
            foreach (var s in new[] { -1f, 1f })
            {
                var a0 = Flat(a + (aa * s * half));
                var b0 = Flat(b + (ab * s * half));
                var a1 = Flat(a + (aa * s * (half + ShadeWidth)));
                var b1 = Flat(b + (ab * s * (half + ShadeWidth)));
                var i = builder.Vertex(a0, Vector3.UnitY, foot);
                builder.Vertex(b0, Vector3.UnitY, foot);
                builder.Vertex(b1, Vector3.UnitY, open);
                builder.Vertex(a1, Vector3.UnitY, open);
                builder.Indices(i, i + 1, i + 2).Indices(i, i + 2, i + 3);
            }

            mesh.EndShape();
        }
    }

    // Tyre stacks along the outside of each run of kerbs, and a marshal's post at its middle.
    private static void Corners(TrackLayout layout, MeshChunks mesh, float offset)
    {
        var kerbs = TrackGeometry.KerbSamples(layout);
        var n = kerbs.Length;
        var start = Array.IndexOf(kerbs, false);
        if (start < 0)
        {
            return;
        }

        var run = new List<int>();
        for (var step = 1; step <= n; step++)
        {
            var i = (start + step) % n;
            if (kerbs[i])
            {
                run.Add(i);
                continue;
            }

            if (run.Count >= 3)
            {
                Corner(layout, mesh, offset, run);
            }

            run.Clear();
        }
    }

    private static void Corner(TrackLayout layout, MeshChunks mesh, float offset, List<int> run)
    {
        var mid = run[run.Count / 2];
        var turn = Vector3.Cross(layout.Tangent(mid - 2), layout.Tangent(mid + 2)).Y;

        // The outside of the bend: where a car that runs wide would go.
        var side = turn > 0f ? -1f : 1f;
        var b = mesh.Builder;
        b.Surface = Surface.Rough;
        var rubber = new Rgba(34, 34, 38);
        var band = new Rgba(226, 226, 230);
        for (var k = 0; k < run.Count; k += 2)
        {
            var i = run[k];
            var at = Flat(layout.Centre[i] + (layout.Right(i) * side * (offset + TrackGeometry.BarrierThickness + TyreRadius + 0.1f)));
            for (var level = 0; level < 4; level++)
            {
                b.Cylinder(at + new Vector3(0, (level + 0.5f) * TyreHeight, 0), Vector3.UnitY, TyreRadius, TyreHeight * 0.96f, rubber, 10,
                    level == 3 ? band : rubber);
            }

            mesh.EndShape();
        }

        Cones(layout, mesh, offset, run, -side);
        Fence(layout, mesh, offset, run, side);

        // A marshal's post a little further out, its flag towards the road.
        var post = Flat(layout.Centre[mid] + (layout.Right(mid) * side * (offset + 3.2f)));
        var facing = Transform.LookRotation(layout.Tangent(mid), Vector3.UnitY);
        b = mesh.Builder;
        b.Surface = Surface.Facade;
        b.Box(post + new Vector3(0, 1.1f, 0), new Vector3(1.6f, 2.2f, 1.6f), new Rgba(236, 132, 40), facing);
        b.Box(post + new Vector3(0, 2.3f, 0), new Vector3(1.9f, 0.18f, 1.9f), new Rgba(236, 236, 240), facing);
        b.Surface = Surface.Plain;
        var pole = post - (layout.Right(mid) * side * 1.1f);
        b.Box(pole + new Vector3(0, 1.6f, 0), new Vector3(0.08f, 3.2f, 0.08f), new Rgba(200, 200, 206));
        b.Box(pole + new Vector3(0, 2.9f, 0) + (layout.Tangent(mid) * 0.45f), new Vector3(0.03f, 0.5f, 0.8f), new Rgba(250, 210, 40), facing);
        mesh.EndShape();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, ShadeY, v.Z);
}
