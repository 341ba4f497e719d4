namespace CircuitRush.Platform.Engine.Rendering;

/// <summary>A view of the scene; the renderer draws from the running camera with the highest depth.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1500f;

    public float Depth { get; set; }

    public Rgba ClearColor { get; set; } = new(120, 170, 220);

    /// <summary>The camera the renderer should use now, or none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var running = EngineHost.Current.RunningComponents;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i] is Camera cam && (best == null || cam.Depth > best.Depth))
                {
                    best = cam;
                }
            }

            return best;
        }
    }
}
