namespace CircuitRush.Platform.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the vertex colours.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Drawn at full brightness, ignoring the sun (lamps, flames, markers).</summary>
    public bool Unlit { get; set; }
}
