namespace CircuitRush.Game.Content.Tracks;

using System.Numerics;
using System.Text;
using System.Text.Json;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Files;

/// <summary>
/// The layout of one circuit, read from "Tracks/Track" + n (assets/Tracks/TrackN.json). Units are metres; the world
/// is flat (y = 0) with +Y up. The file holds:
/// <code>
/// {
///   "name": "Harbour Loop",          // display name
///   "roadWidth": 14,                 // metres, kerb to kerb
///   "waypoints": 16,                 // how many waypoints to spread evenly along the lap
///   "scenery": "palms",              // trees | pines | palms | cacti | buildings | rocks | lamps
///   "sceneryDensity": 0.6,           // 0 (bare) to 1 (dense)
///   "theme": { "ground": "#rrggbb", "groundAlt", "road", "roadLine", "kerbA", "kerbB",
///              "barrier", "barrierAlt", "sky", "fog" },
///   "points": [[x, z], ...]          // closed centreline, clockwise seen from above; points[0] is the start line
/// }
/// </code>
/// Seen from above with +X to the right, +Z points down the page (the world is right-handed), so "clockwise" is
/// clockwise on the track thumbnails and the infield is always on the driver's right. The points are smoothed with a
/// centripetal Catmull-Rom spline and resampled at an even spacing of about <see cref="SampleSpacing"/> metres;
/// centreline index 0 is the start and finish line and the race runs towards rising indices. A layout is raced only
/// when it is a circuit: within <see cref="MaxExtent"/> metres either way, a lap of <see cref="MinLap"/> to
/// <see cref="MaxLap"/> metres, a loop round an infield, never crossing itself.
/// </summary>
public sealed partial class TrackLayout
{
    /// <summary>The spacing the centreline is resampled at, in metres (the real spacing divides the lap evenly).</summary>
    public const float SampleSpacing = 4f;

    /// <summary>The gap from grid row to grid row, and from the start line to the front row, in metres.</summary>
    public const float GridRowSpacing = 8f;

    /// <summary>The widest a circuit may spread along x or z, in metres: about four times our own largest, and a ground
    /// the machine can hold (the ground and scenery grow with the area).</summary>
    public const float MaxExtent = 3000f;

    /// <summary>The shortest and longest lap a layout may draw, in metres, measured along its points.</summary>
    public const float MinLap = 200f;

    public const float MaxLap = 12_000f;

    /// <summary>The most points a layout may have (ours have under 200); the check for a lap crossing itself compares
    /// every piece of the curve with every other.</summary>
    public const int MaxPoints = 1000;

    // The most a layout file may be: its points and theme take a few kilobytes; this leaves room for comments and layout.
    private const int MostFileBytes = 1024 * 1024;

    private static readonly string[] ThemeKeys =
        ["ground", "groundAlt", "road", "roadLine", "kerbA", "kerbB", "barrier", "barrierAlt", "sky", "fog"];

    private readonly Vector3[] centre;
    private readonly Vector3[] tangents;
    private readonly Vector3[] rights;

    private TrackLayout(string name, float roadWidth, TrackTheme theme, TrackScenery scenery, float sceneryDensity, Vector2[] controlPoints, int waypointCount)
    {
        Name = name;
        RoadWidth = roadWidth;
        Theme = theme;
        Scenery = scenery;
        SceneryDensity = sceneryDensity;
        ControlPoints = controlPoints;

        var dense = CentripetalCatmullRom.SampleClosed(controlPoints, 0.25f);
        var cumulative = new float[dense.Count + 1];
        for (var i = 0; i < dense.Count; i++)
        {
            cumulative[i + 1] = cumulative[i] + Vector2.Distance(dense[i], dense[(i + 1) % dense.Count]);
        }

        Length = cumulative[dense.Count];
        var count = Math.Max(8, (int)MathF.Round(Length / SampleSpacing));
        Spacing = Length / count;
        centre = new Vector3[count];
        var seg = 0;
        for (var i = 0; i < count; i++)
        {
            var d = i * Spacing;
            while (cumulative[seg + 1] < d)
            {
                seg++;
            }

            var span = cumulative[seg + 1] - cumulative[seg];
            var f = span > 0 ? (d - cumulative[seg]) / span : 0;
            var p = Vector2.Lerp(dense[seg], dense[(seg + 1) % dense.Count], f);
            centre[i] = new Vector3(p.X, 0, p.Y);
        }

        tangents = new Vector3[count];
        rights = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var t = Vector3.Normalize(centre[(i + 1) % count] - centre[(i - 1 + count) % count]);
            tangents[i] = t;
            rights[i] = Vector3.Cross(t, Vector3.UnitY);
        }

        var waypoints = new TrackPoint[waypointCount];
        for (var k = 0; k < waypointCount; k++)
        {
            waypoints[k] = PointAt(k * Length / waypointCount);
        }

