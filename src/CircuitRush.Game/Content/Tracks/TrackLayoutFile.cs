namespace CircuitRush.Game.Content.Tracks;

/// <summary>The JSON form of a track layout, as it is read before it is checked.</summary>
internal sealed class TrackLayoutFile
{
    public string? Name { get; set; }

    public float? RoadWidth { get; set; }

    public int? Waypoints { get; set; }

    public string? Scenery { get; set; }

    public float? SceneryDensity { get; set; }

    public Dictionary<string, string>? Theme { get; set; }

    public float[][]? Points { get; set; }
}
