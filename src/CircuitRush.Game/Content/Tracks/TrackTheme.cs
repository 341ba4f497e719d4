namespace CircuitRush.Game.Content.Tracks;

using CircuitRush.Platform.Engine;

/// <summary>The colours of a track: its ground, road, kerbs, barriers, sky and fog.</summary>
public sealed record TrackTheme(
    Rgba Ground,
    Rgba GroundAlt,
    Rgba Road,
    Rgba RoadLine,
    Rgba KerbA,
    Rgba KerbB,
    Rgba Barrier,
    Rgba BarrierAlt,
    Rgba Sky,
    Rgba Fog);
