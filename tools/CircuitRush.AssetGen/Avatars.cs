/*
 * Paints a driver portrait from an AvatarStyle, layer by layer from back to front, so each fill
 * covers what lies beneath it and the order of steps in Draw matters. Shapes are built as masks,
 * cut to the badge face or the helmet shell, then filled with a flat colour or one worked out per
 * pixel. Pattern supplies two masks for the helmet, Lit shades shell and pattern alike, and
 * DrawVisor and DrawMark go on top. Coordinates are pixels with y pointing down.
 */
namespace CircuitRush.AssetGen;

using System.Numerics;
using CircuitRush.AssetGen.Drawing;
using static CircuitRush.AssetGen.Drawing.Paths;

/// <summary>
/// The twenty driver avatars, 256 x 256: a helmeted driver on a round badge. Each has its own badge colour, helmet
/// colours, pattern, visor tint and number or emblem, so that no two look alike even at 96 pixels.
/// </summary>
public static class Avatars
{
    /// <summary>
    /// The drawing code uses literal pixel positions for a 256 grid, such as 128 for the badge
    /// centre, so changing this alone does not scale the picture.
    /// </summary>
    public const int Size = 256;
    /// <summary>
    /// The helmet's axis of symmetry; left-hand shapes are mirrored about it to make the right-hand
    /// ones.
    /// </summary>
    private const float Cx = 128;

    /// <summary>
    /// All ten arguments are strings taken by position, so two swapped colours still compile. The
    /// ninth must match a case in Pattern; the tenth must start with a digit or match a case in
    /// DrawMark. A name without a case draws nothing and raises no error.
    /// </summary>
    public static IReadOnlyList<AvatarStyle> Styles { get; } =
    [
        new("#2f5bb7", "#14275a", "#ffffff", "#e53935", "#ffffff", "#1e1e1e", "#ffb300", "#c62828", "stripe", "1"),
        new("#ffa22e", "#b85400", "#fff3d6", "#1e88e5", "#ffd600", "#0d47a1", "#263238", "#1565c0", "twin", "7"),
        new("#2e8b3a", "#0e3814", "#d6f0d8", "#fdd835", "#2e7d32", "#111111", "#26c6da", "#212121", "checker", "star"),
        new("#7b2fa8", "#2e0a45", "#e9d3f2", "#f7f7f7", "#8e24aa", "#00bcd4", "#7c4dff", "#4a148c", "chevrons", "23"),
        new("#37474f", "#11181c", "#ff8a1f", "#1f1f1f", "#ff6d00", "#ffc400", "#ff3d00", "#37474f", "swoosh", "flame"),
        new("#10a090", "#004d40", "#c4ece6", "#ff4f8b", "#ffffff", "#880e4f", "#1de9b6", "#ad1457", "stars", "44"),
        new("#d13434", "#5d0f0f", "#ffd6d9", "#43a047", "#ffffff", "#1b5e20", "#ffca28", "#2e7d32", "band", "bolt"),
        new("#1488d0", "#01304f", "#c4ebfd", "#ff7043", "#263238", "#ffffff", "#29b6f6", "#e64a19", "halves", "11"),
        new("#f6b21b", "#8d5c00", "#fff8e1", "#5e35b1", "#ffd54f", "#ffffff", "#ec407a", "#4527a0", "bolts", "crown"),
        new("#455a64", "#161e22", "#d5dde1", "#b9c6cc", "#d32f2f", "#263238", "#263238", "#455a64", "sash", "5"),
        new("#c2185b", "#4a0726", "#f8c6da", "#19d3f0", "#1a237e", "#ffffff", "#7c4dff", "#0097a7", "dots", "heart"),
        new("#37913b", "#10381a", "#e3f2d0", "#ff1744", "#ffea00", "#111111", "#76ff03", "#b71c1c", "tiger", "88"),
        new("#5336b8", "#1a0f45", "#dcd2f1", "#ffab00", "#3949ab", "#ffffff", "#00e5ff", "#ff6f00", "wings", "diamond"),
        new("#0097a7", "#00363a", "#e0f7fa", "#e6e6e6", "#00acc1", "#ff4081", "#ff4081", "#006064", "rings", "63"),
        new("#d84315", "#4e1503", "#ffd3c4", "#1c1c1c", "#ffc400", "#ffffff", "#ffc400", "#212121", "split", "target"),
        new("#1e6fd0", "#0a2a55", "#c8e2fb", "#76e31b", "#1b5e20", "#ffffff", "#40c4ff", "#33691e", "stripe", "16"),
        new("#6d4c41", "#2a1b15", "#e0d4cf", "#ff9800", "#4e342e", "#fff3e0", "#00c8b4", "#3e2723", "chevrons", "3"),
        new("#9c1458", "#3a0622", "#fce4ec", "#f5f5f5", "#e91e63", "#880e4f", "#00b0ff", "#c2185b", "twin", "chevron"),
        new("#2f3f9e", "#0d1240", "#cdd2ee", "#00c853", "#ffffff", "#ffd740", "#ffd740", "#1b5e20", "teeth", "99"),
        new("#ff8f1f", "#7a3d00", "#fff9c4", "#d50000", "#212121", "#ffd600", "#d8dde3", "#212121", "checker", "27"),
    ];

