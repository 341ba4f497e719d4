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
    Rgba Fog)
{
    /// <summary>White ground: snow under the tyres, birches in the groves, snowfall on the hills.</summary>
    public bool SnowyGround => Luminance(Ground) > 200f;

    /// <summary>How light a colour looks, 0 to 255.</summary>
    public static float Luminance(Rgba c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
}
