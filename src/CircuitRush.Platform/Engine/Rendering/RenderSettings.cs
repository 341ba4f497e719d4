namespace CircuitRush.Platform.Engine.Rendering;

using System.Numerics;

/// <summary>Light and air of the current scene; each scene sets its own when it is built.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels, normalised.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Rgba SunColor { get; set; } = new(255, 246, 230);

    public Rgba AmbientColor { get; set; } = new(110, 120, 140);

    public Rgba FogColor { get; set; } = new(170, 200, 230);

    /// <summary>Distance at which fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 250f;

    public float FogEnd { get; set; } = 900f;

    /// <summary>Resource path of the texture on <see cref="Surface.Ground"/> faces.</summary>
    public string GroundTexture { get; set; } = "Surfaces/grass";

    /// <summary>Resource path of the band of clouds and far land round the horizon; none draws the plain sky.</summary>
    public string? SkyTexture { get; set; }

    public static RenderSettings Current => EngineHost.Current.Render;
}
