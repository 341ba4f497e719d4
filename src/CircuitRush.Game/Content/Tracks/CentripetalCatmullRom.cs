namespace CircuitRush.Game.Content.Tracks;

using System.Numerics;

/// <summary>
/// The centripetal Catmull-Rom spline through a closed ring of points. The centripetal form neither loops nor
/// overshoots at unevenly spaced points, which is what keeps a corner drawn with a few points free of cusps.
/// </summary>
internal static class CentripetalCatmullRom
{
    /// <summary>The closed curve through <paramref name="points"/> as a polyline with chords of about <paramref name="step"/>.</summary>
    public static List<Vector2> SampleClosed(IReadOnlyList<Vector2> points, float step)
    {
        var n = points.Count;
        var dense = new List<Vector2>(n * 32);
        for (var k = 0; k < n; k++)
        {
            var p0 = points[(k - 1 + n) % n];
            var p1 = points[k];
            var p2 = points[(k + 1) % n];
            var p3 = points[(k + 2) % n];
            var t1 = Knot(p0, p1);
            var t2 = t1 + Knot(p1, p2);
            var t3 = t2 + Knot(p2, p3);
            var steps = Steps(p1, p2, step);
            for (var s = 0; s < steps; s++)
            {
                var t = t1 + ((t2 - t1) * s / steps);
                dense.Add(Evaluate(p0, p1, p2, p3, 0f, t1, t2, t3, t));
            }
        }

        return dense;
    }

    /// <summary>How many samples <see cref="SampleClosed"/> gives the span from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static int Steps(Vector2 a, Vector2 b, float step) => Math.Max(8, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));

    private static float Knot(Vector2 a, Vector2 b) => MathF.Sqrt(Vector2.Distance(a, b));

    // Barry and Goldman's pyramid: three linear blends, then two, then one.
    private static Vector2 Evaluate(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t0, float t1, float t2, float t3, float t)
    {
        var a1 = Blend(p0, p1, t0, t1, t);
        var a2 = Blend(p1, p2, t1, t2, t);
        var a3 = Blend(p2, p3, t2, t3, t);
        var b1 = Blend(a1, a2, t0, t2, t);
        var b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    private static Vector2 Blend(Vector2 a, Vector2 b, float ta, float tb, float t) =>
        (((tb - t) / (tb - ta)) * a) + (((t - ta) / (tb - ta)) * b);
}
