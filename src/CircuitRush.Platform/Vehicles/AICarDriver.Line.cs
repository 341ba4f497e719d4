/*
 * Builds the closed loop of points the driver follows, with the direction and curvature at each,
 * which the speed planning and steering read. BuildLine fills source from a racing line of at
 * least three points or, failing that, from a curve through the waypoint gates, and sets halfWidth
 * from the same place. The loop is turned to run in waypoint order before Resample spaces it
 * evenly, because the tangents take their direction from the point order. Indices wrap at the end
 * of the lap, so the last point joins the first.
 */
namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

public sealed partial class AICarDriver
{
    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1; p0 and p3 only shape the slope at the ends, so
    /// neighbouring pieces join without a kink.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private bool BuildLine()
    {
        source.Clear();
        var container = SceneObject.Find("Waypoints Container");
        var racingLine = SceneObject.FindObjectOfType<RacingLine>();
        if (racingLine != null && racingLine.Count >= 3)
        {
            racingLine.CopyWorld(source, sourceDistance);
            halfWidth = MathF.Max(1.5f, racingLine.HalfWidth);
        }
        else if (container != null && container.Transform.ChildCount >= 3)
        {
            // No line: a smooth curve through the waypoint gates, as wide as the gates.
            var gates = container.Transform.Children;
            var n = gates.Count;
            for (var i = 0; i < n; i++)
            {
                var p0 = gates[(i + n - 1) % n].Position;
                var p1 = gates[i].Position;
                var p2 = gates[(i + 1) % n].Position;
                var p3 = gates[(i + 2) % n].Position;
                // At least one step, so gates closer together than Spacing still give a point.
                var steps = Math.Max(1, (int)(Vector3.Distance(p1, p2) / Spacing));
                for (var k = 0; k < steps; k++)
                {
                    // k / steps stops short of 1: the next gate's own piece adds that point, so
                    // none is doubled.
                    source.Add(CatmullRom(p0, p1, p2, p3, k / (float)steps));
                }
            }

            var gate = gates[0].SceneObject.GetComponent<BoxCollider>();
            halfWidth = gate != null ? MathF.Max(1.5f, MathF.Abs(gate.Size.X * gates[0].LossyScale.X) * 0.5f) : 6f;
        }
        else
        {
            return false;
        }

        if (container != null && container.Transform.ChildCount >= 2)
        {
            OrientAlongWaypoints(container.Transform);
        }

        Resample();
        return line.Length >= 3;
    }

    /// <summary>A line drawn the wrong way round would send the field backwards: follow the waypoints' order.</summary>
    private void OrientAlongWaypoints(Transform container)
    {
        var a = container.GetChild(0).Position;
        var b = container.GetChild(1).Position;
        var ia = ClosestIn(source, a);
        var ib = ClosestIn(source, b);
        var n = source.Count;
        // Points from the first waypoint to the second going forwards, wrapped. With n = 100, 90
        // to 5 gives 15 and the order stays; 5 to 90 gives 85, over half the lap, so the line is
        // reversed.
        var forward = (ib - ia + n) % n;
        if (forward > n / 2)
        {
            source.Reverse();
        }
    }

    private static int ClosestIn(List<Vector3> points, Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector3.DistanceSquared(Flat(points[i]), Flat(p));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Even spacing makes curvature and braking distances simple sums.</summary>
    private void Resample()
    {
        var n = source.Count;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            total += Vector3.Distance(source[i], source[(i + 1) % n]);
        }

        var count = Math.Max(3, (int)(total / Spacing));
        // Stretched to divide the lap exactly, so the closing gap equals the rest and lineLength /
        // line.Length is the true step elsewhere.
        var step = total / count;
        line = new Vector3[count];
        tangent = new Vector3[count];
        curvature = new float[count];
        speedProfile = new float[count];
        var seg = 0;
        var segStart = 0f;
        var segLength = Vector3.Distance(source[0], source[1 % n]);
        lowestY = float.MaxValue;
        for (var k = 0; k < count; k++)
        {
            var s = k * step;
            // s only grows, so seg never moves back; the n - 1 bound keeps rounding at the lap's
            // end from running past the last segment.
            while (s > segStart + segLength && seg < n - 1)
            {
                segStart += segLength;
                seg++;
                segLength = Vector3.Distance(source[seg], source[(seg + 1) % n]);
            }

            var t = segLength > 1e-4f ? Math.Clamp((s - segStart) / segLength, 0f, 1f) : 0f;
            line[k] = Vector3.Lerp(source[seg], source[(seg + 1) % n], t);
            lowestY = MathF.Min(lowestY, line[k].Y);
        }

        lineLength = total;
        for (var k = 0; k < count; k++)
        {
            var d = Flat(line[(k + 1) % count] - line[(k + count - 1) % count]);
            tangent[k] = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;

            // Curvature of the circle through points three steps either side: smooth enough for braking.
            var a = Flat(line[(k + count - 3) % count]);
            var b = Flat(line[k]);
            var c = Flat(line[(k + 3) % count]);
            var ab = Vector3.Distance(a, b);
            var bc = Vector3.Distance(b, c);
            var ca = Vector3.Distance(c, a);
            // Twice the triangle's area, without sign: curvature tells how sharp a bend is, not
            // which way it turns.
            var area2 = MathF.Abs(Vector3.Cross(b - a, c - a).Y);
            var denominator = ab * bc * ca;
            // One over the radius: (-10, 0), (0, 10), (10, 0) give 2 * 200 / 4000 = 0.1, a 10 m
            // circle. Coinciding points count as straight.
            curvature[k] = denominator > 1e-4f ? 2f * area2 / denominator : 0f;
        }
    }
}
