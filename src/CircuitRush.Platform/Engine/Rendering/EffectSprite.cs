namespace CircuitRush.Platform.Engine.Rendering;

using System.Numerics;

/// <summary>A round sprite that always faces the camera, such as a puff of smoke or a spark.</summary>
public struct EffectSprite
{
    public Vector3 Position;
    public float Size;
    public Rgba Colour;

    /// <summary>Drawn drawn out along this world direction (a streak) when not zero.</summary>
    public Vector3 Stretch;
}
