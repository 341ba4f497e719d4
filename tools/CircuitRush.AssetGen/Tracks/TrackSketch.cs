/*
 * Converts a polygon of rounded corners into a closed list of control points and writes it out as
 * JSON. ControlPoints first works out every corner's arc, then checks that neighbouring arcs and
 * the start line fit on their straights, and only then joins the pieces in driving order. Each arc
 * and each straight leaves out its own end point, because the next piece begins there. Json calls
 * ControlPoints itself, so a design that doesn't fit throws instead of producing text.
 */
namespace CircuitRush.AssetGen.Tracks;

using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>Turns a <see cref="TrackDesign"/> into the control points of a layout file, and writes the file.</summary>
public static class TrackSketch
{
    private const float ArcSpacing = 8f;
    private const float StraightSpacing = 60f;
    private const float EndSpacing = 10f;

    /// <summary>Control points along the straights and arcs of the design, starting at the start line.</summary>
    public static List<Vector2> ControlPoints(TrackDesign design)
    {
        var c = design.Corners;
        var n = c.Length;
        var arcStart = new Vector2[n];
        var arcEnd = new Vector2[n];
        var tangentLength = new float[n];
        var arcs = new List<Vector2>[n];
        for (var i = 0; i < n; i++)
        {
            var prev = V(c[(i - 1 + n) % n]);
            var v = V(c[i]);
            var next = V(c[(i + 1) % n]);
            var din = Vector2.Normalize(v - prev);
            var dout = Vector2.Normalize(next - v);
            // The signed angle between the incoming and outgoing directions. Z points down the
            // page, which is why a positive angle turns right.
            var turn = MathF.Atan2((din.X * dout.Y) - (din.Y * dout.X), Vector2.Dot(din, dout)); // > 0: a right-hand corner
            var r = c[i].Radius;
            // Distance from the vertex to where the arc touches each straight. A right-angle
            // corner of radius 24 gives 24, and a sharper turn takes more.
            var t = r * MathF.Tan(MathF.Abs(turn) / 2);
            tangentLength[i] = t;
            arcStart[i] = v - (din * t);
            arcEnd[i] = v + (dout * t);
            var right = new Vector2(-din.Y, din.X);
            // The centre lies one radius to the inside of the turn, so its side depends on the
            // sign.
            var centre = arcStart[i] + (right * (turn > 0 ? r : -r));
            var a0 = MathF.Atan2(arcStart[i].Y - centre.Y, arcStart[i].X - centre.X);
            var length = r * MathF.Abs(turn);
            // A right angle of radius 24 is 37.7 m long and gets 5 steps; the minimum of 2 keeps
            // short arcs from collapsing to a single point.
            var steps = Math.Max(2, (int)MathF.Ceiling(length / ArcSpacing));
            arcs[i] = new List<Vector2>();
            // Stops before the arc's end, which the following straight adds as its first point.
            // The signed turn makes the angle run the right way round.
            for (var s = 0; s < steps; s++)
            {
                var a = a0 + (turn * s / steps);
                arcs[i].Add(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
            }
        }

        for (var i = 0; i < n; i++)
        {
            var edge = Vector2.Distance(V(c[i]), V(c[(i + 1) % n]));
            // Two neighbouring corners share one edge, so their tangent lengths together must not
            // exceed it, or the arcs would overlap. The 0.01 absorbs rounding where corners meet
            // exactly.
            if (tangentLength[i] + tangentLength[(i + 1) % n] > edge + 0.01f)
            {
                throw new InvalidOperationException(design.Name + ": corners " + i + " and " + ((i + 1) % n) + " are too wide for the straight between them ("
                    + (tangentLength[i] + tangentLength[(i + 1) % n]).ToString("0.0", CultureInfo.InvariantCulture) + " m of " + edge.ToString("0.0", CultureInfo.InvariantCulture) + " m)");
            }
        }

        var startDir = Vector2.Normalize(arcStart[1 % n] - arcEnd[0]);
        var firstStraight = Vector2.Distance(arcEnd[0], arcStart[1 % n]);
        // Strictly inside the straight, so there is road on both sides of the line.
        if (design.StartAt <= 0 || design.StartAt >= firstStraight)
        {
            throw new InvalidOperationException(design.Name + ": the start line must lie on the straight after corner 0 (" + firstStraight.ToString("0", CultureInfo.InvariantCulture) + " m)");
        }

        var start = arcEnd[0] + (startDir * design.StartAt);
        var points = new List<Vector2>();
        Straight(points, start, arcStart[1 % n]);
        // Corner 0 comes last, at k = n: the lap starts after it, and its outgoing straight is
        // already split at the start line. The call after the loop closes the lap without
        // repeating the start point.
        for (var k = 1; k <= n; k++)
        {
            var i = k % n;
            points.AddRange(arcs[i]);
            if (i != 0)
            {
                Straight(points, arcEnd[i], arcStart[(i + 1) % n]);
            }
        }

        Straight(points, arcEnd[0], start);
        return points;
    }

    /// <summary>The layout file of a design, in the format <c>TrackLayout</c> reads.</summary>
    public static string Json(TrackDesign design)
    {
        // The invariant culture keeps a decimal point in the numbers; a comma would break the JSON
        // on some systems.
        var inv = CultureInfo.InvariantCulture;
        var t = design.Theme;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": \"").Append(design.Name).Append("\",\n");
        sb.Append("  \"roadWidth\": ").Append(design.RoadWidth.ToString(inv)).Append(",\n");
        sb.Append("  \"waypoints\": ").Append(design.Waypoints.ToString(inv)).Append(",\n");
        sb.Append("  \"scenery\": \"").Append(design.Scenery).Append("\",\n");
        sb.Append("  \"sceneryDensity\": ").Append(design.SceneryDensity.ToString(inv)).Append(",\n");
        sb.Append("  \"theme\": {\n");
        (string Key, string Value)[] colours =
        [
            ("ground", t.Ground), ("groundAlt", t.GroundAlt), ("road", t.Road), ("roadLine", t.RoadLine),
            ("kerbA", t.KerbA), ("kerbB", t.KerbB), ("barrier", t.Barrier), ("barrierAlt", t.BarrierAlt),
            ("sky", t.Sky), ("fog", t.Fog),
        ];
        for (var i = 0; i < colours.Length; i++)
        {
            sb.Append("    \"").Append(colours[i].Key).Append("\": \"").Append(colours[i].Value).Append('"').Append(i < colours.Length - 1 ? ",\n" : "\n");
        }

        sb.Append("  },\n");
        sb.Append("  \"points\": [\n");
        var pts = ControlPoints(design);
        for (var i = 0; i < pts.Count; i++)
        {
            if (i % 5 == 0)
            {
                sb.Append("    ");
            }

            // Rounded to two decimals. The vector's Y holds the world's Z.
            sb.Append('[').Append(pts[i].X.ToString("0.##", inv)).Append(", ").Append(pts[i].Y.ToString("0.##", inv)).Append(']');
            if (i < pts.Count - 1)
            {
                // Five points to a line, with no comma after the last, as JSON requires.
                sb.Append(i % 5 == 4 ? ",\n" : ", ");
            }
        }

        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    // Points along a straight, not including its end (which opens the next corner): close together near both ends so
    // the spline leaves and enters the corners along the straight, sparse in the middle where it is straight anyway.
    private static void Straight(List<Vector2> points, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        if (length < 1f)
        {
            return; // corners that meet: the next corner's first point is this one
        }

        points.Add(from);

        var dir = (to - from) / length;
        // Up to 25 m there is no room for both end points and a middle: up to 10 m only the start
        // is added, above that the midpoint as well.
        if (length <= 2.5f * EndSpacing)
        {
            if (length > EndSpacing)
            {
                points.Add(from + (dir * (length / 2)));
            }

            return;
        }

        points.Add(from + (dir * EndSpacing));
        var middle = length - (2 * EndSpacing);
        // A straight of 200 m has a middle of 180 and 3 steps, giving points at 0, 10, 70, 130 and
        // 190.
        var steps = Math.Max(1, (int)MathF.Ceiling(middle / StraightSpacing));
        for (var s = 1; s < steps; s++)
        {
            points.Add(from + (dir * (EndSpacing + (middle * s / steps))));
        }

        points.Add(to - (dir * EndSpacing));
    }

    private static Vector2 V((float X, float Z, float Radius) c) => new(c.X, c.Z);
}
