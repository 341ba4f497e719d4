/*
 * Draws the UI pictures from literal coordinates and lists them in All, a table of names and draw
 * functions that Program walks when icons are wanted. Most entries pass a shape method to Glyph,
 * which gives it an empty mask and then paints the finished mask white; the coin, panel and glow
 * build and paint their own Picture. Shape methods add to the mask and cut from it in call order,
 * so a part meant to sit inside a hole has to come after the cut. Each draw makes its own Picture
 * and masks, which lets Program run several at once.
 */
namespace CircuitRush.AssetGen;

using System.Numerics;
using CircuitRush.AssetGen.Drawing;
using static CircuitRush.AssetGen.Drawing.Paths;

/// <summary>
/// The UI glyphs: 128 x 128, white on transparent so that the UI can tint them (the coin keeps its gold), drawn
/// with one stroke weight and one corner radius so they read as one set.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The shapes use fixed numbers laid out for 128, so changing this resizes the canvas but does
    /// not scale the drawings.
    /// </summary>
    public const int Size = 128;
    private const float Weight = 12f;

    /// <summary>
    /// Program turns each name into the path "UI/" plus the name, and nothing is drawn until the
    /// function is called. The star's centre is at y 68 because, before rounding, its top tip
    /// reaches 58 up to y 10 while its lower tips reach only about 47 down to y 115.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Picture> Draw)> All { get; } =
    [
        ("lock", () => Glyph(Lock)),
        ("sound_on", () => Glyph(m => SoundOn(m))),
        ("sound_off", () => Glyph(SoundOff)),
        ("coin", Coin),
        ("back", () => Glyph(Back)),
        ("arrow_left", () => Glyph(m => m.Stroke([V(80, 26), V(42, 64), V(80, 102)], 16))),
        ("arrow_right", () => Glyph(m => m.Stroke([V(48, 26), V(86, 64), V(48, 102)], 16))),
        ("play", () => Glyph(m => m.Polygon(Rounded([V(38, 24), V(108, 64), V(38, 104)], 12)))),
        ("cart", () => Glyph(Cart)),
        ("star", () => Glyph(m => m.Polygon(Rounded(Star(64, 68, 58, 25, 5), 5)))),
        ("grid", () => Glyph(Grid)),
        ("trophy", () => Glyph(Trophy)),
        ("video", () => Glyph(Video)),
        ("nitro", () => Glyph(Flame)),
        ("camera", () => Glyph(Camera)),
        ("reset", () => Glyph(Reset)),
        ("pause", () => Glyph(m => m.RoundRect(30, 24, 24, 80, 7).RoundRect(74, 24, 24, 80, 7))),
        ("share", () => Glyph(Share)),
        ("home", () => Glyph(Home)),
        ("restart", () => Glyph(Restart)),
        ("next", () => Glyph(m => m.Polygon(Rounded([V(22, 26), V(84, 64), V(22, 102)], 10)).RoundRect(88, 26, 18, 76, 6))),
        ("steer_left", () => Glyph(m => m.Polygon(Rounded(BlockArrow(), 8)))),
        ("steer_right", () => Glyph(m => m.Polygon(Rounded(MirrorX(BlockArrow(), 64), 8)))),
        ("pedal", () => Glyph(Pedal)),
        ("brake", () => Glyph(Brake)),
        ("panel", Panel),
        ("glow", Glow),
    ];

    /// <summary>
    /// The mask is painted once, after all adding and cutting is done. ToRgba divides colour by
    /// alpha, so a half-covered edge pixel stays pure white with half alpha and tints evenly.
    /// </summary>
    private static Picture Glyph(Action<Mask> draw)
    {
        var canvas = new Picture(Size, Size);
        var mask = canvas.NewMask();
        draw(mask);
        canvas.Fill(mask, Colour.White);
        return canvas;
    }

    private static void Lock(Mask m)
    {
        // With y down, 180 to 360 degrees runs over the top: (40, 44), (64, 20), (88, 44). The
        // legs end at y 64, inside the body that starts at y 56, so their ends do not show.
        m.Stroke(Join([V(40, 64)], Arc(64, 44, 24, 180, 360), [V(88, 64)]), Weight);
        m.RoundRect(26, 56, 76, 58, 14);
        // The keyhole is joined up on a mask of its own, since shapes added straight to m would
        // merge into the body.
        var hole = m.Blank().Circle(64, 80, 9).Polygon([V(59, 82), V(69, 82), V(72, 100), V(56, 100)]);
        m.Subtract(hole);
    }

    private static Mask SoundOn(Mask m, bool waves = true)
    {
        m.Polygon(Rounded([V(14, 46), V(34, 46), V(60, 22), V(60, 106), V(34, 82), V(14, 82)], 6));
        if (waves)
        {
            m.Stroke(Arc(62, 64, 20, -48, 48), 10);
            m.Stroke(Arc(62, 64, 40, -52, 52), 10);
        }

        return m;
    }

    private static void SoundOff(Mask m)
    {
        // The cross spans x 78 to 110, where the waves would reach x 82 and 102, so the speaker is
        // drawn without them.
        SoundOn(m, waves: false);
        m.Line(V(78, 48), V(110, 80), 11);
        m.Line(V(110, 48), V(78, 80), 11);
    }

    private static void Back(Mask m)
    {
        m.Line(V(100, 64), V(34, 64), 14);
        m.Stroke([V(62, 34), V(32, 64), V(62, 94)], 14);
    }

    private static void Cart(Mask m)
    {
        m.Stroke([V(10, 26), V(26, 26), V(40, 84), V(100, 84)], 10);
        m.Polygon(Rounded([V(30, 38), V(114, 38), V(104, 72), V(38, 72)], 6));
        m.Circle(48, 102, 10).Circle(94, 102, 10);
    }

    private static void Grid(Mask m)
    {
        foreach (var (x, y) in new[] { (18, 18), (70, 18), (18, 70), (70, 70) })
        {
            m.RoundRect(x, y, 40, 40, 11);
        }
    }

    private static void Trophy(Mask m)
    {
        // The rim runs left to right, so the arc must go from 0 to 180, from (96, 40) through the
        // bottom at (64, 78) to (32, 40). Run the other way, the outline would cross itself.
        m.Polygon(Join([V(32, 18), V(96, 18)], Arc(64, 40, 32, 38, 0, 180)));
        m.Stroke(Arc(32, 40, 16, 14, 90, 270), 9);
        m.Stroke(Arc(96, 40, 16, 14, -90, 90), 9);
        m.Polygon([V(58, 72), V(70, 72), V(74, 96), V(54, 96)]);
        m.RoundRect(36, 94, 56, 16, 6);
    }

    private static void Video(Mask m)
    {
        m.RoundRect(10, 34, 78, 60, 14);
        // The lens starts at x 84, inside the body's right edge at 88, so no gap opens between
        // them.
        m.Polygon(Rounded([V(84, 58), V(118, 38), V(118, 90), V(84, 70)], 5));
    }

    private static void Flame(Mask m)
    {
        // A flame with a tongue either side of the main one; its heart is cut out and a small core left inside.
        var outer = Join(
            Cubic(V(64, 118), V(34, 118), V(18, 98), V(22, 76)),
            Cubic(V(22, 76), V(24, 62), V(32, 52), V(34, 38)),
            Cubic(V(34, 38), V(42, 48), V(46, 54), V(50, 58)),
            Cubic(V(50, 58), V(50, 38), V(58, 22), V(68, 6)),
            Cubic(V(68, 6), V(76, 24), V(82, 38), V(84, 48)),
            Cubic(V(84, 48), V(88, 42), V(92, 38), V(94, 30)),
            Cubic(V(94, 30), V(106, 48), V(110, 70), V(106, 88)),
            Cubic(V(106, 88), V(102, 108), V(86, 118), V(64, 118)));
        // Each curve starts where the one before ends; Join drops the doubled point.
        var heart = Join(
            Cubic(V(64, 106), V(50, 106), V(42, 94), V(48, 80)),
            Cubic(V(48, 80), V(54, 68), V(62, 60), V(64, 46)),
            Cubic(V(64, 46), V(72, 60), V(84, 72), V(82, 88)),
            Cubic(V(82, 88), V(80, 100), V(72, 106), V(64, 106)));
        m.Polygon(outer);
        m.Subtract(m.Blank().Polygon(heart));
        // Transform scales about the origin, so the heart's base (64, 106) is first moved there,
        // then shrunk and placed at (64, 104). The tip (64, 46) becomes (0, -60), then (0, -33),
        // and lands at (64, 71), inside the hole. This has to follow the cut, which would
        // otherwise remove it.
        m.Polygon(Transform(Transform(heart, V(-64, -106)), V(64, 104), 0.55f));
    }

    private static void Camera(Mask m)
    {
        m.RoundRect(10, 36, 108, 72, 16);
        m.RoundRect(40, 22, 48, 24, 7);
        m.Subtract(m.Blank().Circle(64, 72, 25));
        // Added after the cut of radius 25, this leaves a clear ring 10 wide around the lens.
        m.Circle(64, 72, 15);
    }

    private static void Reset(Mask m) => CircularArrow(m, clockwise: true);

    private static void Restart(Mask m)
    {
        CircularArrow(m, clockwise: false);
        m.Polygon(Rounded([V(54, 48), V(82, 64), V(54, 80)], 4));
    }

    /// <summary>
    /// Both directions sweep 270 degrees and mirror each other about x = 64: the clockwise arc ends
    /// near (50, 28), the other near (78, 28).
    /// </summary>
    private static void CircularArrow(Mask m, bool clockwise)
    {
        const float cx = 64, cy = 66, r = 40;
        var from = clockwise ? -20f : 200f;
        var to = clockwise ? 250f : -70f;
        m.Stroke(Arc(cx, cy, r, from, to), Weight);
        var a = to * MathF.PI / 180f;
        var end = V(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        // The tangent of (cos a, sin a) for a growing angle is (-sin a, cos a), and its negative
        // for a falling one. At 250 degrees it is about (0.94, -0.34), so the head points on into
        // the gap.
        var dir = Vector2.Normalize(clockwise ? V(-MathF.Sin(a), MathF.Cos(a)) : V(MathF.Sin(a), -MathF.Cos(a)));
        var nrm = V(-dir.Y, dir.X);
        m.Polygon(Rounded([end + (dir * 16), end + (nrm * 17) - (dir * 6), end - (nrm * 17) - (dir * 6)], 3));
    }

    private static void Share(Mask m)
    {
        m.Line(V(36, 64), V(92, 30), 9).Line(V(36, 64), V(92, 98), 9);
        m.Circle(92, 30, 17).Circle(36, 64, 17).Circle(92, 98, 17);
    }

    private static void Home(Mask m)
    {
        m.Stroke([V(14, 62), V(64, 18), V(114, 62)], Weight);
        m.Polygon(Rounded([V(30, 60), V(64, 30), V(98, 60), V(98, 110), V(30, 110)], 7));
        // The door runs to y 118, past the wall's foot at 110, so it opens at the floor and its
        // lower rounded corners fall outside the house.
        m.Subtract(m.Blank().RoundRect(53, 78, 22, 40, 6));
    }

    /// <summary>
    /// Points left, from x 14 to 114. That is symmetric about x = 64, so mirroring there gives the
    /// right arrow in the same box.
    /// </summary>
    private static List<Vector2> BlockArrow() =>
        [V(14, 64), V(62, 16), V(62, 44), V(114, 44), V(114, 84), V(62, 84), V(62, 112)];

    private static void Pedal(Mask m)
    {
        m.RoundRect(36, 10, 56, 108, 16);
        var grooves = m.Blank();
        for (var i = 0; i < 4; i++)
        {
            // Tops fall at y 26, 48, 70 and 92, the last groove ending at 101 within a body that
            // ends at 118. The radius is half the height, which makes the ends round.
            grooves.RoundRect(48, 26 + (i * 22), 32, 9, 4.5f);
        }

        m.Subtract(grooves);
    }

    private static void Brake(Mask m)
    {
        m.RoundRect(12, 32, 104, 64, 16);
        var grooves = m.Blank();
        for (var i = 0; i < 4; i++)
        {
            // Left edges fall at x 29, 49, 69 and 89, leaving 17 on either side of the body.
            grooves.RoundRect(29 + (i * 20), 46, 10, 36, 5);
        }

        m.Subtract(grooves);
    }

    /// <summary>
    /// Layers are painted back to front, since each Fill composites over what is already there; the
    /// shadow and the darker star copy must precede what they lie under.
    /// </summary>
    private static Picture Coin()
    {
        var c = new Picture(Size, Size);
        var rim = c.NewMask().Circle(64, 64, 58);
        c.Fill(rim.Offset(0, 3).Blur(2.5f).Fade(0.35f), Colour.Black);
        c.Fill(rim, (x, y) => Colour.Lerp(Colour.Hex("#e2a013"), Colour.Hex("#9a5b06"), Math.Clamp((y - 10) / 110f, 0, 1)));
        var face = c.NewMask().Circle(64, 64, 49);
        c.Fill(face, (x, y) =>
        {
            // Light falls from the upper left: t is about 0.12 at that edge of the face, 0.55 at
            // the centre and 0.98 at the lower right.
            var t = Math.Clamp(((x - 20) + (y - 20)) / 160f, 0, 1);
            return Colour.Lerp(Colour.Hex("#ffe27a"), Colour.Hex("#f2a90f"), t);
        });
        c.Fill(c.NewMask().Ring(64, 64, 40, 43.5f), Colour.Hex("#c98207"));
        var star = Rounded(Star(64, 66, 29, 12.5f, 5), 2.5f);
        c.Fill(c.NewMask().Polygon(Transform(star, V(1.5f, 2))), Colour.Hex("#b06f05").WithAlpha(0.8f));
        c.Fill(c.NewMask().Polygon(star), Colour.Hex("#fff3c0"));
        // The ring lies on the rim, between the face at 49 and the edge at 58. The triangle keeps
        // x + y below 128, a line through the centre, so just the upper-left half shines.
        var shine = c.NewMask().Ring(64, 64, 50.5f, 54.5f).Intersect(c.NewMask().Polygon([V(0, 0), V(128, 0), V(0, 128)]));
        c.Fill(shine.Blur(1f), Colour.White.WithAlpha(0.55f));
        return c;
    }

    private static Picture Panel()
    {
        var c = new Picture(64, 64);
        // The margin of 3 gives the blurred edge room to fade before the picture ends.
        c.Fill(c.NewMask().RoundRect(3, 3, 58, 58, 14).Blur(1.2f), Colour.White);
        return c;
    }

    private static Picture Glow()
    {
        // Two samples each way means 4 a pixel, not 16, which is enough for a smooth field with no
        // hard edge.
        var c = new Picture(Size, Size, 2);
        c.Fill(c.NewMask().Soft((x, y) =>
        {
            // Dividing by 63 brings the glow to zero one pixel inside the picture's sides.
            var d = MathF.Sqrt(((x - 64) * (x - 64)) + ((y - 64) * (y - 64))) / 63f;
            var t = Math.Clamp(1 - d, 0, 1);
            // A smoothstep over the outer fifth flattens the fall to zero. Halfway out, t is 0.5,
            // edge is 1 and the result is about 0.44; at d = 0.9, t is 0.1, the smoothstep gives
            // 0.5 and the result is about 0.03.
            var edge = Math.Clamp(t / 0.2f, 0, 1);
            return MathF.Pow(t, 1.2f) * edge * edge * (3 - (2 * edge));
        }), Colour.White);
        return c;
    }
}
