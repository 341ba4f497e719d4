namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;
using EngineMesh = CircuitRush.Platform.Engine.Rendering.Mesh;

/// <summary>Software GL turns each shader into machine code the first time it draws with it, tens of milliseconds a
/// shader. The race's shaders are drawn with once, a speck too small to cover a pixel, a few frames into the menus,
/// so that a race's first frame does not wait for them and the first menu frame is not held up either.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>The menu frame, counted from the first, on which the warm-up draws.</summary>
    private const int WarmUpFrame = 3;

    private int framesDrawn;

    private void WarmUp(EngineHost host, Vector3 eye, Vector3 forward)
    {
        if (++framesDrawn != WarmUpFrame)
        {
            return;
        }

        var speck = new EngineMesh();
        var at = eye + (forward * 0.5f);
        speck.Vertices.AddRange([at, at + new Vector3(1e-5f, 0, 0), at + new Vector3(0, 1e-5f, 0)]);
        speck.Normals.AddRange([Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        speck.Colors.AddRange([Rgba.White, Rgba.White, Rgba.White]);
        speck.Indices.AddRange([0, 1, 2]);
        speck.MarkChanged();
        var chunks = meshes.Get(speck);
        if (chunks.Length == 0)
        {
            return;
        }

        var detail = surfaces.Of(host, Surface.Asphalt);
        var shadowed = PrepareShadowTarget();
        Span<(LitShader Shader, Material Material, Surface Surface)> looks =
        [
            (plainShader, plainMaterial, Surface.Plain),
            (paintShader, paintMaterial, Surface.Plain),
            (texturedShader, texturedMaterial, Surface.Asphalt),
            (detailedShader, detailedMaterial, Surface.Asphalt),
            (shadowedShader, shadowedMaterial, Surface.Asphalt),
            (detailedShadowedShader, detailedShadowedMaterial, Surface.Asphalt),
            (boardShader, boardMaterial, Surface.Board),
            (clothShader, clothMaterial, Surface.Cloth),
        ];
        foreach (var (shader, material, surface) in looks)
        {
            var texture = surface == Surface.Plain ? null : surface == Surface.Asphalt ? detail : surfaces.Of(host, surface);
            if (!shader.IsValid || (surface != Surface.Plain && texture == null))
            {
                continue;
            }

            if (texture is { } t)
            {
                material.Maps[0].Texture = t;
            }

            shader.SetFrame(host.Render, eye);
            Raylib.DrawMesh(chunks[0], material, Matrix4x4.Identity);
        }

        if (shadowed)
        {
            Raylib.DrawMesh(chunks[0], casterMaterial, Matrix4x4.Identity);
        }

        Rlgl.DrawRenderBatchActive();
    }
}
