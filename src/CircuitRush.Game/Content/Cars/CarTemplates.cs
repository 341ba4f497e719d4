namespace CircuitRush.Game.Content.Cars;

using CircuitRush.Platform.Engine;

/// <summary>The ten car templates, "Cars/0" to "Cars/9".</summary>
public static class CarTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        _ = resources;
    }
}
