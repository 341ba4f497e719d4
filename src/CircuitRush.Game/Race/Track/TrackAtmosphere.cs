namespace CircuitRush.Game.Race.Track;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Gives the race rig's camera the track's sky colour; the rig itself is the same for every track.</summary>
public sealed class TrackAtmosphere : Component
{
    public Rgba Sky { get; set; } = new(140, 190, 230);

    protected override void Start()
    {
        foreach (var camera in SceneObject.FindObjectsOfType<Camera>())
        {
            camera.ClearColor = Sky;
        }
    }
}
