namespace CircuitRush.Platform.Engine.Rendering;

using System.Numerics;

/// <summary>A four-cornered piece of surface in world space, such as a stretch of skid mark.</summary>
public struct EffectQuad
{
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 D;
    public Rgba Colour;
}
