namespace CircuitRush.Platform.Engine.Rendering;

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
