namespace CircuitRush.AssetGen.Drawing;

using System.Numerics;

/// <summary>Outlines and lines built from arcs, curves and rounded corners, in picture coordinates (y down, degrees clockwise from +x).</summary>
public static class Paths
{
    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Points along a circular or elliptical arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/>.</summary>
    public static List<Vector2> Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int segments = 0)
    {
        if (segments <= 0)
        {
            segments = Math.Max(8, (int)(MathF.Abs(toDeg - fromDeg) / 3f));
        }

        var pts = new List<Vector2>(segments + 1);
        for (var i = 0; i <= segments; i++)
        {
            var a = (fromDeg + ((toDeg - fromDeg) * i / segments)) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a))));
        }

        return pts;
    }

    public static List<Vector2> Arc(float cx, float cy, float r, float fromDeg, float toDeg) => Arc(cx, cy, r, r, fromDeg, toDeg);

    /// <summary>A regular star or polygon: <paramref name="points"/> tips at <paramref name="outer"/>, notches at <paramref name="inner"/>.</summary>
    public static List<Vector2> Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var pts = new List<Vector2>(points * 2);
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + (i * 180f / points)) * MathF.PI / 180f;
            pts.Add(new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a))));
        }

        return pts;
    }

    /// <summary>The polygon with every corner replaced by an arc of radius <paramref name="radius"/> (shrunk where edges are short).</summary>
    public static List<Vector2> Rounded(IReadOnlyList<Vector2> poly, float radius)
    {
        var n = poly.Count;
        var result = new List<Vector2>(n * 10);
        for (var i = 0; i < n; i++)
        {
            var prev = poly[(i - 1 + n) % n];
            var v = poly[i];
            var next = poly[(i + 1) % n];
            var d1 = Vector2.Normalize(v - prev);
            var d2 = Vector2.Normalize(next - v);
            var cos = Math.Clamp(Vector2.Dot(-d1, d2), -1f, 1f);
            var phi = MathF.Acos(cos); // interior angle
            if (phi > MathF.PI - 0.01f || phi < 0.01f)
            {
                result.Add(v);
                continue;
            }

            var maxT = MathF.Min(Vector2.Distance(prev, v), Vector2.Distance(v, next)) * 0.5f;
            var t = MathF.Min(radius / MathF.Tan(phi / 2), maxT);
            var r = t * MathF.Tan(phi / 2);
            var a = v - (d1 * t);
            var b = v + (d2 * t);
            var bis = Vector2.Normalize(d2 - d1);
            var c = v + (bis * (r / MathF.Sin(phi / 2)));
            var a0 = MathF.Atan2(a.Y - c.Y, a.X - c.X);
            var a1 = MathF.Atan2(b.Y - c.Y, b.X - c.X);
            var sweep = a1 - a0;
            while (sweep > MathF.PI)
            {
                sweep -= 2 * MathF.PI;
            }

            while (sweep < -MathF.PI)
            {
                sweep += 2 * MathF.PI;
            }

            var steps = Math.Max(3, (int)(MathF.Abs(sweep) / 0.08f));
            for (var s = 0; s <= steps; s++)
            {
                var ang = a0 + (sweep * s / steps);
                result.Add(new Vector2(c.X + (r * MathF.Cos(ang)), c.Y + (r * MathF.Sin(ang))));
            }
        }

        return result;
    }

    /// <summary>Points along a cubic Bézier curve.</summary>
    public static List<Vector2> Cubic(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int segments = 24)
    {
        var pts = new List<Vector2>(segments + 1);
        for (var i = 0; i <= segments; i++)
        {
            var t = (float)i / segments;
            var u = 1 - t;
            pts.Add((u * u * u * p0) + (3 * u * u * t * p1) + (3 * u * t * t * p2) + (t * t * t * p3));
        }

        return pts;
    }

    /// <summary>Joins outlines end to end, dropping a repeated join point.</summary>
    public static List<Vector2> Join(params IEnumerable<Vector2>[] parts)
    {
        var all = new List<Vector2>();
        foreach (var part in parts)
        {
            foreach (var p in part)
            {
                if (all.Count == 0 || Vector2.DistanceSquared(all[^1], p) > 1e-6f)
                {
                    all.Add(p);
                }
            }
        }

        return all;
    }

    /// <summary>Scales, turns and moves points: p' = centre + rotate(p * scale).</summary>
    public static List<Vector2> Transform(IEnumerable<Vector2> pts, Vector2 offset, float scale = 1, float degrees = 0)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var result = new List<Vector2>();
        foreach (var p in pts)
        {
            var q = p * scale;
            result.Add(new Vector2((q.X * cos) - (q.Y * sin), (q.X * sin) + (q.Y * cos)) + offset);
        }

        return result;
    }

    /// <summary>Mirrors points about the vertical line x = <paramref name="axis"/>.</summary>
    public static List<Vector2> MirrorX(IEnumerable<Vector2> pts, float axis)
    {
        var result = new List<Vector2>();
        foreach (var p in pts)
        {
            result.Add(new Vector2((2 * axis) - p.X, p.Y));
        }

        return result;
    }
}
