namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;
using EngineMesh = CircuitRush.Platform.Engine.Rendering.Mesh;

/// <summary>A soft shadow on the ground under every car body: dark across the middle of the car's plan and fading out
/// a little beyond its sides, pushed away from the sun. Drawn over the ground after the meshes, under the effects.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int ShadowRim = 16;

    /// <summary>The name of a car's chassis object, in the races and the showroom alike.</summary>
    private const string BodyName = "Body";

    private static readonly Vector2[] ShadowRimPoints = MakeShadowRim();

    private readonly Dictionary<EngineMesh, (Vector3 Min, Vector3 Max)> bodyBounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Car shadows drawn in the last frame.</summary>
    public int Shadows { get; private set; }

    /// <param name="contactOnly">The sun's shadows come from the shadow map: only the light shut out right under each
    /// car is left to draw, fainter, tighter and straight below it.</param>
    private void DrawCarShadows(EngineHost host, float alpha, bool contactOnly = false)
    {
        Shadows = 0;
        if (!host.PlayerSettings.CarShadows)
        {
            return;
        }

        var sun = host.Render.SunDirection;
        var away = new Vector2(sun.X, sun.Z);
        away = away.LengthSquared() > 1e-6f && !contactOnly ? Vector2.Normalize(away) * 0.25f : Vector2.Zero;
        var spread = contactOnly ? 0.56f : 0.68f;
        var core = contactOnly ? (byte)110 : (byte)150;
        var running = host.RunningComponents;
        var started = false;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is not MeshRenderer { Mesh: { } mesh, Unlit: false } r || r.Tint.A < 255 || r.SceneObject.Name != BodyName)
            {
                continue;
            }

            if (!bodyBounds.TryGetValue(mesh, out var box))
            {
                box = mesh.Bounds();
                bodyBounds[mesh] = box;
            }

            if (!started)
            {
                started = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Alpha);
            }

            var world = RenderPose.WorldMatrix(r.Transform, alpha);
            var centre = Vector3.Transform(new Vector3((box.Min.X + box.Max.X) / 2, 0, (box.Min.Z + box.Max.Z) / 2), world);
            var side = Vector3.TransformNormal(Vector3.UnitX * ((box.Max.X - box.Min.X) * spread), world);
            var along = Vector3.TransformNormal(Vector3.UnitZ * ((box.Max.Z - box.Min.Z) * 0.6f), world);
            side.Y = 0;
            along.Y = 0;

            // Just above the paint and the kerbs, so it lies on whatever the car stands on.
            centre += new Vector3(away.X, 0.09f, away.Y);
            DrawShadow(centre, side, along, core);
            Shadows++;
        }

        if (started)
        {
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private static void DrawShadow(Vector3 centre, Vector3 side, Vector3 along, byte core)
    {
        Rlgl.CheckRenderBatchLimit(ShadowRim * 8);
        Rlgl.Begin(DrawMode.Quads);
        for (var k = 0; k < ShadowRim; k++)
        {
            var a = ShadowRimPoints[k];
            var b = ShadowRimPoints[(k + 1) % ShadowRim];
            var innerA = centre + (side * a.X * 0.7f) + (along * a.Y * 0.8f);
            var innerB = centre + (side * b.X * 0.7f) + (along * b.Y * 0.8f);
            var outerA = centre + (side * a.X) + (along * a.Y);
            var outerB = centre + (side * b.X) + (along * b.Y);

            // The solid middle as a fan (each quad a triangle with its last corner twice), then the fading ring round it.
            Rlgl.Color4ub(0, 0, 0, core);
            Vertex(centre);
            Vertex(innerA);
            Vertex(innerB);
            Vertex(innerB);
            Vertex(innerA);
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(outerA);
            Vertex(outerB);
            Rlgl.Color4ub(0, 0, 0, core);
            Vertex(innerB);
        }

        Rlgl.End();
    }

    // A rounded rectangle's outline on the unit square: a car's plan rather than an oval.
    private static Vector2[] MakeShadowRim()
    {
        var points = new Vector2[ShadowRim];
        for (var k = 0; k < ShadowRim; k++)
        {
            var t = k * MathF.Tau / ShadowRim;
            var c = MathF.Cos(t);
            var s = MathF.Sin(t);
            points[k] = new Vector2(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.5f), MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.5f));
        }

        return points;
    }
}
