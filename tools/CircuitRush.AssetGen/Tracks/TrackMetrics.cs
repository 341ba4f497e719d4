/*
 * Measures a finished layout by walking its evenly spaced centreline points as a closed loop.
 * Measure compares neighbours for the tightest bend, distant pairs for the closest approach, and
 * points behind the start for the straight; it changes nothing in the layout.
 */
namespace CircuitRush.AssetGen.Tracks;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;

/// <summary>The figures a track designer watches: lap length, tightest corner, closest approach, start straight.</summary>
public static class TrackMetrics
{
    public static (float Length, float MinRadius, float MinClearance, float StartStraight) Measure(TrackLayout t)
    {
        var c = t.Centre;
        var n = c.Count;
        var minRadius = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            minRadius = MathF.Min(minRadius, Circumradius(c[(i - 1 + n) % n], c[i], c[(i + 1) % n]));
        }

        // Points this close along the lap are near each other anyway and would hide a real
        // approach. A road 16 wide with a spacing of 4 skips 18 points.
        var skip = (int)MathF.Ceiling(3 * (t.RoadWidth + 8) / t.Spacing);
        var minClear = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + skip; j < n; j++)
            {
                // The same limit applied the other way round the loop, across the start line.
                if (n - (j - i) < skip)
                {
                    continue;
                }

                minClear = MathF.Min(minClear, Vector3.Distance(c[i], c[j]));
            }
        }

        // The start straight: how far back from the line the centreline stays within 0.3 m of one straight line.
        var straight = 0f;
        // Grows the chord backwards from point 0 until a point between its ends strays sideways;
        // the last length that passed is kept.
        for (var k = 2; k < n / 2; k++)
        {
            var from = c[n - k];
            var chord = Vector3.Normalize(c[0] - from);
            var side = Vector3.Cross(chord, Vector3.UnitY);
            var ok = true;
            for (var j = 1; j < k && ok; j++)
            {
                ok = MathF.Abs(Vector3.Dot(c[n - j] - from, side)) <= 0.3f;
            }

            if (!ok)
            {
                break;
            }

            straight = k * t.Spacing;
        }

        return (t.Length, minRadius, minClear, straight);
    }

    private static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = Vector3.Distance(a, b);
        var bc = Vector3.Distance(b, c);
        var ca = Vector3.Distance(c, a);
        var area2 = MathF.Abs(((b.X - a.X) * (c.Z - a.Z)) - ((c.X - a.X) * (b.Z - a.Z)));
        // Here area2 is twice the triangle's area. Sides 3, 4 and 5 give 60 / 24 = 2.5; points in
        // a line give infinity, which the minimum ignores.
        return area2 < 1e-6f ? float.PositiveInfinity : ab * bc * ca / (2 * area2);
    }
}