    public static Picture Draw(AvatarStyle style)
    {
        var c = new Picture(Size, Size);
        var ring = Colour.Hex(style.Ring);
        var inner = Colour.Hex(style.BadgeInner);
        var outer = Colour.Hex(style.BadgeOuter);

        // The badge: a rim, then a radial gradient with faint rays behind the driver.
        c.Fill(c.NewMask().Circle(128, 128, 127), outer.Shade(0.35f));
        // Each smaller disc covers the middle of the last, leaving a 2 px dark rim (127 to 125)
        // and a 9 px ring (125 to 116).
        c.Fill(c.NewMask().Circle(128, 128, 125), ring);
        var face = c.NewMask().Circle(128, 128, 116);
        c.Fill(face, (x, y) =>
        {
            // The gradient is centred 32 px above the badge centre, so the light sits behind the
            // helmet. At (128, 128) d is 0.21, and at the bottom of the face, y = 244, it is 0.99,
            // almost the full outer colour.
            var d = MathF.Sqrt(((x - 128) * (x - 128)) + ((y - 96) * (y - 96))) / 150f;
            return Colour.Lerp(inner, outer, Math.Clamp(d, 0, 1));
        });
        var rays = c.NewMask();
        // Stepping by 2 gives nine start angles, 0, 40 and so on up to 320. The wedges share one
        // mask, so a single faint fill covers them all.
        for (var k = 0; k < 18; k += 2)
        {
            var a0 = k * 20f;
            rays.Polygon(Join([V(128, 128)], Arc(128, 128, 190, a0, a0 + 20, 6)));
        }

        c.Fill(rays.Intersect(face), Colour.White.WithAlpha(0.06f));

        // Shoulders in the team suit, with panels in the accent colour.
        var suit = Colour.Hex(style.Suit);
        var accent = Colour.Hex(style.Accent);
        // The ellipse's top is at y = 200 and its lower part falls outside the badge, so the cut
        // to the face shapes the bottom edge. The fill darkens from 1.05 at y = 200 to about 0.88
        // at y = 244.
        var shoulders = c.NewMask().Ellipse(128, 272, 118, 72).Intersect(face.Clone());
        c.Fill(shoulders, (x, y) => suit.Scale(1.05f - ((y - 200) / 260f)));
        var panels = c.NewMask()
            .Polygon([V(106, 204), V(120, 204), V(72, 256), V(50, 256)])
            .Polygon(MirrorX([V(106, 204), V(120, 204), V(72, 256), V(50, 256)], Cx));
        c.Fill(panels.Intersect(shoulders), accent);
        // The collar starts at y = 194 but the shell, drawn later, reaches down to 210, so only
        // its lower edge shows.
        c.Fill(c.NewMask().RoundRect(98, 194, 60, 26, 12).Intersect(face.Clone()), suit.Shade(0.45f));

        // The helmet: shadow, outline, shaded shell, pattern, visor, details, mark.
        var shell = Shell(c);
        // The shadow has to come before the outline and shell, which then hide all but its soft
        // lower edge. Cutting it to the face keeps it off the ring.
        c.Fill(shell.Grow(2).Offset(0, 6).Blur(5).Intersect(face.Clone()).Fade(0.45f), Colour.Black);
        c.Fill(shell.Grow(3.5f), Colour.Hex("#121418"));
        var helmet = Colour.Hex(style.Helmet);
        c.Fill(shell, (x, y) => Lit(helmet, x, y));
        var pattern = Pattern(c, style.Pattern, out var pattern2);
        // Pattern shapes run past the helmet and are trimmed here. They use the same shading as
        // the shell, so the light runs on across colour borders. The second mask is filled later
        // and wins where the two overlap.
        c.Fill(pattern.Intersect(shell), (x, y) => Lit(accent, x, y));
        var accent2 = Colour.Hex(style.Accent2);
        c.Fill(pattern2.Intersect(shell), (x, y) => Lit(accent2, x, y));

        var vent = c.NewMask().RoundRect(106, 178, 44, 9, 4.5f).RoundRect(86, 170, 10, 8, 4).RoundRect(160, 170, 10, 8, 4);
        c.Fill(vent, Colour.Hex("#121418").WithAlpha(0.8f));
        DrawVisor(c, Colour.Hex(style.Visor));
        var shine = c.NewMask().Ellipse(92, 62, 26, 12, -38).Blur(3f);
        c.Fill(shine.Intersect(shell), Colour.White.WithAlpha(0.55f));
        DrawMark(c, style, helmet, accent);
        return c;
    }

