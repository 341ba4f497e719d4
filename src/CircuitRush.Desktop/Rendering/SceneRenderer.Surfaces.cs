namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;

/// <summary>The picture quality's part of the mesh pass: the plain or the textured material, and the sky band.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Segments round the sky band: its texture's far land is smooth enough at this many.</summary>
    private const int SkySegments = 48;

    /// <summary>Textures when the player has them on and the textured shader compiled; the plain look otherwise.</summary>
    private void PrepareLooks(EngineHost host, Vector3 eye)
    {
        var player = host.PlayerSettings;
        texturesOn = player.Textures && texturedShader.IsValid;
        textureDetail = player.TextureDetail && detailedShader.IsValid;
        plainShader.SetFrame(host.Render, eye);

        var time = (float)(host.Time.ScaledTime % 3600.0);
        boardShader.SetFrame(host.Render, eye);
        clothShader.SetFrame(host.Render, eye);
        clothShader.SetTime(time);
        paintOn = texturesOn && paintShader.IsValid;
        if (paintOn)
        {
            paintShader.SetFrame(host.Render, eye);
        }
        if (texturesOn)
        {
            surfaces.Prepare(host, textureDetail);
            (textureDetail ? detailedShader : texturedShader).SetFrame(host.Render, eye);
            (textureDetail ? detailedShadowedShader : shadowedShader).SetFrame(host.Render, eye);
        }
    }

    /// <summary>The shader and material a part of <paramref name="surface"/> is drawn with this frame, set up for it.</summary>
    private (LitShader Shader, Material Material) Look(EngineHost host, Surface surface)
    {
        if (surface is Surface.Board or Surface.Cloth)
        {
            return Special(host, surface);
        }

        if (!texturesOn || surface == Surface.Plain || surfaces.ForFrame[(int)surface] is not { } texture)
        {
            return (plainShader, plainMaterial);
        }

        var (shader, material) = (textureDetail, ReceivesShadow(surface)) switch
        {
            (true, true) => (detailedShadowedShader, detailedShadowedMaterial),
            (false, true) => (shadowedShader, shadowedMaterial),
            (true, false) => (detailedShader, detailedMaterial),
            _ => (texturedShader, texturedMaterial),
        };
        material.Maps[0].Texture = texture;
        shader.SetSurface(surface, textureDetail);
        return (shader, material);
    }

    private (LitShader Shader, Material Material) Special(EngineHost host, Surface surface)
    {
        var (shader, material) = surface == Surface.Board ? (boardShader, boardMaterial) : (clothShader, clothMaterial);
        // Signs and flags keep their looks with the surface textures off: their pictures are what they show.
        if (!shader.IsValid || surfaces.Of(host, surface) is not { } texture)
        {
            return (plainShader, plainMaterial);
        }

        material.Maps[0].Texture = texture;
        shader.SetSurface(surface, false);
        return (shader, material);
    }

    /// <summary>The circuit's clouds and far land: a band round the eye just inside the far plane, from a little below
    /// the horizon to well above it, over the plain sky; the depth test keeps it behind the scene. Textured looks only.</summary>
    private void DrawSkyBand(EngineHost host, Vector3 eye, float far)
    {
        if (!texturesOn || surfaces.Sky(host) is not { } sky)
        {
            return;
        }

        var radius = far * 0.9f;
        var low = SkyBandBottom * MathF.PI / 180f;
        var high = SkyBandTop * MathF.PI / 180f;
        var y0 = MathF.Sin(low) * radius;
        var y1 = MathF.Sin(high) * radius;
        var r0 = MathF.Cos(low) * radius;
        var r1 = MathF.Cos(high) * radius;
        Rlgl.SetTexture(sky.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var k = 0; k < SkySegments; k++)
        {
            var a0 = k * MathF.Tau / SkySegments;
            var a1 = (k + 1) * MathF.Tau / SkySegments;
            var u0 = k / (float)SkySegments;
            var u1 = (k + 1) / (float)SkySegments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Rlgl.TexCoord2f(u0, 1f);
            Rlgl.Vertex3f(eye.X + (d0.X * r0), eye.Y + y0, eye.Z + (d0.Z * r0));
            Rlgl.TexCoord2f(u1, 1f);
            Rlgl.Vertex3f(eye.X + (d1.X * r0), eye.Y + y0, eye.Z + (d1.Z * r0));
            Rlgl.TexCoord2f(u1, 0f);
            Rlgl.Vertex3f(eye.X + (d1.X * r1), eye.Y + y1, eye.Z + (d1.Z * r1));
            Rlgl.TexCoord2f(u0, 0f);
            Rlgl.Vertex3f(eye.X + (d0.X * r1), eye.Y + y1, eye.Z + (d0.Z * r1));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Degrees from the horizon of the sky band's first and last rows, as the asset generator draws them.</summary>
    private const float SkyBandTop = 30f;
    private const float SkyBandBottom = -4f;
}
