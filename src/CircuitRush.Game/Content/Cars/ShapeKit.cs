namespace CircuitRush.Game.Content.Cars;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Faces that turn themselves outwards, and prisms from side outlines: what the car bodies are made of.
/// Outlines are (z, y) points of a convex shape; a prism stands on it across the car's width.</summary>
internal static class ShapeKit
{
    public static Vector3 P(float x, Vector2 zy) => new(x, zy.Y, zy.X);

    public static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 outward, Rgba color)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - a), outward) < 0)
        {
            (c, d) = (d, c);
        }

        b.Triangle(a, c, d, color);
    }

    public static void Quad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 outward, Rgba color)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - a), outward) < 0)
        {
            b.Quad(a, e, d, c, color);
        }
        else
        {
            b.Quad(a, c, d, e, color);
        }
    }

    /// <summary>A quad seen from both sides (a windscreen, a fin).</summary>
    public static void TwoSided(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 outward, Rgba color)
    {
        Quad(b, a, c, d, e, outward, color);
        Quad(b, a, c, d, e, -outward, color);
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> outline)
    {
        var sum = Vector2.Zero;
        foreach (var p in outline)
        {
            sum += p;
        }

        return sum / outline.Count;
    }

    /// <summary>The outward normal, in (z, y), of the edge from point <paramref name="i"/> to the next.</summary>
    public static Vector2 EdgeNormal(IReadOnlyList<Vector2> outline, int i)
    {
        var p = outline[i];
        var q = outline[(i + 1) % outline.Count];
        var d = q - p;
        var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
        return Vector2.Dot(n, ((p + q) / 2) - Centroid(outline)) < 0 ? -n : n;
    }

    /// <summary>The outline's highest point above <paramref name="z"/>.</summary>
    public static float TopAt(IReadOnlyList<Vector2> outline, float z)
    {
        var best = float.MinValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var lo = MathF.Min(p.X, q.X);
            var hi = MathF.Max(p.X, q.X);
            if (z < lo - 1e-4f || z > hi + 1e-4f || hi - lo < 1e-6f)
            {
                continue;
            }

            best = MathF.Max(best, p.Y + ((q.Y - p.Y) * (z - p.X) / (q.X - p.X)));
        }

        if (best == float.MinValue)
        {
            foreach (var p in outline)
            {
                best = MathF.Max(best, p.Y);
            }
        }

        return best;
    }

    /// <summary>Half the width of a prism at height <paramref name="y"/>: it narrows from the bottom of its outline to the top.</summary>
    public static float HalfWidth(IReadOnlyList<Vector2> outline, float bottomHalf, float topHalf, float y)
    {
        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var p in outline)
        {
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
        }

        var t = hi - lo < 1e-6f ? 0f : Math.Clamp((y - lo) / (hi - lo), 0f, 1f);
        return bottomHalf + ((topHalf - bottomHalf) * t);
    }

    /// <summary>A prism on a convex outline: both sides and every edge face. <paramref name="edgeColor"/> may give an
    /// edge its own colour from its outward normal (a roof, an underside).</summary>
    public static void Prism(MeshBuilder b, IReadOnlyList<Vector2> outline, float bottomHalf, float topHalf, Rgba color, Func<Vector2, Rgba?>? edgeColor = null)
    {
        var c = Centroid(outline);
        float W(float y) => HalfWidth(outline, bottomHalf, topHalf, y);
        foreach (var s in new[] { 1f, -1f })
        {
            var centre = P(s * W(c.Y), c);
            var outward = new Vector3(s, 0, 0);
            for (var i = 0; i < outline.Count; i++)
            {
                var p = outline[i];
                var q = outline[(i + 1) % outline.Count];
                Tri(b, centre, P(s * W(p.Y), p), P(s * W(q.Y), q), outward, color);
            }
        }

        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var n = EdgeNormal(outline, i);
            Quad(b, P(W(p.Y), p), P(W(q.Y), q), P(-W(q.Y), q), P(-W(p.Y), p), new Vector3(0, n.Y, n.X), edgeColor?.Invoke(n) ?? color);
        }
    }

    /// <summary>A fan of faces on a side of a prism: points in (z, y), each placed just outside the side at that height.</summary>
    public static void SidePatch(MeshBuilder b, IReadOnlyList<Vector2> patch, Func<float, float> halfWidth, float side, float lift, Rgba color)
    {
        var c = Centroid(patch);
        var outward = new Vector3(side, 0, 0);
        var centre = P(side * (halfWidth(c.Y) + lift), c);
        for (var i = 0; i < patch.Count; i++)
        {
            var p = patch[i];
            var q = patch[(i + 1) % patch.Count];
            Tri(b, centre, P(side * (halfWidth(p.Y) + lift), p), P(side * (halfWidth(q.Y) + lift), q), outward, color);
        }
    }

    /// <summary>A strip on the edge face of a prism from point <paramref name="i"/> to the next: along a share of the
    /// edge (<paramref name="from"/> to <paramref name="to"/>), across from x0 to x1, lifted off the face.</summary>
    public static void EdgePatch(MeshBuilder b, IReadOnlyList<Vector2> outline, int i, float from, float to, float x0, float x1, float lift, Rgba color)
    {
        var p = outline[i];
        var q = outline[(i + 1) % outline.Count];
        var n = EdgeNormal(outline, i);
        var a = Vector2.Lerp(p, q, from) + (n * lift);
        var e = Vector2.Lerp(p, q, to) + (n * lift);
        Quad(b, P(x0, a), P(x0, e), P(x1, e), P(x1, a), new Vector3(0, n.Y, n.X), color);
    }
}
