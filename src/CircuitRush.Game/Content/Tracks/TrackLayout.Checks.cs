namespace CircuitRush.Game.Content.Tracks;

using System.Globalization;
using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>What a layout file must hold to be raced: its fields in range and its points a circuit.</summary>
public sealed partial class TrackLayout
{
    private static string? Check(TrackLayoutFile? file, out Vector2[]? points, out TrackTheme? theme, out TrackScenery scenery)
    {
        points = null;
        theme = null;
        scenery = default;
        if (file == null)
        {
            return "the file holds no layout";
        }

        if (string.IsNullOrWhiteSpace(file.Name))
        {
            return "\"name\" is missing";
        }

        if (file.RoadWidth is not { } width || !float.IsFinite(width) || width < 4 || width > 40)
        {
            return "\"roadWidth\" must be a width in metres from 4 to 40";
        }

        if (file.Scenery == null || !TryParseScenery(file.Scenery, out scenery))
        {
            return "\"scenery\" must be one of trees, pines, palms, cacti, buildings, rocks, lamps";
        }

        if (file.SceneryDensity is not { } density || !(density >= 0 && density <= 1))
        {
            return "\"sceneryDensity\" must be a number from 0 to 1";
        }

        if (file.Points == null || file.Points.Length < 4)
        {
            return "\"points\" needs at least 4 points";
        }

        if (file.Points.Length > MaxPoints)
        {
            return "\"points\" holds " + file.Points.Length + " points; a layout may have at most " + MaxPoints;
        }

        points = new Vector2[file.Points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = file.Points[i];
            if (p == null || p.Length != 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1]) || MathF.Abs(p[0]) > 100_000 || MathF.Abs(p[1]) > 100_000)
            {
                return "point " + i + " must be [x, z] in metres";
            }

            points[i] = new Vector2(p[0], p[1]);
        }

        for (var i = 0; i < points.Length; i++)
        {
            // Two points on top of each other give the spline a zero-length knot and a corner of no size.
            if (Vector2.Distance(points[i], points[(i + 1) % points.Length]) < 0.5f)
            {
                return "points " + i + " and " + ((i + 1) % points.Length) + " are less than 0.5 m apart";
            }
        }

        var problem = CheckShape(points, width, out var perimeter);
        if (problem != null)
        {
            return problem;
        }

        if (file.Waypoints is not { } waypoints || waypoints < 2 || waypoints > perimeter / (2 * SampleSpacing))
        {
            return "\"waypoints\" must be at least 2 and leave 8 m of road between waypoints";
        }

        if (file.Theme == null)
        {
            return "\"theme\" is missing";
        }

        var colours = new Rgba[ThemeKeys.Length];
        for (var i = 0; i < ThemeKeys.Length; i++)
        {
            if (!file.Theme.TryGetValue(ThemeKeys[i], out var hex) || !IsHexColour(hex))
            {
                return "theme colour \"" + ThemeKeys[i] + "\" must be \"#rrggbb\"";
            }

            colours[i] = Rgba.FromHex(hex);
        }

        theme = new TrackTheme(colours[0], colours[1], colours[2], colours[3], colours[4], colours[5], colours[6], colours[7], colours[8], colours[9]);
        return null;
    }

    /// <summary>Whether the points can make a circuit: a size the game can build, and a loop round an infield rather
    /// than a line driven out and back or a figure of eight.</summary>
    private static string? CheckShape(Vector2[] points, float roadWidth, out float perimeter)
    {
        perimeter = 0f;
        var min = points[0];
        var max = points[0];
        var twiceArea = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            perimeter += Vector2.Distance(a, b);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, a);
            twiceArea += (a.X * b.Y) - (b.X * a.Y);
        }

        var size = max - min;
        if (size.X > MaxExtent || size.Y > MaxExtent)
        {
            return "the points spread " + Metres(MathF.Max(size.X, size.Y)) + " m; a circuit must fit in " + Metres(MaxExtent) + " m by " +
                   Metres(MaxExtent) + " m";
        }

        if (perimeter < MinLap || perimeter > MaxLap)
        {
            return "the points make a lap of " + Metres(perimeter) + " m; a lap must be from " + Metres(MinLap) + " to " + Metres(MaxLap) + " m";
        }

        // The loop must hold an infield at least a road's width across on average; a line driven out and back, or a
        // figure of eight whose two halves cancel, holds next to none.
        if (MathF.Abs(twiceArea) / 2 < perimeter * roadWidth)
        {
            return "the points enclose no infield: they must run round a loop, not out and back along a line";
        }

        var crossing = FirstCrossing(points);
        if (crossing.First >= 0)
        {
            return "the lap crosses itself between points " + crossing.First + " and " + ((crossing.First + 1) % points.Length) + " and points " +
                   crossing.Second + " and " + ((crossing.Second + 1) % points.Length);
        }

        return null;
    }

    /// <summary>The first two edges of the smoothed lap that cross, as the indices of the control points they run from;
    /// (-1, -1) when the lap never crosses itself. The smoothed curve is tested, since it bends away from the straight
    /// lines between the points.</summary>
    private static (int First, int Second) FirstCrossing(Vector2[] points)
    {
        var dense = CentripetalCatmullRom.SampleClosed(points, 2f);
        var n = dense.Count;

        // Each control point's span of the curve starts at a known sample: SampleClosed gives every span its own run.
        var owner = new int[n];
        var sample = 0;
        for (var k = 0; k < points.Length; k++)
        {
            var steps = CentripetalCatmullRom.Steps(points[k], points[(k + 1) % points.Length], 2f);
            for (var s = 0; s < steps && sample < n; s++)
            {
                owner[sample++] = k;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var a = dense[i];
            var b = dense[(i + 1) % n];
            // Neighbouring edges share an end; start two on, and stop short of the edge that closes onto this one.
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                if (SegmentsCross(a, b, dense[j], dense[(j + 1) % n]))
                {
                    return (owner[i], owner[j]);
                }
            }
        }

        return (-1, -1);
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Quick rejection by boxes keeps the pairwise test cheap on a lap of thousands of edges.
        if (MathF.Max(a.X, b.X) < MathF.Min(c.X, d.X) || MathF.Max(c.X, d.X) < MathF.Min(a.X, b.X) ||
            MathF.Max(a.Y, b.Y) < MathF.Min(c.Y, d.Y) || MathF.Max(c.Y, d.Y) < MathF.Min(a.Y, b.Y))
        {
            return false;
        }

        var d1 = Cross(c, d, a);
        var d2 = Cross(c, d, b);
        var d3 = Cross(a, b, c);
        var d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static float Cross(Vector2 o, Vector2 p, Vector2 q) => ((p.X - o.X) * (q.Y - o.Y)) - ((p.Y - o.Y) * (q.X - o.X));

    private static string Metres(float metres) => MathF.Round(metres).ToString("0", CultureInfo.InvariantCulture);

    private static bool TryParseScenery(string text, out TrackScenery scenery)
    {
        foreach (var kind in Enum.GetValues<TrackScenery>())
        {
            if (string.Equals(kind.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                scenery = kind;
                return true;
            }
        }

        scenery = default;
        return false;
    }

    private static bool IsHexColour(string? hex)
    {
        if (hex == null || hex.Length != 7 || hex[0] != '#')
        {
            return false;
        }

        for (var i = 1; i < 7; i++)
        {
            if (!char.IsAsciiHexDigit(hex[i]))
            {
                return false;
            }
        }

        return true;
    }
}