    /// <summary>
    /// A dome of radius 82, from y = 32 down, joined with a jaw that narrows to y = 210. Shadow,
    /// outline, pattern and shine are all taken from or cut to this mask.
    /// </summary>
    private static Mask Shell(Picture c) =>
        c.NewMask()
            .Circle(Cx, 114, 82)
            .Polygon(Rounded([V(47, 116), V(209, 116), V(204, 170), V(176, 210), V(80, 210), V(52, 170)], 24));

    // Light from the upper left on a rounded shell: darker towards the rim, a soft highlight near the top.
    private static Colour Lit(Colour baseColour, float x, float y)
    {
        var nx = (x - Cx) / 92f;
        var ny = (y - 108) / 104f;
        // Treats the shell as an ellipsoid slightly larger than the drawn one. The floor of 0.04
        // keeps the root real for pixels outside it and the normal pointing a little towards the
        // viewer.
        var nz = MathF.Sqrt(MathF.Max(0.04f, 1 - (nx * nx) - (ny * ny)));
        var n = Vector3.Normalize(new Vector3(nx, ny, nz));
        var light = Vector3.Normalize(new Vector3(-0.45f, -0.65f, 0.75f));
        var diffuse = MathF.Max(0, Vector3.Dot(n, light));
        // The two branches meet without a step at 0.82, where the scale is 1 and the tint 0. The
        // darkest scale is 0.62. At (128, 108) diffuse is about 0.69, giving a scale of 0.94; at
        // (92, 62) it is about 0.98, giving a tint of 0.18.
        return diffuse > 0.82f
            ? baseColour.Tint((diffuse - 0.82f) * 1.1f)
            : baseColour.Scale(0.62f + (0.38f * diffuse / 0.82f));
    }

    private static void DrawVisor(Picture c, Colour tint)
    {
        var opening = Rounded([V(55, 98), V(201, 98), V(199, 146), V(175, 162), V(81, 162), V(57, 146)], 15);
        c.Fill(c.NewMask().Polygon(opening), Colour.Hex("#111317"));
        // The glass outline lies 6 to 7 px inside most of the opening, so the dark fill beneath
        // remains as a frame.
        var glassOutline = Rounded([V(62, 104), V(194, 104), V(192, 142), V(171, 155), V(85, 155), V(64, 142)], 11);
        var glass = c.NewMask().Polygon(glassOutline);
        c.Fill(glass, (x, y) =>
        {
            var t = Math.Clamp((y - 104) / 51f, 0, 1);
            var edge = MathF.Abs(x - Cx) / 70f;
            // Squaring t keeps the upper glass dark: halfway down, the blend is only 0.25 at the
            // centre. The edge term adds up to about 0.14 towards the sides.
            return Colour.Lerp(tint.Scale(0.32f), tint.Tint(0.12f), (t * t) + (edge * 0.15f));
        });
        // Two slanted reflections, 32 and 10 px wide, drawn taller than the glass and trimmed to
        // it.
        var bands = c.NewMask()
            .Polygon([V(84, 100), V(116, 100), V(86, 160), V(54, 160)])
            .Polygon([V(124, 100), V(134, 100), V(104, 160), V(94, 160)]);
        c.Fill(bands.Intersect(glass), Colour.White.WithAlpha(0.22f));
        c.Fill(c.NewMask().Stroke(Arc(Cx, 420, 300, 300, 250, 290), 2.5f).Intersect(c.NewMask().Polygon(glassOutline)), Colour.White.WithAlpha(0.35f));
    }

