namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>The effect layers (skid marks, smoke, sparks, lamps, flames), drawn after the meshes in immediate mode:
/// quads as they are, sprites as soft discs facing the camera, bright in the middle and clear at the rim.</summary>
internal sealed unsafe partial class SceneRenderer
{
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

            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(quad.Colour.R, quad.Colour.G, quad.Colour.B, quad.Colour.A);
            Vertex(quad.A);
            Vertex(quad.B);
            Vertex(quad.C);
            Vertex(quad.A);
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

            Rlgl.CheckRenderBatchLimit(Rim * 3);
            Rlgl.Begin(DrawMode.Triangles);
            for (var k = 0; k < Rim; k++)
            {
                var a = RimPoints[k];
                var b = RimPoints[(k + 1) % Rim];
                Rlgl.Color4ub(sprite.Colour.R, sprite.Colour.G, sprite.Colour.B, sprite.Colour.A);
                Vertex(centre);
                Rlgl.Color4ub(sprite.Colour.R, sprite.Colour.G, sprite.Colour.B, 0);
                Vertex(centre + (axisX * b.X) + (axisY * b.Y));
                Vertex(centre + (axisX * a.X) + (axisY * a.Y));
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
