namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>The drivable part of a track scene: ground, road with its paint and kerbs, and the barriers along both
/// edges. Distances across the road are measured from the centreline, positive to the driver's right.</summary>
internal static class TrackGeometry
{
    public const float KerbWidth = 1.2f;
    public const float Runoff = 3.3f;
    public const float BarrierThickness = 0.6f;
    public const float BarrierHeight = 1.2f;

    // Paint and road sit a little above the ground so that they never flicker against it, even far away.
    private const float RoadY = 0.04f;
    private const float PaintY = 0.06f;
    private const float KerbY = 0.07f;

    // Corners tighter than this get kerbs; a few points either side carry them in and out of the corner.
    private const float KerbRadius = 110f;
    private const int KerbLeadIn = 3;

    /// <summary>Distance from the centreline to the middle of either barrier.</summary>
    public static float BarrierOffset(TrackLayout layout) => (layout.RoadWidth / 2) + KerbWidth + Runoff + (BarrierThickness / 2);

    /// <summary>The flat world the cars stand on: one static box for physics and a shaded ground mesh.</summary>
    public static void BuildGround(TrackLayout layout, Transform parent, float margin)
    {
        var (min, max) = Extent(layout, margin);
        var ground = new SceneObject("Ground", parent);
        var size = max - min;
        ground.Add(new BoxCollider
        {
            Center = new Vector3((min.X + max.X) / 2, -0.5f, (min.Y + max.Y) / 2),
            Size = new Vector3(size.X, 1f, size.Y),
        });

        var theme = layout.Theme;
        var tile = 12f;
        var nx = Math.Max(1, (int)MathF.Ceiling(size.X / tile));
        var nz = Math.Max(1, (int)MathF.Ceiling(size.Y / tile));
        var builder = new MeshBuilder { Surface = Surface.Ground };
        var random = new SceneryRandom((ulong)layout.Length);
        var first = builder.VertexCount;
        for (var z = 0; z <= nz; z++)
        {
            for (var x = 0; x <= nx; x++)
            {
                var px = min.X + (x * size.X / nx);
                var pz = min.Y + (z * size.Y / nz);
                var blend = Math.Clamp(Noise(px / 70f, pz / 70f) + random.Range(-0.12f, 0.12f), 0f, 1f);
                var colour = Rgba.Lerp(theme.Ground, theme.GroundAlt, blend).Scale(random.Range(0.96f, 1.03f));
                builder.Vertex(new Vector3(px, 0, pz), Vector3.UnitY, colour);
            }
        }

        for (var z = 0; z < nz; z++)
        {
            for (var x = 0; x < nx; x++)
            {
                var a = first + (z * (nx + 1)) + x;
                var b = a + 1;
                var c = a + nx + 1;
                var d = c + 1;
                builder.Indices(a, c, b).Indices(b, c, d);
            }
        }

        // Beyond the modelled ground the land runs on to the horizon, where the fog takes it.
        var far = 4000f;
        var centre = (min + max) / 2;
        var low = theme.Ground.Scale(0.92f);
        builder.Quad(
            new Vector3(centre.X - far, -0.3f, centre.Y - far),
            new Vector3(centre.X - far, -0.3f, centre.Y + far),
            new Vector3(centre.X + far, -0.3f, centre.Y + far),
            new Vector3(centre.X + far, -0.3f, centre.Y - far),
            low);
        ground.Add(new MeshRenderer { Mesh = builder.Build() });
    }

    /// <summary>Road surface, centre and edge lines, kerbs, the start line's chequer and the painted grid boxes.</summary>
    public static void BuildRoad(TrackLayout layout, Transform parent, IReadOnlyList<TrackPoint> gridSlots)
    {
        var theme = layout.Theme;
        var n = layout.Centre.Count;
        var half = layout.RoadWidth / 2;
        var b = new MeshBuilder();
        var random = new SceneryRandom((ulong)(layout.Length * 7));
        var kerbs = KerbSamples(layout);
        for (var i = 0; i < n; i++)
        {
            // Patches of newer and older tarmac.
            var shade = 1f + (0.05f * (Noise(i * 0.11f, 3.7f) - 0.5f)) + random.Range(-0.012f, 0.012f);
            b.Surface = Surface.Asphalt;
            Strip(b, layout, i, -half, half, RoadY, theme.Road.Scale(shade));
            b.Surface = Surface.Paint;
            Strip(b, layout, i, -half + 0.35f, -half + 0.55f, PaintY, theme.RoadLine);
            Strip(b, layout, i, half - 0.55f, half - 0.35f, PaintY, theme.RoadLine);
            if (i % 3 == 0 && !kerbs[i])
            {
                Strip(b, layout, i, -0.15f, 0.15f, PaintY, theme.RoadLine.Scale(0.92f));
            }

            if (kerbs[i])
            {
                // Two stripes a point, alternating colours all the way round.
                StripHalf(b, layout, i, 0, -half - KerbWidth, -half, KerbY, theme.KerbA);
                StripHalf(b, layout, i, 1, -half - KerbWidth, -half, KerbY, theme.KerbB);
                StripHalf(b, layout, i, 0, half, half + KerbWidth, KerbY, theme.KerbB);
                StripHalf(b, layout, i, 1, half, half + KerbWidth, KerbY, theme.KerbA);
            }
        }

        Chequer(b, layout, 0f, 2.4f, 8, Rgba.White, new Rgba(20, 20, 24));
        foreach (var slot in gridSlots)
        {
            GridBox(b, slot, theme.RoadLine);
        }

        var road = new SceneObject("Road", parent);
        road.Add(new MeshRenderer { Mesh = b.Build() });
    }

