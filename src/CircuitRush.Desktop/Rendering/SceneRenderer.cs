namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu.ShowroomCamera;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;
using Raylib_cs;
using EngineCamera = CircuitRush.Platform.Engine.Rendering.Camera;
using EngineMesh = CircuitRush.Platform.Engine.Rendering.Mesh;

/// <summary>Draws the 3-D scene from the main camera: a sky gradient, then every running mesh renderer with the lit shader.</summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Share of the view's half-height the chase view's lens is shifted down by.</summary>
    private const float ChaseLensShift = 0.14f;

    /// <summary>Triangles sent between two flushes of the scene's meshes: enough to keep the driver's work per flush
    /// worth its cost, few enough that a race's meshes go out in several pieces.</summary>
    private const int TrianglesPerFlush = 4000;

    private readonly LitShader plainShader;
    private readonly LitShader texturedShader;
    private readonly LitShader detailedShader;
    private readonly LitShader shadowedShader;
    private readonly LitShader detailedShadowedShader;
    private readonly LitShader boardShader;
    private readonly LitShader clothShader;
    private readonly LitShader paintShader;
    private readonly SurfaceSet surfaces = new();
    private readonly GpuMeshCache meshes = new();
    private readonly Dictionary<EngineMesh, MeshFacts> facts = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> pending = new();
    private readonly Material plainMaterial;
    private readonly Material texturedMaterial;
    private readonly Material detailedMaterial;
    private readonly Material shadowedMaterial;
    private readonly Material detailedShadowedMaterial;
    private readonly Material boardMaterial;
    private readonly Material clothMaterial;
    private readonly Material paintMaterial;
    private bool texturesOn;
    private bool textureDetail;
    private bool sweepAfterDraw;

    public SceneRenderer()
    {
        plainShader = new LitShader();
        plainMaterial = MaterialFor(plainShader);
        texturedShader = new LitShader(textured: true);
        texturedMaterial = MaterialFor(texturedShader);
        detailedShader = new LitShader(textured: true, broad: true);
        detailedMaterial = MaterialFor(detailedShader);
        shadowedShader = new LitShader(textured: true, shadowed: true);
        shadowedMaterial = MaterialFor(shadowedShader);
        detailedShadowedShader = new LitShader(textured: true, broad: true, shadowed: true);
        detailedShadowedMaterial = MaterialFor(detailedShadowedShader);
        boardShader = new LitShader(textured: true, special: Surface.Board);
        boardMaterial = MaterialFor(boardShader);
        clothShader = new LitShader(textured: true, special: Surface.Cloth);
        clothMaterial = MaterialFor(clothShader);
        paintShader = new LitShader(special: Surface.Paint);
        paintMaterial = MaterialFor(paintShader);
    }

    /// <summary>The default material, drawn with <paramref name="shader"/> when it compiled.</summary>
    private static Material MaterialFor(LitShader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
        {
            material.Shader = shader.Shader;
        }

        return material;
    }

    public int MeshCount => meshes.Count;

    /// <summary>Draw calls in the last frame, one per mesh chunk.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>A scene is being replaced: GPU meshes that the next drawn frame does not use are freed after it.</summary>
    public void SceneChanged()
    {
        sweepAfterDraw = true;
        facts.Clear();
        bodyBounds.Clear();
    }

    public void Draw(EngineHost host, int width, int height)
    {
        meshes.BeginFrame();
        DrawCalls = 0;
        var camera = MainCamera(host);
        var clear = camera?.ClearColor ?? new Rgba(0, 0, 0);
        Raylib.ClearBackground(ToColor(clear));
        if (camera == null)
        {
            FinishFrame();
            return;
        }

        // The 3-D view is laid out above the advert strip, so the banner never hides the player's car.
        // The strip is measured in window pixels; the view may be drawn smaller and stretched over the window.
        var windowHeight = Math.Max(1, host.ScreenHeight);
        var reserved = Math.Clamp((int)MathF.Round(UISystem.Of(host).ReservedBottomPixels * height / windowHeight), 0, Math.Max(0, height - 1));
        var viewHeight = height - reserved;

        var alpha = host.Time.FixedAlpha;
        var view = RenderPose.WorldMatrix(camera.Transform, alpha);
        var eye = view.Translation;
        var forward = Vector3.TransformNormal(Vector3.UnitZ, view);
        var up = Vector3.TransformNormal(Vector3.UnitY, view);
        if (forward.LengthSquared() < 1e-12f || !float.IsFinite(forward.LengthSquared()))
        {
            forward = Vector3.UnitZ;
        }

        var near = camera.Near > 0 && float.IsFinite(camera.Near) ? camera.Near : 0.1f;
        var far = camera.Far > near && float.IsFinite(camera.Far) ? camera.Far : near + 1000f;
        var fov = camera.FieldOfView > 1f && camera.FieldOfView < 179f ? camera.FieldOfView : 60f;
        var feel = FeelOf(camera);
        if (feel != null)
        {
            (eye, forward, up, fov) = Felt(feel, eye, forward, up, fov);
        }
        Rlgl.SetClipPlanes(near, far);
        var cam3 = new Camera3D(eye, eye + Vector3.Normalize(forward), up, fov, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        var aspect = (float)width / Math.Max(1, viewHeight);

        // The chase camera looks down at the car from just behind it; shifting the lens down a little lifts the car
        // and its nitro flame off the bottom edge without turning the camera.
        var shift = camera.SceneObject.GetComponent<RaceCamera>() != null ? ChaseLensShift : 0f;
        if (reserved > 0 || shift != 0f)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, reserved, width, viewHeight);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            var top = near * Math.Tan(fov * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top * (1 + shift), top * (1 - shift), near, far);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }

        // Closed shells are drawn with their back faces culled, everything else from both sides; cells of large meshes
        // out of view are skipped.
        PrepareLooks(host, eye);
        WarmUp(host, eye, Vector3.Normalize(forward));
        var mapped = DrawShadowMap(host, eye, forward, alpha);
        PrepareFacts(host.RunningComponents);
        var viewFrustum = new ViewVolume(eye, Vector3.Normalize(forward), Vector3.Normalize(up), fov * (1 + shift), aspect, near, far);
        QueueParts(host.RunningComponents, viewFrustum, eye, alpha);
        SendQueue(host);
        // The sky goes in after the meshes, at the far plane, so the depth test leaves it only the pixels nothing else
        // covered; it spans the shifted lens too. The effects, which write no depth, follow it.
        GlFlush.Now();
        Rlgl.DisableBackfaceCulling();
        DrawSky(eye, Vector3.Normalize(forward), Vector3.Normalize(up), fov * (1 + shift), aspect, far, clear);
        DrawSkyBand(host, eye, far);
        DrawCarShadows(host, alpha, contactOnly: mapped);

        DrawEffects(host, eye, Vector3.Normalize(forward), Vector3.Normalize(up));
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (feel != null)
        {
            DrawSpeedLines(feel.SpeedLines, width, viewHeight, host.Time.FrameCount);
        }
        if (reserved > 0)
        {
            Rlgl.Viewport(0, 0, width, height);
        }

        // The scene is filled in while the HUD is laid out and sent.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        FinishFrame();
    }

    /// <summary>Darker overhead, paler towards the horizon: enough sky for a racer without a sky box. A quad across the
    /// view just inside the far plane, which on screen is the same vertical gradient as a full-window rectangle.</summary>
    private static void DrawSky(Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float far, Rgba clear)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        var distance = far * 0.98f;
        var halfHeight = distance * MathF.Tan(fov * MathF.PI / 360f) * 1.02f;
        var halfWidth = halfHeight * aspect;
        var center = eye + (forward * distance);
        var top = ToColor(clear.Scale(0.78f));
        var bottom = ToColor(Rgba.Lerp(clear, Rgba.White, 0.3f));
        var tl = center - (right * halfWidth) + (trueUp * halfHeight);
        var tr = center + (right * halfWidth) + (trueUp * halfHeight);
        var bl = center - (right * halfWidth) - (trueUp * halfHeight);
        var br = center + (right * halfWidth) - (trueUp * halfHeight);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(tl, top);
        Vertex(bl, bottom);
        Vertex(br, bottom);
        Vertex(tl, top);
        Vertex(br, bottom);
        Vertex(tr, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private MeshFacts FactsOf(EngineMesh mesh)
    {
        if (facts.TryGetValue(mesh, out var f) && f.Version == mesh.Version)
        {
            if (f.Split is { IsCompleted: true } split)
            {
                // The cut-up parts are ready; until now the mesh was drawn whole.
                f = split.IsCompletedSuccessfully ? f with { Parts = split.Result, Split = null } : f with { Split = null };
                facts[mesh] = f;
            }

            return f;
        }

        f = Facts(mesh);
        facts[mesh] = f;
        return f;
    }

    /// <summary>Works out the facts of the meshes new to this frame side by side. A large mesh (the scenery of a whole
    /// circuit) is drawn whole while its parts are made on another thread, so cutting it adds nothing to the load.
    /// The work only reads the meshes.</summary>
    private void PrepareFacts(IReadOnlyList<Component> running)
    {
        pending.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is MeshRenderer { Mesh: { } m } && m.Indices.Count >= 3 &&
                (!facts.TryGetValue(m, out var f) || f.Version != m.Version) && !pending.Contains(m))
            {
                pending.Add(m);
            }
        }

        if (pending.Count < 2)
        {
            return;
        }

        var results = new MeshFacts[pending.Count];
        Parallel.For(0, pending.Count, i => results[i] = Facts(pending[i]));
        for (var i = 0; i < results.Length; i++)
        {
            facts[pending[i]] = results[i];
        }

        pending.Clear();
    }

    private static MeshFacts Facts(EngineMesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var center = (min + max) / 2;
        var radius = (max - min).Length() / 2;
        if (mesh.TriangleCount <= MeshParts.CellsAbove)
        {
            return new MeshFacts(mesh.Version, center, radius, MeshParts.Split(mesh), null);
        }

        return new MeshFacts(mesh.Version, center, radius, [new MeshPart(mesh, center, radius, false)], Task.Run(() => MeshParts.Split(mesh)));
    }

    /// <summary>What the drawing needs to know of a mesh, worked out once per version: its bounding sphere, the parts it
    /// is drawn in, and the parts still being made for it, if any.</summary>
    private readonly record struct MeshFacts(int Version, Vector3 Center, float Radius, List<MeshPart> Parts, Task<List<MeshPart>>? Split);

    public void Dispose()
    {
        meshes.Dispose();
        surfaces.Dispose();
        plainShader.Dispose();
        texturedShader.Dispose();
        detailedShader.Dispose();
        shadowedShader.Dispose();
        detailedShadowedShader.Dispose();
        boardShader.Dispose();
        clothShader.Dispose();
        paintShader.Dispose();
        ReleaseShadowMap();
    }

    /// <summary>The main camera is one of the showroom's, behind the menus.</summary>
    public static bool ShowsShowroom(EngineHost host) => MainCamera(host)?.SceneObject.GetComponent<ShowroomLens>() != null;

    /// <summary>The running camera with the highest depth; the first of equals, as the engine picks it.</summary>
    private static EngineCamera? MainCamera(EngineHost host)
    {
        EngineCamera? best = null;
        var running = host.RunningComponents;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is EngineCamera cam && (best == null || cam.Depth > best.Depth))
            {
                best = cam;
            }
        }

        return best;
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private void FinishFrame()
    {
        if (sweepAfterDraw)
        {
            sweepAfterDraw = false;
            meshes.FreeUnused();
        }
    }
}
