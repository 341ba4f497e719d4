namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;

/// <summary>The effect layers (skid marks, smoke, sparks, lamps, flames), drawn after the meshes in immediate mode:
/// quads as they are, sprites as soft discs facing the camera, bright in the middle and clear at the rim.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Rim points of a sprite's disc; even, as the disc is sent two triangles at a time.</summary>
    private const int Rim = 8;

    private static readonly Vector2[] RimPoints = MakeRim();

    /// <summary>Quads and sprites drawn in the last frame.</summary>
    public int EffectPrimitives { get; private set; }

    private void DrawEffects(EngineHost host, Vector3 eye, Vector3 forward, Vector3 up)
    {
        EffectPrimitives = 0;
        var right = Vector3.Cross(forward, up);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var screenUp = Vector3.Normalize(Vector3.Cross(right, forward));
        var running = host.RunningComponents;

        // Surface marks first, then the layers that cover by alpha, then light on top.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i] is not EffectLayer layer || (layer.Blend == EffectBlend.Additive) != (pass == 1))
                {
                    continue;
                }

                if (layer.QuadCount == 0 && layer.SpriteCount == 0)
                {
                    continue;
                }

                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                if (layer.IgnoreDepth)
                {
                    Rlgl.DisableDepthTest();
                }

                Raylib.BeginBlendMode(layer.Blend == EffectBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawQuads(layer);
                DrawSprites(layer, eye, right, screenUp);
                Raylib.EndBlendMode();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.EnableDepthTest();
            }
        }
    }

    private void DrawQuads(EffectLayer layer)
    {
        var quads = layer.Quads;
        var count = Math.Min(layer.QuadCount, quads.Length);
        for (var q = 0; q < count; q++)
        {
            ref var quad = ref quads[q];
            if (quad.Colour.A == 0)
            {
                continue;
            }

            // Raylib splits a quad into A-B-C and A-C-D: four corners sent instead of six.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(quad.Colour.R, quad.Colour.G, quad.Colour.B, quad.Colour.A);
            Vertex(quad.A);
            Vertex(quad.B);
            Vertex(quad.C);
            Vertex(quad.D);
            Rlgl.End();
            EffectPrimitives++;
        }
    }

    private void DrawSprites(EffectLayer layer, Vector3 eye, Vector3 right, Vector3 up)
    {
        var sprites = layer.Sprites;
        var count = Math.Min(layer.SpriteCount, sprites.Length);
        for (var s = 0; s < count; s++)
        {
            ref var sprite = ref sprites[s];
            if (sprite.Colour.A == 0 || !(sprite.Size > 0f))
            {
                continue;
            }

            var r = sprite.Size / 2;
            var axisX = right * r;
            var axisY = up * r;
            var centre = sprite.Position;
            if (sprite.Stretch.LengthSquared() > 1e-6f)
            {
                // A streak: long along its motion, as wide as the sprite across the view.
                var along = sprite.Stretch;
                var across = Vector3.Cross(along, centre - eye);
                across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) * r : axisX;
                axisX = across;
                axisY = along / 2;
                centre += along / 2;
            }

            // The disc is a fan of Rim triangles, each centre, rim point k+1, rim point k. A quad centre-p1-p2-p3 is
            // drawn as centre-p1-p2 and centre-p2-p3, so each quad sends two neighbouring triangles of the fan in four
            // corners instead of six.
            Rlgl.CheckRenderBatchLimit(Rim * 2);
            Rlgl.Begin(DrawMode.Quads);
            for (var k = 1; k < Rim; k += 2)
            {
                var next = RimPoints[(k + 1) % Rim];
                var at = RimPoints[k];
                var before = RimPoints[k - 1];
                Rlgl.Color4ub(sprite.Colour.R, sprite.Colour.G, sprite.Colour.B, sprite.Colour.A);
                Vertex(centre);
                Rlgl.Color4ub(sprite.Colour.R, sprite.Colour.G, sprite.Colour.B, 0);
                Vertex(centre + (axisX * next.X) + (axisY * next.Y));
                Vertex(centre + (axisX * at.X) + (axisY * at.Y));
                Vertex(centre + (axisX * before.X) + (axisY * before.Y));
            }

            Rlgl.End();
            EffectPrimitives++;
        }
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector2[] MakeRim()
    {
        var points = new Vector2[Rim];
        for (var k = 0; k < Rim; k++)
        {
            var a = k * MathF.PI * 2 / Rim;
            points[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return points;
    }
}
