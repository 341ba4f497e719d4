namespace CircuitRush.AssetGen.Tracks;

/// <summary>
/// A circuit as its designer thinks of it: corners at the vertices of a closed polygon, each rounded to a radius,
/// joined by straights. The start line sits on the straight after corner 0, <see cref="StartAt"/> metres along it.
/// Coordinates are (x, z) in metres, seen from above with +X to the right and +Z down the page; the polygon runs
/// clockwise.
/// </summary>
public sealed record TrackDesign(
    string Name,
    float RoadWidth,
    int Waypoints,
    string Scenery,
    float SceneryDensity,
    TrackPalette Theme,
    float StartAt,
    (float X, float Z, float Radius)[] Corners);
