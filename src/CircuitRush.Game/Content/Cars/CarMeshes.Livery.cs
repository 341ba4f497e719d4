namespace CircuitRush.Game.Content.Cars;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using static CircuitRush.Game.Content.Cars.ShapeKit;

/// <summary>A car's livery: a stripe along each flank under the shoulder, broken over the wheel arches, and the race
/// number on a white plate on each door.</summary>
internal static partial class CarMeshes
{
    private static readonly Rgba Plate = Rgba.FromHex("#F2F4F8");
    private static readonly Rgba Digit = Rgba.FromHex("#15171C");

    // Which of the seven segments (a to g, as bits 0 to 6) light for each digit.
    private static readonly byte[] Segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    private const float StripeDrop = 0.07f;
    private const float StripeHeight = 0.06f;

    private static void Livery(MeshBuilder b, CarDesign d, Func<float, float> half)
    {
        var colour = d.Livery ?? (Luma(d.Paint) > 0.6f ? Rgba.FromHex("#15171C") : Rgba.FromHex("#F2F4F8"));
        const int Steps = 28;
        var from = d.Rear + 0.1f;
        var to = d.Front - 0.12f;
        for (var k = 0; k < Steps; k++)
        {
            var z0 = from + ((to - from) * k / Steps);
            var z1 = from + ((to - from) * (k + 1) / Steps);
            var t0 = TopAt(d.Lower, z0) - StripeDrop;
            var t1 = TopAt(d.Lower, z1) - StripeDrop;
            if (OverArch(d, z0, t0 - StripeHeight) || OverArch(d, z1, t1 - StripeHeight))
            {
                continue;
            }

            foreach (var s in new[] { 1f, -1f })
            {
                SidePatch(b, [new(z0, t0 - StripeHeight), new(z1, t1 - StripeHeight), new(z1, t1), new(z0, t0)], half, s, 3 * Lift, colour);
            }
        }

        // The plate fills the door below the stripe, between the arches.
        var top = TopAt(d.Lower, 0) - StripeDrop - StripeHeight - 0.04f;
        var bottom = MathF.Max(d.Sill + 0.06f, top - 0.32f);
        var height = top - bottom;
        if (height < 0.16f)
        {
            return;
        }

        var width = height * 1.4f;
        foreach (var s in new[] { 1f, -1f })
        {
            SidePatch(b, Rect(-width / 2, width / 2, bottom, top), half, s, 3 * Lift, Plate);
            Number(b, d.Number, (bottom + top) / 2, height * 0.72f, half, s);
        }
    }

    /// <summary>Two digits (one when under ten), as seven-segment bars, read the right way round from either side.</summary>
    private static void Number(MeshBuilder b, int number, float y, float height, Func<float, float> half, float side)
    {
        var digits = Math.Clamp(number, 0, 99);
        var count = digits >= 10 ? 2 : 1;
        var w = height * 0.5f;
        var gap = height * 0.18f;
        var start = -((count * w) + ((count - 1) * gap)) / 2;
        for (var i = 0; i < count; i++)
        {
            var digit = count == 2 && i == 0 ? digits / 10 : digits % 10;
            var left = start + (i * (w + gap));
            Digit7(b, Segments[digit], left, y - (height / 2), w, height, half, side);
        }
    }

    private static void Digit7(MeshBuilder b, byte lit, float left, float bottom, float w, float h, Func<float, float> half, float side)
    {
        var t = h * 0.16f;
        var mid = bottom + (h / 2);
        var top = bottom + h;
        var right = left + w;

        // Across the plate as the viewer sees it: on the left flank, the viewer's right is towards the tail.
        void Bar(float u0, float u1, float v0, float v1) =>
            SidePatch(b, Rect(-side * u0, -side * u1, v0, v1), half, side, 4 * Lift, Digit);

        if ((lit & 0x01) != 0) Bar(left, right, top - t, top);
        if ((lit & 0x02) != 0) Bar(right - t, right, mid, top);
        if ((lit & 0x04) != 0) Bar(right - t, right, bottom, mid);
        if ((lit & 0x08) != 0) Bar(left, right, bottom, bottom + t);
        if ((lit & 0x10) != 0) Bar(left, left + t, bottom, mid);
        if ((lit & 0x20) != 0) Bar(left, left + t, mid, top);
        if ((lit & 0x40) != 0) Bar(left, right, mid - (t / 2), mid + (t / 2));
    }

    private static Vector2[] Rect(float z0, float z1, float y0, float y1) => [new(z0, y0), new(z1, y0), new(z1, y1), new(z0, y1)];

    // Whether a point on the flank lies over a wheel's well (with a little room for its lip).
    private static bool OverArch(CarDesign d, float z, float y)
    {
        var radius = d.WheelRadius + 0.15f;
        foreach (var wz in new[] { d.Wheelbase / 2, -d.Wheelbase / 2 })
        {
            var dz = z - wz;
            if (MathF.Abs(dz) < radius && y < d.WheelRadius + MathF.Sqrt((radius * radius) - (dz * dz)))
            {
                return true;
            }
        }

        return false;
    }

    private static float Luma(Rgba c) => ((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B)) / 255f;
}
