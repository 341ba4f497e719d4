namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;

/// <summary>Sun shadows of the cars from their own shapes: the cars near the view are drawn black on white straight down
/// the sun's rays into a square texture, and the road and the ground take the sun's share of their light away where
/// it is black. Only the cars cast (the scenery's shade is baked into it), and only the ground below them receives:
/// under software GL that is one more texture read on those pixels and a few dozen small draws into the map.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Texels along a side of the shadow map: about 11 cm each over <see cref="ShadowSpan"/>, which the
    /// filtering softens into a narrow penumbra; clearing and reading a larger map costs software GL more.</summary>
    private const int ShadowMapSize = 512;

    /// <summary>Metres of ground along a side of the shadow map; it is laid ahead of the camera, where shadows show.</summary>
    private const float ShadowSpan = 56f;

    /// <summary>How far ahead of the eye, along the ground, the middle of the shadow map lies.</summary>
    private const float ShadowAhead = 20f;

    private const string CasterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string CasterFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0, 0.0, 0.0, 1.0); }
        """;

    private Shader casterShader;
    private Material casterMaterial;
    private RenderTexture2D shadowTarget;
    private bool shadowReady;
    private bool shadowFailed;
    private bool shadowMapOn;

    /// <summary>Cars drawn into the shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Draws the shadow map for this frame when the player has it on and it can be made; false leaves the soft
    /// shadows under the cars in its place.</summary>
    private bool DrawShadowMap(EngineHost host, Vector3 eye, Vector3 forward, float alpha)
    {
        ShadowCasters = 0;
        var player = host.PlayerSettings;
        shadowMapOn = false;
        if (!player.CarShadows || !player.ShadowMap || !texturesOn || !shadowedShader.IsValid || !detailedShadowedShader.IsValid || !GlState.Available || !PrepareShadowTarget())
        {
            return false;
        }

        var sun = host.Render.SunDirection;
        sun = sun.LengthSquared() > 1e-12f && float.IsFinite(sun.LengthSquared()) ? Vector3.Normalize(sun) : -Vector3.UnitY;
        if (sun.Y > -0.2f)
        {
            // A sun this low throws shadows longer than the map; the soft ones stand in.
            return false;
        }

        var frame = ShadowMapFrame.For(eye, forward, sun, ShadowSpan, ShadowAhead, ShadowMapSize);
        var centre = frame.Centre;

        Rlgl.DrawRenderBatchActive();
        var previous = GlState.Framebuffer();
        var viewport = GlState.Viewport();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(shadowTarget.Id);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        var reach = (ShadowSpan * 0.75f) + 6f;
        var running = host.RunningComponents;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is not MeshRenderer { Mesh: { } mesh, Unlit: false } r || r.Tint.A < 255 || !IsCarPart(r))
            {
                continue;
            }

            var world = RenderPose.WorldMatrix(r.Transform, alpha);
            var at = world.Translation;
            if (MathF.Abs(at.X - centre.X) > reach || MathF.Abs(at.Z - centre.Z) > reach)
            {
                continue;
            }

            var chunks = meshes.Get(mesh);
            var transposed = Matrix4x4.Transpose(world);
            for (var c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMesh(chunks[c], casterMaterial, transposed);
            }

            if (r.SceneObject.Name == BodyName)
            {
                ShadowCasters++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (previous == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(previous);
        }

        Rlgl.Viewport(viewport.X, viewport.Y, viewport.Z, viewport.W);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);

        // Rows of a render texture run bottom-up, as clip space does, so the map is read the way it was drawn.
        var raylibOrder = Matrix4x4.Transpose(frame.ToMap);
        shadowedShader.SetShadowMatrix(raylibOrder);
        detailedShadowedShader.SetShadowMatrix(raylibOrder);
        shadowMapOn = true;
        return true;
    }

    /// <summary>A car's chassis or one of its wheels, which hang under it.</summary>
    private static bool IsCarPart(MeshRenderer r)
    {
        if (r.SceneObject.Name == BodyName)
        {
            return true;
        }

        return r.Transform.Parent is { } parent && parent.SceneObject.Name == BodyName;
    }

    /// <summary>Whether a part of <paramref name="surface"/> takes the cars' shadows this frame.</summary>
    private bool ReceivesShadow(Surface surface) => shadowMapOn && surface is Surface.Asphalt or Surface.Paint or Surface.Ground;

    private bool PrepareShadowTarget()
    {
        if (shadowReady)
        {
            return true;
        }

        if (shadowFailed)
        {
            return false;
        }

        casterShader = Raylib.LoadShaderFromMemory(CasterVertex, CasterFragment);
        shadowTarget = Raylib.LoadRenderTexture(ShadowMapSize, ShadowMapSize);
        if (!Raylib.IsShaderValid(casterShader) || !Raylib.IsRenderTextureValid(shadowTarget))
        {
            Log.Error("Cannot make the shadow map; cars keep the soft shadows under them.");
            shadowFailed = true;
            ReleaseShadowMap();
            return false;
        }

        casterMaterial = Raylib.LoadMaterialDefault();
        casterMaterial.Shader = casterShader;
        Raylib.SetTextureFilter(shadowTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(shadowTarget.Texture, TextureWrap.Clamp);
        shadowedMaterial.Maps[1].Texture = shadowTarget.Texture;
        detailedShadowedMaterial.Maps[1].Texture = shadowTarget.Texture;
        shadowReady = true;
        return true;
    }

    private void ReleaseShadowMap()
    {
        if (Raylib.IsShaderValid(casterShader))
        {
            Raylib.UnloadShader(casterShader);
        }

        if (shadowTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(shadowTarget);
        }

        casterShader = default;
        shadowTarget = default;
        shadowReady = false;
    }
}
