namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>The light of the lamps on a night circuit: a soft halo round each lamp head, and a pool of light on the
/// ground below it. Made once with the scenery; the halos are a fixed pool of sprites the renderer draws as they are,
/// the pools part of a see-through mesh, so nothing is worked out or allocated while the race runs.</summary>
internal static class LampGlow
{
    private const int PoolRim = 12;
    private const float PoolRadius = 9f;
    private const float HaloSize = 3.6f;

    public static void Build(Transform parent, IReadOnlyList<Vector3> heads, Rgba light)
    {
        if (heads.Count == 0)
        {
            return;
        }

        var root = new SceneObject("Lamp Glow", parent);
        var halos = new EffectLayer(0, heads.Count, EffectBlend.Additive);
        var halo = new Rgba(light.R, light.G, light.B, 190);
        for (var i = 0; i < heads.Count; i++)
        {
            halos.Sprites[i] = new EffectSprite { Position = heads[i], Size = HaloSize, Colour = halo };
        }

        halos.SpriteCount = heads.Count;
        root.Add(halos);

        // Below each head a disc, warm in the middle and clear at its rim, just above the road, its paint and its kerbs.
        var pools = new MeshChunks(root.Transform, "Lamp Pools", unlit: true, tint: new Rgba(255, 255, 255, 254));
        var middle = new Rgba(light.R, light.G, light.B, 120);
        var rim = new Rgba(light.R, light.G, light.B, 0);
        foreach (var head in heads)
        {
            var b = pools.Builder;
            var centre = new Vector3(head.X, 0.075f, head.Z);
            var c = b.Vertex(centre, Vector3.UnitY, middle);
            for (var k = 0; k < PoolRim; k++)
            {
                var a = k * MathF.Tau / PoolRim;
                b.Vertex(centre + new Vector3(MathF.Cos(a) * PoolRadius, 0, MathF.Sin(a) * PoolRadius), Vector3.UnitY, rim);
            }

            for (var k = 0; k < PoolRim; k++)
            {
                b.Indices(c, c + 1 + k, c + 1 + ((k + 1) % PoolRim));
            }

            pools.EndShape();
        }

        pools.Flush();
    }
}
