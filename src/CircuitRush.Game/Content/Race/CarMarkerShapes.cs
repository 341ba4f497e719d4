namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>The meshes of the car markers. All are unlit and shaded by face, so they look solid at full brightness;
/// the colour-blind shapes differ in outline, an arrow pointing down for the player, a hoop for a rival.</summary>
internal static class CarMarkerShapes
{
    /// <summary>The usual marker: a gem, tip down.</summary>
    public static Mesh Gem(Rgba colour)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, -0.3f, 0);
        var cap = new Vector3(0, 0.12f, 0);
        const float r = 0.22f;
        for (var k = 0; k < 4; k++)
        {
            var p0 = Around(k, 4, r, 0);
            var p1 = Around(k + 1, 4, r, 0);
            b.Triangle(p0, p1, tip, k % 2 == 0 ? colour.Scale(0.72f) : colour.Scale(0.58f));
            b.Triangle(p1, p0, cap, k % 2 == 0 ? colour : Rgba.Lerp(colour, Rgba.White, 0.3f));
        }

        return b.Build();
    }

    /// <summary>The player's colour-blind marker: a square shaft over a wide head, pointing down at the roof.</summary>
    public static Mesh Arrow(Rgba colour)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, -0.32f, 0);
        const float head = 0.27f;
        const float shaft = 0.085f;
        const float headTop = -0.04f;
        const float shaftTop = 0.3f;
        for (var k = 0; k < 4; k++)
        {
            var dark = k % 2 == 0 ? colour.Scale(0.72f) : colour.Scale(0.58f);
            var light = k % 2 == 0 ? colour : Rgba.Lerp(colour, Rgba.White, 0.3f);
            b.Triangle(Around(k, 4, head, headTop), Around(k + 1, 4, head, headTop), tip, dark);
            b.Quad(Around(k, 4, shaft, headTop), Around(k + 1, 4, shaft, headTop), Around(k + 1, 4, shaft, shaftTop), Around(k, 4, shaft, shaftTop), light);
        }

        // The underside of the head round the shaft, and the shaft's top.
        var under = colour.Scale(0.45f);
        b.Quad(Around(0, 4, head, headTop), Around(1, 4, head, headTop), Around(2, 4, head, headTop), Around(3, 4, head, headTop), under);
        b.Quad(Around(0, 4, shaft, shaftTop), Around(1, 4, shaft, shaftTop), Around(2, 4, shaft, shaftTop), Around(3, 4, shaft, shaftTop), Rgba.Lerp(colour, Rgba.White, 0.45f));
        return b.Build();
    }

    /// <summary>A rival's colour-blind marker: a thick hoop standing upright, its face towards +Z (the marker turns it to
    /// the camera, so it always reads as a ring).</summary>
    public static Mesh Ring(Rgba colour)
    {
        var b = new MeshBuilder();
        const int segments = 20;
        const float outer = 0.26f;
        const float inner = 0.15f;
        const float half = 0.04f;
        for (var k = 0; k < segments; k++)
        {
            var o0 = Upright(k, segments, outer);
            var o1 = Upright(k + 1, segments, outer);
            var i0 = Upright(k, segments, inner);
            var i1 = Upright(k + 1, segments, inner);
            var front = new Vector3(0, 0, half);
            var back = new Vector3(0, 0, -half);
            var face = k % 2 == 0 ? colour : Rgba.Lerp(colour, Rgba.White, 0.15f);
            b.Quad(i0 + front, i1 + front, o1 + front, o0 + front, face);
            b.Quad(i0 + back, i1 + back, o1 + back, o0 + back, colour.Scale(0.8f));
            b.Quad(o0 + back, o1 + back, o1 + front, o0 + front, colour.Scale(0.62f));
            b.Quad(i0 + back, i1 + back, i1 + front, i0 + front, colour.Scale(0.5f));
        }

        return b.Build();
    }

    // Point k of n round a circle in the upright XY plane.
    private static Vector3 Upright(int k, int n, float radius)
    {
        var a = k * MathF.Tau / n;
        return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
    }

    // Corner k of a regular polygon of n corners round the vertical axis, at height y.
    private static Vector3 Around(int k, int n, float radius, float y)
    {
        var a = k * MathF.Tau / n;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }
}
