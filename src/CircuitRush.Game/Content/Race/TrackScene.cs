namespace CircuitRush.Game.Content.Race;

/// <summary>A track scene: the circuit, its waypoints and grid, and the loader that brings in the race rig.</summary>
public static class TrackScene
{
    public static void Build(int trackNumber)
    {
        _ = trackNumber;
    }
}