    /// <summary>Barriers along both edges: static boxes that follow the curve without gaps, and one striped mesh.</summary>
    public static void BuildBarriers(TrackLayout layout, Transform parent)
    {
        var theme = layout.Theme;
        var offset = BarrierOffset(layout);
        var root = new SceneObject("Barriers", parent);
        var mesh = new MeshChunks(root.Transform, "Barrier Mesh");
        var index = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            var line = EdgeLine(layout, side * offset);
            Profile(mesh, line, theme);
            foreach (var (from, to) in Simplify(line, 0.2f, 40f))
            {
                var d = Flat(to - from);
                var length = (to - from).Length();
                var wall = new SceneObject("Barrier " + index++, root.Transform);
                wall.Transform.Position = ((from + to) / 2) + new Vector3(0, BarrierHeight / 2, 0);
                wall.Transform.Rotation = Transform.LookRotation(d, Vector3.UnitY);

                // Each box runs on past its ends, so a car meets no seam where two boxes turn a corner.
                wall.Add(new BoxCollider { Size = new Vector3(BarrierThickness, BarrierHeight, length + (2 * BarrierThickness)) });
            }
        }

        mesh.Flush();
    }

    // The wall as one continuous profile, inner face, top and outer face, striped every point of the line.
    private static void Profile(MeshChunks mesh, List<Vector3> line, TrackTheme theme)
    {
        var half = BarrierThickness / 2;
        var n = line.Count;
        for (var k = 0; k < n; k++)
        {
            var a = line[k];
            var b = line[(k + 1) % n];
            var na = Across(line, k) * half;
            var nb = Across(line, k + 1) * half;
            var up = new Vector3(0, BarrierHeight, 0);
            var colour = k % 2 == 0 ? theme.Barrier : theme.BarrierAlt;
            var builder = mesh.Builder;
            builder.Surface = Surface.Concrete;
            builder.Quad(a - na, a - na + up, b - nb + up, b - nb, colour);
            builder.Quad(a - na + up, a + na + up, b + nb + up, b - nb + up, colour.Scale(1.08f));
            builder.Quad(a + na + up, a + na, b + nb, b + nb + up, colour.Scale(0.85f));
            mesh.EndShape();
        }
    }

    // The horizontal direction across the line at point k (to the line's right), averaged over its two segments.
    internal static Vector3 Across(List<Vector3> line, int k)
    {
        var n = line.Count;
        var prev = line[((k - 1) % n + n) % n];
        var next = line[(k + 1) % n];
        return Vector3.Cross(Flat(next - prev), Vector3.UnitY);
    }

    /// <summary>The centreline moved sideways by <paramref name="lateral"/>, without the points that would fold back on
    /// the inside of a corner tighter than the offset.</summary>
    public static List<Vector3> EdgeLine(TrackLayout layout, float lateral)
    {
        var n = layout.Centre.Count;
        var line = new List<Vector3>(n);
        for (var i = 0; i < n; i++)
        {
            var p = layout.Centre[i] + (layout.Right(i) * lateral);
            if (line.Count > 0 && Vector3.Dot(p - line[^1], layout.Tangent(i)) < 0.25f)
            {
                continue;
            }

            line.Add(p);
        }

        return line;
    }

    /// <summary>The corners of the area the track covers, on the ground plane (x, z), grown by <paramref name="margin"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(TrackLayout layout, float margin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in layout.Centre)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    /// <summary>Smooth value noise in [0, 1] for colour variation.</summary>
    public static float Noise(float x, float y)
    {
        var x0 = MathF.Floor(x);
        var y0 = MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash((int)x0, (int)y0);
        var b = Hash((int)x0 + 1, (int)y0);
        var c = Hash((int)x0, (int)y0 + 1);
        var d = Hash((int)x0 + 1, (int)y0 + 1);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static Vector3 At(TrackLayout layout, int i, float lateral, float y)
    {
        var p = layout.Centre[i % layout.Centre.Count] + (layout.Right(i) * lateral);
        p.Y = y;
        return p;
    }

    // One quad from centreline point i to i + 1 between two distances across the road; wound to face up.
    private static void Strip(MeshBuilder b, TrackLayout layout, int i, float from, float to, float y, Rgba colour) =>
        b.Quad(At(layout, i, from, y), At(layout, i, to, y), At(layout, i + 1, to, y), At(layout, i + 1, from, y), colour);

    // The first or second half of that quad along the road.
    private static void StripHalf(MeshBuilder b, TrackLayout layout, int i, int part, float from, float to, float y, Rgba colour)
    {
        var a0 = At(layout, i, from, y);
        var a1 = At(layout, i, to, y);
        var b0 = At(layout, i + 1, from, y);
        var b1 = At(layout, i + 1, to, y);
        var m0 = Vector3.Lerp(a0, b0, 0.5f);
        var m1 = Vector3.Lerp(a1, b1, 0.5f);
        if (part == 0)
        {
            b.Quad(a0, a1, m1, m0, colour);
        }
        else
        {
            b.Quad(m0, m1, b1, b0, colour);
        }
    }

    /// <summary>Which centre samples carry kerbs on both sides of the road.</summary>
    public static bool[] KerbSamples(TrackLayout layout)
    {
        var n = layout.Centre.Count;
        var corner = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var t0 = layout.Tangent(i - 1);
            var t1 = layout.Tangent(i + 1);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(t0, t1), -1f, 1f));
            var radius = angle > 1e-5f ? 2 * layout.Spacing / angle : float.MaxValue;
            corner[i] = radius < KerbRadius;
        }

        var kerbs = new bool[n];
        for (var i = 0; i < n; i++)
        {
            if (!corner[i])
            {
                continue;
            }

            for (var k = -KerbLeadIn; k <= KerbLeadIn; k++)
            {
                kerbs[((i + k) % n + n) % n] = true;
            }
        }

        // The start line and the grid stay clear of kerbs.
        for (var k = -14; k <= 1; k++)
        {
            kerbs[((k % n) + n) % n] = false;
        }

        return kerbs;
    }

    private static void Chequer(MeshBuilder b, TrackLayout layout, float distance, float depth, int across, Rgba light, Rgba dark)
    {
        var width = layout.RoadWidth;
        var rows = 2;
        for (var r = 0; r < rows; r++)
        {
            var p0 = layout.PointAt(distance - (depth / 2) + (r * depth / rows));
            var p1 = layout.PointAt(distance - (depth / 2) + ((r + 1) * depth / rows));
            var r0 = Vector3.Cross(p0.Direction, Vector3.UnitY);
            var r1 = Vector3.Cross(p1.Direction, Vector3.UnitY);
            for (var c = 0; c < across; c++)
            {
                var s0 = (-width / 2) + (c * width / across);
                var s1 = (-width / 2) + ((c + 1) * width / across);
                var y = new Vector3(0, PaintY + 0.005f, 0);
                b.Quad(
                    p0.Position + (r0 * s0) + y,
                    p0.Position + (r0 * s1) + y,
                    p1.Position + (r1 * s1) + y,
                    p1.Position + (r1 * s0) + y,
                    (r + c) % 2 == 0 ? light : dark);
            }
        }
    }

    // A painted bracket open towards the back: the front line and two short sides.
    private static void GridBox(MeshBuilder b, TrackPoint slot, Rgba colour)
    {
        var f = slot.Direction;
        var r = Vector3.Cross(f, Vector3.UnitY);
        var y = new Vector3(0, PaintY, 0);
        var c = new Vector3(slot.Position.X, 0, slot.Position.Z) + y;
        void Bar(Vector3 centre, Vector3 along, Vector3 across, float length, float width)
        {
            var a = along * (length / 2);
            var w = across * (width / 2);
            b.Quad(centre - a - w, centre + a - w, centre + a + w, centre - a + w, colour);
        }

        Bar(c + (f * 2.6f), r, f, 3.0f, 0.25f);
        Bar(c + (f * 1.4f) - (r * 1.5f), f, -r, 2.4f, 0.22f);
        Bar(c + (f * 1.4f) + (r * 1.5f), f, -r, 2.4f, 0.22f);
    }

    // Joins runs of points that lie within tolerance of one straight line, so straights need few boxes.
    private static List<(Vector3 From, Vector3 To)> Simplify(List<Vector3> closed, float tolerance, float maxLength)
    {
        var segments = new List<(Vector3, Vector3)>();
        var n = closed.Count;
        var start = 0;
        while (start < n)
        {
            var end = start + 1;
            while (end < n && Fits(closed, start, end + 1, tolerance, maxLength))
            {
                end++;
            }

            segments.Add((closed[start], closed[end % n]));
            start = end;
        }

        return segments;
    }

    private static bool Fits(List<Vector3> line, int from, int to, float tolerance, float maxLength)
    {
        var a = line[from];
        var b = line[to % line.Count];
        var ab = b - a;
        var length = ab.Length();
        if (length > maxLength)
        {
            return false;
        }

        for (var k = from + 1; k < to; k++)
        {
            var p = line[k] - a;
            var along = Vector3.Dot(p, ab) / (length * length);
            var off = p - (ab * along);
            if (off.Length() > tolerance)
            {
                return false;
            }
        }

        return true;
    }
}
