namespace CircuitRush.Game.Content.Tracks;

/// <summary>What the race builder scatters beside the road of a track.</summary>
public enum TrackScenery
{
    Trees,
    Pines,
    Palms,
    Cacti,
    Buildings,
    Rocks,
    Lamps,
}
