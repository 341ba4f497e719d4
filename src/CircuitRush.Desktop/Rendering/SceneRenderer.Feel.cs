namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Platform.Engine;
using Raylib_cs;
using EngineCamera = CircuitRush.Platform.Engine.Rendering.Camera;

/// <summary>The chase view's sense of speed, laid on the drawn pose only: the camera's own place and aim, which the
/// race reads, stay as they are.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int LineCount = 36;

    private EngineCamera? feelCamera;
    private SpeedFeel? feelOfCamera;

    private SpeedFeel? FeelOf(EngineCamera camera)
    {
        if (!ReferenceEquals(camera, feelCamera))
        {
            feelCamera = camera;
            feelOfCamera = camera.SceneObject.GetComponent<SpeedFeel>();
        }

        return feelOfCamera is { IsActiveAndEnabled: true } feel ? feel : null;
    }

    private static (Vector3 Eye, Vector3 Forward, Vector3 Up, float Fov) Felt(SpeedFeel feel, Vector3 eye, Vector3 forward, Vector3 up, float fov)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(f, up);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var u = Vector3.Cross(right, f);
        var o = feel.Offset;
        eye += (right * o.X) + (u * o.Y) + (f * o.Z);
        var pitch = feel.Pitch * MathF.PI / 180f;
        var turned = Vector3.Normalize((f * MathF.Cos(pitch)) - (u * MathF.Sin(pitch)));
        return (eye, turned, up, Math.Clamp(fov + feel.FieldOfViewKick, 10f, 120f));
    }

    /// <summary>Pale streaks from the edges of the view towards its middle, each lasting a few frames, as thick and as
    /// many as <paramref name="strength"/> says; the middle of the view stays clear.</summary>
    private static void DrawSpeedLines(float strength, int width, int height, int frame)
    {
        if (!(strength > 0.02f))
        {
            return;
        }

        var centre = new Vector2(width / 2f, height * 0.45f);
        var reach = MathF.Sqrt((width * width) + (height * height)) * 0.55f;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.Begin(DrawMode.Triangles);
        for (var k = 0; k < LineCount; k++)
        {
            // A streak keeps its angle for four frames, then moves: flicker without strobing.
            var slot = (frame / 4) + (k * 7919);
            if (Hash(slot, 3) > strength)
            {
                continue;
            }

            var angle = ((k + Hash(slot, 1)) / LineCount) * MathF.Tau;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var inner = reach * (0.5f + (0.25f * Hash(slot, 2)));
            var side = new Vector2(-dir.Y, dir.X) * (1.5f + (3f * strength));
            var a = centre + (dir * inner);
            var b = centre + (dir * reach * 1.05f);
            var alpha = (byte)(90f * strength);
            Rlgl.Color4ub(255, 255, 255, 0);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Color4ub(255, 255, 255, alpha);
            Rlgl.Vertex2f(b.X + side.X, b.Y + side.Y);
            Rlgl.Vertex2f(b.X - side.X, b.Y - side.Y);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private static float Hash(int x, int seed)
    {
        var h = (uint)((x * 374761393) + (seed * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }
}