    /// <summary>
    /// Gives the mask for the accent colour and, in second, the one for the second accent. Neither
    /// is cut to the shell here; the caller does that. An unknown kind leaves both empty and so a
    /// plain helmet. The visor, from y = 98 to 162, later covers whatever crosses the middle.
    /// </summary>
    private static Mask Pattern(Picture c, string kind, out Mask second)
    {
        var m = c.NewMask();
        second = c.NewMask();
        switch (kind)
        {
            case "stripe":
                m.Rect(113, 20, 30, 200);
                // Pinstripes at 103 to 108 and 148 to 153 leave 5 px of helmet colour on either
                // side of the wide stripe, which spans 113 to 143.
                second.Rect(103, 20, 5, 200).Rect(148, 20, 5, 200);
                break;
            case "twin":
                m.Rect(94, 20, 16, 200).Rect(146, 20, 16, 200);
                second.Rect(122, 20, 12, 200);
                break;
            case "halves":
                m.Region(0, 0, 256, 256, (x, y) => x < Cx + (7 * MathF.Sin(y / 13f)));
                // A 7 px seam along the same wave as the border above; the two formulas must stay
                // alike or the seam leaves the edge.
                second.Region(0, 0, 256, 256, (x, y) => MathF.Abs(x - (Cx + (7 * MathF.Sin(y / 13f)))) < 3.5f);
                break;
            case "chevrons":
                // The middle chevron goes into the second mask, so the colours alternate down the
                // helmet.
                for (var k = 0; k < 3; k++)
                {
                    (k == 1 ? second : m).Stroke([V(58, 30 + (k * 24)), V(Cx, 74 + (k * 24)), V(198, 30 + (k * 24))], 12);
                }

                break;
            case "checker":
                // Squares of 17 px are painted where column plus row is even: (20, 20) gives 1 + 1
                // and is painted, (20, 40) gives 1 + 2 and is not. The checks stop at a curved
                // edge, y = 94 in the middle and higher at the sides.
                m.Region(0, 0, 256, 256, (x, y) => y < 86 + (8 * MathF.Cos((x - Cx) / 40f)) && ((((int)MathF.Floor(x / 17f)) + ((int)MathF.Floor(y / 17f))) & 1) == 0);
                second.Region(0, 0, 256, 256, (x, y) =>
                {
                    var edge = 86 + (8 * MathF.Cos((x - Cx) / 40f));
                    // A 6 px trim that starts exactly where the checks end, so the edge formula
                    // must match theirs.
                    return y >= edge && y < edge + 6;
                });
                break;
            case "swoosh":
                m.Polygon(Join(Arc(214, 204, 178, 178, 176, 266), Arc(214, 204, 146, 146, 266, 184)));
                second.Stroke(Arc(214, 204, 188, 188, 178, 262), 6);
                break;
            case "teeth":
                m.Region(0, 0, 256, 256, (x, y) => y > 84 && y < 98);
                for (var k = 0; k < 9; k++)
                {
                    var x0 = 40 + (k * 20);
                    // Nine teeth, 20 px wide, cover x = 40 to 220, with tips at y = 60 and 50 in
                    // turn. Their bases at 86 overlap the band, which starts at 84, so no gap
                    // shows.
                    m.Polygon([V(x0, 86), V(x0 + 20, 86), V(x0 + 10, 60 - ((k % 2) * 10))]);
                }

                second.Region(0, 0, 256, 256, (x, y) => y > 164 && y < 172);
                break;
            case "stars":
                foreach (var (x, y, r) in new[] { (80f, 64f, 15f), (170f, 58f, 12f), (128f, 40f, 9f), (58f, 100f, 9f), (200f, 96f, 10f), (150f, 84f, 7f), (100f, 88f, 6f) })
                {
                    m.Polygon(Rounded(Star(x, y, r, r * 0.45f, 5), 1.2f));
                }

                second.Rect(0, 186, 256, 8);
                break;
            case "band":
                m.Region(0, 0, 256, 256, (x, y) =>
                {
                    // Bends the band upwards at the sides like a stripe round a ball: the offset
                    // is 0 at the middle and about 11.6 px at x = 46.
                    var off = ((x - Cx) / 90f) * ((x - Cx) / 90f) * 14f;
                    return y > 72 - off && y < 90 - off;
                });
                second.Region(0, 0, 256, 256, (x, y) =>
                {
                    var off = ((x - Cx) / 90f) * ((x - Cx) / 90f) * 14f;
                    // A thin line follows the same curve 5 px above the band, and a straight strip
                    // lies below the visor.
                    return (y > 62 - off && y < 67 - off) || (y > 168 && y < 174);
                });
                break;
            case "bolts":
                var bolt = new List<Vector2> { V(96, 26), V(60, 78), V(84, 76), V(56, 132), V(110, 64), V(86, 66), V(112, 26) };
                m.Polygon(bolt).Polygon(MirrorX(bolt, Cx));
                second.Rect(0, 170, 256, 7);
                break;
            case "sash":
                // A slanted band 40 px wide, measured along x, through (128, 110). Its middle is
                // at x = 173 for y = 60 and x = 83 for y = 160.
                m.Region(0, 0, 256, 256, (x, y) => MathF.Abs((x - Cx) + ((y - 110) * 0.9f)) < 20);
                second.Region(0, 0, 256, 256, (x, y) =>
                {
                    // The absolute distance gives a 6 px line on both sides of the sash, each 6 px
                    // away from it.
                    var d = MathF.Abs((x - Cx) + ((y - 110) * 0.9f));
                    return d > 26 && d < 32;
                });
                break;
            case "dots":
                for (var row = 0; row < 6; row++)
                {
                    for (var col = -1; col < 12; col++)
                    {
                        // Odd rows shift by half the 22 px spacing, and the dots shrink from
                        // radius 6.5 to 4 going down. Columns begin at -1 so that the rows start
                        // outside the shell.
                        var x = (col * 22) + (row % 2 == 0 ? 0 : 11) + 18;
                        var y = 30 + (row * 19);
                        m.Circle(x, y, 6.5f - (row * 0.5f));
                    }
                }

                second.Rect(0, 166, 256, 8);
                break;
            case "tiger":
                foreach (var side in new[] { 1f, -1f })
                {
                    foreach (var (y, len, w) in new[] { (54f, 62f, 12f), (82f, 72f, 13f), (120f, 50f, 12f), (150f, 54f, 11f), (180f, 44f, 10f) })
                    {
                        // The stripes' wide ends lie 96 px from the axis, outside the 82 px dome,
                        // so the cut to the shell hides their straight edges.
                        var edgeX = Cx + (side * 96);
                        m.Polygon([V(edgeX, y - w), V(edgeX - (side * len), y + 2), V(edgeX, y + w)]);
                    }
                }

                second.Polygon([V(Cx, 30), V(Cx - 14, 54), V(Cx, 48), V(Cx + 14, 54)]);
                break;
            case "wings":
                var wing = new List<Vector2> { V(118, 96), V(46, 52), V(60, 72), V(44, 76), V(60, 90), V(46, 98), V(96, 104) };
                m.Polygon(wing).Polygon(MirrorX(wing, Cx));
                second.Rect(122, 20, 12, 80);
                break;
            case "rings":
                // All rings share a centre at y = 24, just above the shell's top, so they show as
                // arcs spreading down the forehead.
                m.Ring(Cx, 24, 34, 48).Ring(Cx, 24, 62, 72);
                second.Ring(Cx, 24, 52, 57).Ring(Cx, 24, 78, 82);
                break;
            case "split":
                m.Region(0, 0, 256, 256, (x, y) => y < 76 + (16 * MathF.Sin((x - 40) / 46f)));
                second.Region(0, 0, 256, 256, (x, y) =>
                {
                    var edge = 76 + (16 * MathF.Sin((x - 40) / 46f));
                    // Starts 3 px below the wavy edge, leaving a thin line of helmet colour
                    // between the two accents.
                    return y >= edge + 3 && y < edge + 9;
                });
                break;
        }

        return m;
    }

