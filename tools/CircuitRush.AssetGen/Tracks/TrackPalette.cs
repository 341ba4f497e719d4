namespace CircuitRush.AssetGen.Tracks;

/// <summary>The colours a track design writes into its layout file, as "#rrggbb".</summary>
public sealed record TrackPalette(
    string Ground,
    string GroundAlt,
    string Road,
    string RoadLine,
    string KerbA,
    string KerbB,
    string Barrier,
    string BarrierAlt,
    string Sky,
    string Fog);