        Waypoints = waypoints;
    }

    public string Name { get; }

    public float RoadWidth { get; }

    public TrackTheme Theme { get; }

    public TrackScenery Scenery { get; }

    /// <summary>How thickly scenery stands beside the road, 0 (bare) to 1 (dense).</summary>
    public float SceneryDensity { get; }

    /// <summary>The points of the file, (x, z), before smoothing.</summary>
    public IReadOnlyList<Vector2> ControlPoints { get; }

    /// <summary>The smoothed centreline, evenly spaced; index 0 is the start line.</summary>
    public IReadOnlyList<Vector3> Centre => centre;

    /// <summary>The distance between neighbouring centreline points, in metres.</summary>
    public float Spacing { get; }

    /// <summary>The length of one lap along the centreline, in metres.</summary>
    public float Length { get; }

    /// <summary>The waypoints, evenly spaced along the lap; waypoint 0 is the start and finish line.</summary>
    public IReadOnlyList<TrackPoint> Waypoints { get; }

    /// <summary>The direction of travel at centreline point <paramref name="index"/> (any index; it wraps round the lap).</summary>
    public Vector3 Tangent(int index) => tangents[Wrap(index)];

    /// <summary>The horizontal normal at centreline point <paramref name="index"/>, pointing to the driver's right.</summary>
    public Vector3 Right(int index) => rights[Wrap(index)];

    /// <summary>How far centreline point <paramref name="index"/> lies after the start line, in metres.</summary>
    public float Distance(int index) => Wrap(index) * Spacing;

    /// <summary>The centreline point and direction at a distance after the start line; any distance wraps round the lap.</summary>
    public TrackPoint PointAt(float distance)
    {
        var d = distance % Length;
        if (d < 0)
        {
            d += Length;
        }

        var i = Math.Min((int)(d / Spacing), centre.Length - 1);
        var f = (d - (i * Spacing)) / Spacing;
        var j = Wrap(i + 1);
        var position = Vector3.Lerp(centre[i], centre[j], f);
        var direction = Vector3.Normalize(Vector3.Lerp(tangents[i], tangents[j], f));
        return new TrackPoint(position, direction, d);
    }

    /// <summary>The centreline point nearest <paramref name="position"/>, measured on the ground plane.</summary>
    public int ClosestIndex(Vector3 position) => ClosestIndex(position, 0, centre.Length);

    /// <summary>The centreline point nearest <paramref name="position"/> within <paramref name="window"/> points either side of <paramref name="near"/>.</summary>
    public int ClosestIndex(Vector3 position, int near, int window)
    {
        var best = Wrap(near);
        var bestSq = float.MaxValue;
        var from = window >= centre.Length ? 0 : near - window;
        var to = window >= centre.Length ? centre.Length - 1 : near + window;
        for (var k = from; k <= to; k++)
        {
            var i = Wrap(k);
            var dx = centre[i].X - position.X;
            var dz = centre[i].Z - position.Z;
            var sq = (dx * dx) + (dz * dz);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = i;
            }
        }

        return best;
    }

    /// <summary>Reads a layout file; a missing or malformed file is logged and gives none.</summary>
    public static TrackLayout? Load(string jsonPath)
    {
        switch (SafeFile.TryRead(jsonPath, MostFileBytes, out var data, out var error))
        {
            case SafeFile.ReadOutcome.Read:
                break;
            case SafeFile.ReadOutcome.NotAFile:
            case SafeFile.ReadOutcome.TooLarge:
                Log.Error("Track layout " + jsonPath + " was refused: " + error);
                return null;
            default:
                Log.Error("Track layout not found: " + jsonPath + (error != null ? " (" + error + ")" : string.Empty));
                return null;
        }

        // Read as a text file is read: a byte-order mark says the encoding and is not part of the text.
        using var text = new StreamReader(new MemoryStream(data), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(text.ReadToEnd(), jsonPath);
    }

    /// <summary>Reads the layout of track <paramref name="trackNumber"/> from "Tracks/Track" + n under the asset folder.</summary>
    public static TrackLayout? LoadFromAssets(ResourceRegistry resources, int trackNumber)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = "Tracks/Track" + trackNumber;
        var file = resources.ResolveFile(path, ".json");
        if (file == null)
        {
            Log.Error("Track layout not found: " + path);
            return null;
        }

        return Cached(file);
    }

    /// <summary>Reads a layout from JSON text; <paramref name="source"/> names it in log lines.</summary>
    internal static TrackLayout? Parse(string json, string source)
    {
        TrackLayoutFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, TrackLayoutJson.Default.TrackLayoutFile);
        }
        catch (JsonException e)
        {
            Log.Error("Track layout " + source + " is not valid JSON: " + e.Message);
            return null;
        }

        var problem = Check(file, out var points, out var theme, out var scenery);
        if (problem != null)
        {
            Log.Error("Track layout " + source + " is malformed: " + problem);
            return null;
        }

        return new TrackLayout(file!.Name!, file.RoadWidth!.Value, theme!, scenery, file.SceneryDensity!.Value, points!, file.Waypoints!.Value);
    }

    private int Wrap(int index)
    {
        var n = centre.Length;
        var i = index % n;
        return i < 0 ? i + n : i;
    }
}