    /// <summary>
    /// Draws a number on a round plate or an emblem straight on the helmet, centred at y = 66
    /// between the shell's top and the visor. The mark must not be empty, since its first character
    /// decides which.
    /// </summary>
    private static void DrawMark(Picture c, AvatarStyle style, Colour helmet, Colour accent)
    {
        const float my = 66;
        var dark = Colour.Hex("#121418");
        if (char.IsDigit(style.Mark[0]))
        {
            var plate = c.NewMask().Circle(Cx, my, 23);
            c.Fill(plate.Grow(2.5f), dark);
            c.Fill(plate, (x, y) => Colour.Lerp(Colour.White, Colour.Hex("#dfe3e8"), (y - (my - 23)) / 46f));
            // Two digits are drawn smaller and thinner than one so that they fit the 46 px plate.
            var height = style.Mark.Length == 1 ? 28f : 22f;
            c.Fill(Digits.Draw(c.NewMask(), style.Mark, Cx, my, height, style.Mark.Length == 1 ? 6.5f : 5.5f), dark);
            return;
        }

        var glyph = c.NewMask();
        switch (style.Mark)
        {
            case "star":
                glyph.Polygon(Rounded(Star(Cx, my + 2, 26, 11, 5), 2));
                break;
            case "flame":
                var flame = Rounded(
                    [V(0, 26), V(-17, 21), V(-23, 6), V(-19, -16), V(-10, -4), V(-7, -20), V(1, -31), V(8, -16), V(12, -6), V(19, -18), V(23, 2), V(18, 20)], 3);
                glyph.Polygon(Transform(flame, V(Cx, my)));
                // Flame points are given around (0, 0) and then moved into place. The inner flame
                // is cut out of the glyph, so it is not filled with the emblem colour.
                glyph.Subtract(c.NewMask().Polygon(Transform(Rounded([V(0, 20), V(-9, 14), V(-8, 2), V(0, -10), V(8, 2), V(9, 14)], 3), V(Cx, my))));
                break;
            case "bolt":
                glyph.Polygon([V(Cx + 6, my - 28), V(Cx - 18, my + 4), V(Cx - 2, my + 4), V(Cx - 8, my + 28), V(Cx + 18, my - 6), V(Cx + 2, my - 6), V(Cx + 10, my - 28)]);
                break;
            case "crown":
                glyph.Polygon(Rounded([V(Cx - 26, my + 16), V(Cx - 28, my - 14), V(Cx - 13, my), V(Cx, my - 22), V(Cx + 13, my), V(Cx + 28, my - 14), V(Cx + 26, my + 16)], 2.5f));
                break;
            case "heart":
                glyph.Circle(Cx - 11, my - 6, 13).Circle(Cx + 11, my - 6, 13).Polygon([V(Cx - 23, my - 1), V(Cx + 23, my - 1), V(Cx, my + 24)]);
                break;
            case "diamond":
                glyph.Polygon(Rounded([V(Cx, my - 28), V(Cx + 22, my), V(Cx, my + 28), V(Cx - 22, my)], 3));
                break;
            case "target":
                glyph.Ring(Cx, my, 18, 25).Circle(Cx, my, 10);
                break;
            case "chevron":
                glyph.Stroke([V(Cx - 22, my - 14), V(Cx, my + 6), V(Cx + 22, my - 14)], 11).Stroke([V(Cx - 22, my + 4), V(Cx, my + 24), V(Cx + 22, my + 4)], 11);
                break;
        }

        // The emblem takes whichever of white or the accent stands out more on the helmet.
        var fill = Contrast(helmet, Colour.White) >= Contrast(helmet, accent) ? Colour.White : accent;
        c.Fill(glyph.Grow(3f), dark);
        c.Fill(glyph, fill);
    }

    /// <summary>
    /// The difference in weighted brightness, in which green counts most and blue least. It is
    /// absolute, so the order of the colours does not matter.
    /// </summary>
    private static float Contrast(Colour a, Colour b)
    {
        static float L(Colour c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        return MathF.Abs(L(a) - L(b));
    }
}
