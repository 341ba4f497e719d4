namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using Raylib_cs;
using EngineCamera = CircuitRush.Platform.Engine.Camera;
using EngineMesh = CircuitRush.Platform.Engine.Mesh;

/// <summary>The baseline for the game's frame time: a plain Raylib loop that draws the meshes of a race, as the game's scene
/// holds them three seconds after the lights, from the same camera, with the game's own lit shader under the race's
/// sun, ambient light and fog. Nothing else: no sky, no effects, no HUD, no game step, no culling of what is out of
/// view, and Raylib's own face culling throughout.</summary>
internal static unsafe class BareRender
{
    public static int Run(ulong seed, double seconds = 10)
    {
        var draws = new List<(EngineMesh Mesh, Matrix4x4 World, Rgba Tint, bool Unlit)>();
        Camera3D view;
        var light = new RenderSettings();
        using (var race = SeededRace.Start(seed, SeededRace.FullFieldLevel, 1f / 60f))
        {
            race.Host.Run(3f);
            EngineCamera? camera = null;
            foreach (var c in race.Host.RunningComponents)
            {
                if (c is MeshRenderer { Mesh: { } m } r && m.Indices.Count >= 3)
                {
                    draws.Add((m, RenderPose.WorldMatrix(r.Transform, 1f), r.Tint, r.Unlit));
                }
                else if (c is EngineCamera cam && (camera == null || cam.Depth > camera.Depth))
                {
                    camera = cam;
                }
            }

            var race3 = race.Host.Render;
            light.SunDirection = race3.SunDirection;
            light.SunColor = race3.SunColor;
            light.AmbientColor = race3.AmbientColor;
            light.FogColor = race3.FogColor;
            light.FogStart = race3.FogStart;
            light.FogEnd = race3.FogEnd;
            var t = camera!.Transform;
            view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(0);
        var shader = new LitShader();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh[]>(ReferenceEqualityComparer.Instance);
        foreach (var d in draws)
        {
            if (!uploaded.ContainsKey(d.Mesh))
            {
                uploaded[d.Mesh] = Upload(d.Mesh);
            }
        }

        var frames = new List<double>(100_000);
        var clock = Stopwatch.StartNew();
        var last = Stopwatch.GetTimestamp();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 220, 255));
            Raylib.BeginMode3D(view);
            shader.SetFrame(light, view.Position);
            foreach (var d in draws)
            {
                shader.SetUnlit(d.Unlit);
                material.Maps[0].Color = new Color(d.Tint.R, d.Tint.G, d.Tint.B, d.Tint.A);
                var world = Matrix4x4.Transpose(d.World);
                foreach (var chunk in uploaded[d.Mesh])
                {
                    Raylib.DrawMesh(chunk, material, world);
                }
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (clock.Elapsed.TotalSeconds > 2.0)
            {
                frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }

            last = now;
        }

        shader.Dispose();
        Raylib.CloseWindow();
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        Console.WriteLine("bare.draws " + draws.Count.ToString(CultureInfo.InvariantCulture) + " meshes");
        Console.WriteLine("bare.frames " + sorted.Length.ToString(CultureInfo.InvariantCulture) + " frames");
        Console.WriteLine("bare.frame_ms_p50 " + sorted[sorted.Length / 2].ToString("0.###", CultureInfo.InvariantCulture) + " ms");
        return 0;
    }

    private static Raylib_cs.Mesh[] Upload(EngineMesh mesh)
    {
        var chunks = MeshChunker.Split(mesh);
        var result = new Raylib_cs.Mesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var m = new Raylib_cs.Mesh(c.VertexCount, c.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            c.Positions.AsSpan().CopyTo(m.VerticesAs<float>());
            c.Normals.AsSpan().CopyTo(m.NormalsAs<float>());
            c.Colors.AsSpan().CopyTo(m.ColorsAs<byte>());
            c.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, false);
            result[i] = m;
        }

        return result;
    }
}
