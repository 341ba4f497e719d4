/*
 * Gathers the meshes, camera and light of one seeded race, then times a bare draw loop over them
 * and prints the figures. The race lives only long enough to be read; after that everything works
 * from the lists, the view and the light settings taken from it. The draw list is settled before
 * the window opens, each distinct mesh is uploaded once, and the loop then replays the same list
 * every frame. `ChildRuns` starts this in a child process and reads the printed lines back by
 * name.
 */
namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;
using EngineCamera = CircuitRush.Platform.Engine.Rendering.Camera;
using EngineMesh = CircuitRush.Platform.Engine.Rendering.Mesh;

/// <summary>The baseline for the game's frame time: a plain Raylib loop that draws the meshes of a race, as the game's scene
/// holds them three seconds after the lights, from the same camera, with the game's own lit shader under the race's
/// sun, ambient light and fog, and the same triangles the game would send from there: the same parts of each mesh,
/// those out of view left out and closed shells drawn with back faces culled. Nothing else: no sky, no effects, no
/// HUD, no game step. With <c>all</c> it sends every triangle instead, culling back faces throughout.</summary>
internal static unsafe class BareRender
{
    /// <summary>
    /// `seconds` has to exceed 2, because frames are recorded only after the first two seconds and
    /// the median needs at least one of them.
    /// </summary>
    public static int Run(ulong seed, bool all, double seconds = 10)
    {
        var draws = new List<(EngineMesh Mesh, Matrix4x4 World, Rgba Tint, bool Unlit)>();
        Camera3D view;
        ViewVolume volume;
        float volumeNear, volumeFar;
        var light = new RenderSettings();
        using (var race = SeededRace.Start(seed, SeededRace.FullFieldLevel, 1f / 60f))
        {
            race.Host.Run(3f);
            // The camera with the greatest depth wins; on a tie the first one met stays.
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

            // The values are taken over into `light` because the race is disposed at the end of
            // this block, while the draw loop needs them every frame.
            var race3 = race.Host.Render;
            light.SunDirection = race3.SunDirection;
            light.SunColor = race3.SunColor;
            light.AmbientColor = race3.AmbientColor;
            light.FogColor = race3.FogColor;
            light.FogStart = race3.FogStart;
            light.FogEnd = race3.FogEnd;
            var t = camera!.Transform;
            view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
            (volumeNear, volumeFar) = (camera.Near, camera.Far);
            // The aspect ratio has to match the window size opened below, or the parts chosen here
            // would not be those the window shows.
            volume = new ViewVolume(t.Position, Vector3.Normalize(t.Forward), Vector3.Normalize(t.Up), camera.FieldOfView, 1280f / 720f, camera.Near, camera.Far);
        }

        // What goes out each frame, worked out once: the camera does not move.
        var sent = new List<(EngineMesh Part, Matrix4x4 World, Rgba Tint, bool Unlit, bool Cull)>();
        foreach (var d in draws)
        {
            var (min, max) = d.Mesh.Bounds();
            if (all)
            {
                sent.Add((d.Mesh, d.World, d.Tint, d.Unlit, true));
                continue;
            }

            // The sphere around the bounding box: bounds (0,0,0) to (2,4,4) give centre (1,2,2)
            // and radius 3, half the diagonal of 6.
            if (!volume.MayContain((min + max) / 2, (max - min).Length() / 2, d.World))
            {
                continue;
            }

            var parts = MeshParts.Split(d.Mesh);
            foreach (var part in parts)
            {
                // A mesh with a single part has just passed the test as a whole, so it is not
                // tested again.
                if (parts.Count == 1 || volume.MayContain(part.Center, part.Radius, d.World))
                {
                    // A mirroring transform, such as a scale of (-1,1,1) with determinant -1,
                    // reverses the winding, so culling would remove the faces that should show;
                    // such parts are drawn from both sides.
                    sent.Add((part.Mesh, d.World, d.Tint, d.Unlit, part.Closed && d.World.GetDeterminant() > 0));
                }
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window brings the graphics context that the material and the mesh uploads below
        // depend on.
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(0);
        // `Camera3D` carries no near or far distance; `BeginMode3D` builds its projection from
        // these planes.
        Rlgl.SetClipPlanes(volumeNear, volumeFar);
        var shader = new LitShader();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        // Keyed by object identity, so a mesh drawn by several renderers is uploaded once. Its
        // triangles still count for each draw: 100 triangles drawn three times add 300.
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh[]>(ReferenceEqualityComparer.Instance);
        var triangles = 0;
        foreach (var d in sent)
        {
            if (!uploaded.ContainsKey(d.Part))
            {
                uploaded[d.Part] = Upload(d.Part);
            }

            triangles += d.Part.TriangleCount;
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
            foreach (var d in sent)
            {
                if (d.Cull)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }

                shader.SetUnlit(d.Unlit);
                material.Maps[0].Color = new Color(d.Tint.R, d.Tint.G, d.Tint.B, d.Tint.A);
                // System.Numerics keeps the translation in the last row, Raylib in the last
                // column.
                var world = Matrix4x4.Transpose(d.World);
                foreach (var chunk in uploaded[d.Part])
                {
                    Raylib.DrawMesh(chunk, material, world);
                }
            }

            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            // The first two seconds are left out as warm-up. `last` moves on regardless, so the
            // first recorded time covers one frame and not the whole warm-up.
            if (clock.Elapsed.TotalSeconds > 2.0)
            {
                frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }

            last = now;
        }

        // Released before the window closes, while the graphics context still exists.
        shader.Dispose();
        Raylib.CloseWindow();
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        // `ChildRuns.Parse` splits these lines at spaces and reads the second word as an
        // invariant-culture number, so name, value and order must hold. This count is taken before
        // the view test, the triangles after it.
        Console.WriteLine("bare.draws " + draws.Count.ToString(CultureInfo.InvariantCulture) + " meshes");
        Console.WriteLine("bare.triangles " + triangles.ToString(CultureInfo.InvariantCulture) + " triangles");
        Console.WriteLine("bare.frames " + sorted.Length.ToString(CultureInfo.InvariantCulture) + " frames");
        Console.WriteLine("bare.frame_ms_p50 " + sorted[sorted.Length / 2].ToString("0.###", CultureInfo.InvariantCulture) + " ms");
        return 0;
    }

    /// <summary>
    /// Indices are 16-bit here, so one Raylib mesh can address at most 65,536 vertices; a mesh
    /// therefore becomes an array of chunks, all drawn with the same transform.
    /// </summary>
    private static Raylib_cs.Mesh[] Upload(EngineMesh mesh)
    {
        var chunks = MeshChunker.Split(mesh);
        var result = new Raylib_cs.Mesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var m = new Raylib_cs.Mesh(c.VertexCount, c.TriangleCount);
            // The buffers must be allocated before the copies, which write straight into this
            // native memory.
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocIndices();
            c.Positions.AsSpan().CopyTo(m.VerticesAs<float>());
            c.Normals.AsSpan().CopyTo(m.NormalsAs<float>());
            c.Colors.AsSpan().CopyTo(m.ColorsAs<byte>());
            c.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
            // The upload writes the GPU buffer ids into `m`, so the struct is stored only
            // afterwards.
            Raylib.UploadMesh(ref m, false);
            result[i] = m;
        }

        return result;
    }
}
