namespace CircuitRush.Game.Content.Race;

using CircuitRush.Platform.Engine;

/// <summary>The race rig and the car markers.</summary>
public static class RaceTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        _ = resources;
    }
}
