namespace CircuitRush.Game.Content.Tracks;

using System.Text.Json;
using System.Text.Json.Serialization;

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

/// <summary>The reader of <see cref="TrackLayoutFile"/>, generated at build time: the first track of a run then loads
/// without the serializer working out the type by reflection, which took longer than building the whole scene.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TrackLayoutFile))]
internal sealed partial class TrackLayoutJson : JsonSerializerContext
{
}
