namespace CircuitRush.Platform.Engine;

using System.Numerics;

/// <summary>How an effect layer mixes with what is behind it.</summary>
public enum EffectBlend
{
    /// <summary>Covers by its alpha: skid marks, smoke.</summary>
    Alpha,

    /// <summary>Adds light: sparks, lamps, flames.</summary>
    Additive,
}

/// <summary>A four-cornered piece of surface in world space, such as a stretch of skid mark.</summary>
public struct EffectQuad
{
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 D;
    public Rgba Colour;
}

/// <summary>A round sprite that always faces the camera, such as a puff of smoke or a spark.</summary>
public struct EffectSprite
{
    public Vector3 Position;
    public float Size;
    public Rgba Colour;

    /// <summary>Drawn drawn out along this world direction (a streak) when not zero.</summary>
    public Vector3 Stretch;
}

/// <summary>Decoration drawn after the scene from fixed pools that the owner fills: the renderer draws the first
/// <see cref="QuadCount"/> quads and <see cref="SpriteCount"/> sprites; entries with no alpha are skipped. Nothing
/// here is allocated after creation.</summary>
public sealed class EffectLayer : Component
{
    public EffectLayer(int quads, int sprites, EffectBlend blend)
    {
        Quads = new EffectQuad[quads];
        Sprites = new EffectSprite[sprites];
        Blend = blend;
    }

    public EffectBlend Blend { get; }

    public EffectQuad[] Quads { get; }

    public int QuadCount { get; set; }

    public EffectSprite[] Sprites { get; }

    public int SpriteCount { get; set; }

    /// <summary>Draws above everything already drawn in the scene, as lamps seen through glass would.</summary>
    public bool IgnoreDepth { get; set; }
}
