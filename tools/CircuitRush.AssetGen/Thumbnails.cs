/*
 * Paints a top-down picture of one circuit, from back to front. Draw fits the centreline to the
 * frame, then lays down ground, scenery, road shadow, kerbs, asphalt, dashes, start line,
 * direction chevron and vignette; later layers cover earlier ones, so the order of calls is part
 * of the result. Its local ToPx is handed to the helpers, so everything placed in world units
 * shares one scale and offset. The seed feeds both the noise and the scenery's random numbers, and
 * nothing is kept between calls.
 */
namespace CircuitRush.AssetGen;

using System.Numerics;
using CircuitRush.AssetGen.Drawing;
using CircuitRush.Game.Content.Tracks;
using static CircuitRush.AssetGen.Drawing.Paths;

/// <summary>Track thumbnails, 512 x 288: the circuit seen from above on its own ground, drawn from its layout.</summary>
public static class Thumbnails
{
    public const int Width = 512;
    public const int Height = 288;
    /// <summary>
    /// In pixels on each side. The fit in Draw counts only the widened road, so the kerbs and their
    /// shadow spill into this margin.
    /// </summary>
    private const float Margin = 26f;
    private const float RoadScale = 1.6f; // roads drawn a little wider than true so they read at thumbnail size

    public static Picture Draw(TrackLayout track, int seed)
    {
        var theme = track.Theme;
        var ground = Colour.From(theme.Ground);
        var groundAlt = Colour.From(theme.GroundAlt);
        var road = Colour.From(theme.Road);
        var kerbA = Colour.From(theme.KerbA);
        var kerbB = Colour.From(theme.KerbB);
        var line = Colour.From(theme.RoadLine);
        // Night is judged from the ground colour alone, not from the scenery kind; it strengthens
        // the shadows and lamp glow and adds a halo round the road.
        var night = Luma(ground) < 0.15f;

        // Fit the circuit to the frame: +X to the right, +Z down, as seen from above.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        // These bounds cover the centreline only; the road's half width is added when the scale is
        // worked out.
        foreach (var p in track.Centre)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        var half = track.RoadWidth * RoadScale / 2;
        // Pixels per world unit, the smaller of the two ratios so that both directions fit. A
        // circuit 820 by 370 with a road 16 wide has half = 12.8, giving 460 / 845.6 = 0.544 and
        // 236 / 395.6 = 0.597, so 0.544 is used.
        var scale = MathF.Min((Width - (2 * Margin)) / (maxX - minX + (2 * half)), (Height - (2 * Margin)) / (maxZ - minZ + (2 * half)));
        // The offsets put the middle of the bounds at the middle of the frame, which centres the
        // direction that has room to spare.
        var ox = (Width / 2f) - ((minX + maxX) / 2 * scale);
        var oy = (Height / 2f) - ((minZ + maxZ) / 2 * scale);
        // Height (Y) is dropped, and Z grows downwards like the picture's rows, so no axis is
        // flipped.
        Vector2 ToPx(Vector3 w) => new(ox + (w.X * scale), oy + (w.Z * scale));

        var canvas = new Picture(Width, Height);
        // Ground squares are 40 world units wide, so they shrink with the circuit: about 22 pixels
        // at a scale of 0.544.
        var cell = 40f * scale;
        canvas.FillSmooth((x, y) =>
        {
            // The parity of column plus row gives 0 or 1, so alternate squares lean 0.16 towards
            // the second ground colour. Noise of 0.35 leaves that unchanged; other values shift
            // the blend, and the clamp keeps it within 0..1.
            var checker = (((int)MathF.Floor(x / cell) + (int)MathF.Floor(y / cell)) & 1) * 0.16f;
            var n = Noise.Fractal(x, y, 40, seed);
            return Colour.Lerp(ground, groundAlt, Math.Clamp(checker + ((n - 0.35f) * 1.3f), 0, 1));
        });

        var centre = new List<Vector2>(track.Centre.Count);
        foreach (var p in track.Centre)
        {
            centre.Add(ToPx(p));
        }

        var roadPx = track.RoadWidth * RoadScale * scale;
        // The floor of 1.5 pixels keeps kerbs visible on large circuits, where 14% of the road
        // would be too thin.
        var kerbPx = MathF.Max(1.5f, roadPx * 0.14f);
        // Road plus a kerb on both sides. This one mask serves the shadow, the night halo, the
        // kerb base and the trimming of the stripes.
        var outer = canvas.NewMask().Stroke(centre, roadPx + (2 * kerbPx), closed: true);

        // Scenery goes first so that the road covers any item or lamp glow that reaches over it.
        DrawScenery(canvas, track, ToPx, scale, seed, night);

        canvas.Fill(outer.Offset(0.8f, 1.6f).Blur(2.2f).Fade(night ? 0.6f : 0.4f), Colour.Black);
        if (night)
        {
            canvas.Fill(outer.Blur(4f).Fade(0.9f), kerbA.WithAlpha(0.8f));
        }

        // The whole band is filled with one kerb colour, then striped with the other; the asphalt
        // drawn afterwards hides the middle and leaves only the edges showing.
        canvas.Fill(outer, kerbB);
        var stripes = canvas.NewMask();
        var n = track.Centre.Count;
        // Stripe length in centreline points, about 10 world units but at least 2 points. A
        // spacing of 2 gives 5 points, so the pattern repeats every 10.
        var stripe = Math.Max(2, (int)MathF.Round(10f / track.Spacing));
        for (var i = 0; i < n; i += 2 * stripe)
        {
            var quad = new List<Vector2>();
            // The last stripe is cut off at n, where the index wraps to point 0 and closes the
            // loop. Right receives k unwrapped, so it has to accept n itself.
            for (var k = i; k <= Math.Min(i + stripe, n); k++)
            {
                quad.Add(ToPx(track.Centre[k % n] + (track.Right(k) * (half + (kerbPx / scale)))));
            }

            // Coming back along the other edge in reverse keeps the outline from crossing itself.
            for (var k = Math.Min(i + stripe, n); k >= i; k--)
            {
                quad.Add(ToPx(track.Centre[k % n] - (track.Right(k) * (half + (kerbPx / scale)))));
            }

            stripes.Polygon(quad);
        }

        // The quads have straight sides between points, so they are trimmed to the smooth outline
        // of the stroke.
        canvas.Fill(stripes.Intersect(outer), kerbA);
        var surface = canvas.NewMask().Stroke(centre, roadPx, closed: true);
        canvas.Fill(surface, (x, y) => Colour.Lerp(road, road.Scale(1.18f), Noise.Value(x, y, 3, seed + 7) * 0.5f));

        // A thin centre line, dashed, in the road-line colour.
        var dashes = canvas.NewMask();
        // Three points drawn, three skipped. Each dash is one straight line, and the wrapped index
        // lets the last one run past the end of the list.
        for (var i = 0; i < n; i += 6)
        {
            dashes.Line(centre[i], centre[(i + 3) % n], MathF.Max(0.7f, roadPx * 0.07f));
        }

        canvas.Fill(dashes, line.WithAlpha(0.55f));
        DrawStartLine(canvas, track, ToPx, roadPx, scale);
        DrawDirection(canvas, track, ToPx, roadPx, line);
        Vignette(canvas);
        return canvas;
    }

    private static void DrawStartLine(Picture canvas, TrackLayout track, Func<Vector3, Vector2> toPx, float roadPx, float scale)
    {
        var p = track.Centre[0];
        var t = track.Tangent(0);
        var r = track.Right(0);
        // Half the road as drawn, turned back into world units. It includes the widening, so the
        // six squares span the visible road exactly.
        var half = roadPx / scale / 2;
        const int across = 6;
        var square = half * 2 / across;
        var white = canvas.NewMask();
        var black = canvas.NewMask();
        for (var row = 0; row < 2; row++)
        {
            for (var k = 0; k < across; k++)
            {
                // Row 0 lies one square behind the start point and row 1 one square ahead, so the
                // line is straddled. Across the road, k runs from the left edge to the right.
                var a = p + (r * (-half + (k * square))) + (t * ((row - 1) * square));
                var quad = new List<Vector2> { toPx(a), toPx(a + (r * square)), toPx(a + (r * square) + (t * square)), toPx(a + (t * square)) };
                ((row + k) % 2 == 0 ? white : black).Polygon(quad);
            }
        }

        canvas.Fill(white, Colour.White);
        canvas.Fill(black, Colour.Hex("#111111"));
    }

    // A chevron a little after the line, pointing the way the race runs.
    private static void DrawDirection(Picture canvas, TrackLayout track, Func<Vector3, Vector2> toPx, float roadPx, Colour line)
    {
        var at = track.PointAt(track.RoadWidth * 3.2f);
        var tip = toPx(at.Position + (at.Direction * track.RoadWidth * 0.45f));
        // For a heading of +X this cross product is +Z, the right-hand side on the picture. The
        // arms span 0.76 of the road width, well inside a road drawn at 1.6 times its width.
        var side = Vector3.Cross(at.Direction, Vector3.UnitY) * track.RoadWidth * 0.38f;
        var l = toPx(at.Position - (at.Direction * track.RoadWidth * 0.2f) - side);
        var rr = toPx(at.Position - (at.Direction * track.RoadWidth * 0.2f) + side);
        canvas.Fill(canvas.NewMask().Stroke([l, tip, rr], MathF.Max(1.2f, roadPx * 0.16f)), line.WithAlpha(0.9f));
    }

    private static void DrawScenery(Picture canvas, TrackLayout track, Func<Vector3, Vector2> toPx, float scale, int seed, bool night)
    {
        // Rejected candidates use up random numbers too, so changing a test or the order of the
        // draws moves all the scenery that follows.
        var rng = new Random(seed);
        var ground = Colour.From(track.Theme.Ground);
        var shadow = canvas.NewMask();
        var glow = canvas.NewMask();
        var items = new List<(Vector2 P, float Size, float Variant)>();
        // A density of 0.5 asks for 230 items. This is a target only: the loop gives up after six
        // attempts per item wanted, so a cramped circuit may get fewer.
        var want = track.Scenery == TrackScenery.Lamps ? 60 : (int)(60 + (track.SceneryDensity * 340));
        for (var attempt = 0; attempt < want * 6 && items.Count < want; attempt++)
        {
            var px = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height);
            // The inverse of toPx: the image of the world origin is the offset, so subtracting it
            // and dividing by the scale gives world units.
            var world = new Vector3((px.X - toPx(Vector3.Zero).X) / scale, 0, (px.Y - toPx(Vector3.Zero).Y) / scale);
            var nearest = track.Centre[track.ClosestIndex(world)];
            // Measured from the edge of the widened road. Items stay 10 to 160 units away, clear
            // of the asphalt but still near the circuit.
            var gap = Vector3.Distance(nearest, world) - (track.RoadWidth * RoadScale / 2);
            if (gap < 10f || gap > 160f)
            {
                continue;
            }

            // Scenery grows in clumps: keep a candidate only where the clump noise is high.
            var clumped = Noise.Fractal(px.X, px.Y, 70, seed + 3);
            // The threshold varies from 0.42 to 0.62 per candidate, which thins clumps out towards
            // their edges instead of cutting them off sharply.
            if (clumped < 0.42f + (rng.NextSingle() * 0.2f))
            {
                continue;
            }

            // The square root makes items shrink more slowly than the circuit: halving the scale
            // reduces them only to about 0.71. The last number, 0..1, varies shade, rotation or
            // shape below.
            items.Add((px, (2.2f + (rng.NextSingle() * 1.6f)) * MathF.Sqrt(scale / 0.55f), rng.NextSingle()));
        }

        // Drawn from top to bottom, so an item lower in the picture overlaps those above it.
        items.Sort((a, b) => a.P.Y.CompareTo(b.P.Y));
        foreach (var (p, s, _) in items)
        {
            shadow.Circle(p.X + (s * 0.5f), p.Y + (s * 0.7f), s * 1.05f);
        }

        if (track.Scenery != TrackScenery.Lamps)
        {
            canvas.Fill(shadow.Blur(1.2f).Fade(0.35f), Colour.Black);
        }

        foreach (var (p, s, v) in items)
        {
            switch (track.Scenery)
            {
                case TrackScenery.Trees:
                    Blob(canvas, p, s * 1.1f, Colour.Hex("#2f6b2a").Scale(0.9f + (v * 0.25f)));
                    break;
                case TrackScenery.Pines:
                    // Pale ground, with a luma above 0.8, gets a bluer green and a white cap,
                    // which must be drawn after the tree to show.
                    var pine = Luma(ground) > 0.8f ? Colour.Hex("#2c5a45") : Colour.Hex("#1f4a2a");
                    canvas.Shape(m => m.Polygon(Star(p.X, p.Y, s * 1.2f, s * 0.7f, 7, v * 50)), pine.Scale(0.9f + (v * 0.2f)));
                    if (Luma(ground) > 0.8f)
                    {
                        canvas.Shape(m => m.Circle(p.X - (s * 0.25f), p.Y - (s * 0.25f), s * 0.45f), Colour.White.WithAlpha(0.75f));
                    }

                    break;
                case TrackScenery.Palms:
                    canvas.Shape(m => m.Polygon(Star(p.X, p.Y, s * 1.3f, s * 0.35f, 6, v * 60)), Colour.Hex("#3f8a3a").Scale(0.9f + (v * 0.2f)));
                    break;
                case TrackScenery.Cacti:
                    canvas.Shape(m => m.Circle(p.X, p.Y, s * 0.6f), Colour.Hex("#5e8d45"));
                    canvas.Shape(m => m.Ellipse(p.X + (s * 1.4f), p.Y + (s * 0.3f), s * 0.9f, s * 0.5f), Colour.Hex("#b99a63").WithAlpha(0.6f));
                    break;
                case TrackScenery.Buildings:
                    // Width and depth trade off: a variant of 0 gives 1.6 by 2.2 times the size, a
                    // variant near 1 gives about 2.6 by 1.4.
                    var w = s * (1.6f + v);
                    var h = s * (1.4f + ((1 - v) * 0.8f));
                    canvas.Shape(m => m.Rect(p.X - (w / 2) + 1.2f, p.Y - (h / 2) + 1.6f, w, h), Colour.Black.WithAlpha(0.3f));
                    canvas.Shape(m => m.Rect(p.X - (w / 2), p.Y - (h / 2), w, h), Colour.Hex("#a9aeb6").Scale(0.8f + (v * 0.35f)));
                    canvas.Shape(m => m.Rect(p.X - (w / 2) + 0.8f, p.Y - (h / 2) + 0.8f, w - 1.6f, h - 1.6f), Colour.Hex("#c6cad0").Scale(0.85f + (v * 0.25f)));
                    break;
                case TrackScenery.Rocks:
                    Blob(canvas, p, s * 0.9f, Colour.Hex("#8b8577").Scale(0.85f + (v * 0.3f)));
                    break;
                case TrackScenery.Lamps:
                    {
                        var bw = s * (1.6f + v);
                        var bh = bw * 0.8f;
                        var x0 = p.X - (bw / 2);
                        var y0 = p.Y - (bh / 2);
                        canvas.Shape(m => m.Rect(x0, y0, bw, bh), Colour.Hex("#23263a"));
                        canvas.Shape(
                            m => m.Rect(x0, y0, bw, 0.6f).Rect(x0, y0 + bh - 0.6f, bw, 0.6f).Rect(x0, y0, 0.6f, bh).Rect(x0 + bw - 0.6f, y0, 0.6f, bh),
                            (v > 0.6f ? Colour.Hex("#2fe6ff") : Colour.Hex("#ff2fb3")).WithAlpha(0.75f));
                    }

                    break;
            }
        }

        if (track.Scenery == TrackScenery.Lamps)
        {
            // Street lamps stand along the outside of the road.
            var lights = canvas.NewMask();
            var step = Math.Max(1, (int)MathF.Round(36f / track.Spacing));
            for (var i = 0; i < track.Centre.Count; i += step)
            {
                // Dividing by step recovers the lamp's number, whose parity alternates the sides
                // of the road.
                var side = (i / step) % 2 == 0 ? 1f : -1f;
                var at = toPx(track.Centre[i] + (track.Right(i) * side * ((track.RoadWidth * RoadScale / 2) + 5f)));
                glow.Circle(at.X, at.Y, 3.2f);
                lights.Circle(at.X, at.Y, 0.9f);
            }

            canvas.Fill(glow.Blur(2.2f).Fade(night ? 0.55f : 0.3f), Colour.Hex("#ffd27a"));
            canvas.Fill(lights, Colour.Hex("#fff4d0"));
        }
    }

    private static void Blob(Picture canvas, Vector2 p, float r, Colour c)
    {
        canvas.Shape(m => m.Circle(p.X, p.Y, r), c);
        canvas.Shape(m => m.Circle(p.X - (r * 0.3f), p.Y - (r * 0.3f), r * 0.5f), c.Tint(0.18f));
    }

    /// <summary>
    /// The distance is scaled so that a corner is about 1. There t is 0.92 and the black has an
    /// alpha of about 0.46; anything nearer the centre than 0.45 stays untouched.
    /// </summary>
    private static void Vignette(Picture canvas) =>
        canvas.FillSmooth((x, y) =>
        {
            var dx = (x - (Width / 2f)) / (Width / 2f);
            var dy = (y - (Height / 2f)) / (Height / 2f);
            var d = MathF.Sqrt((dx * dx) + (dy * dy)) / 1.414f;
            var t = Math.Clamp((d - 0.45f) / 0.6f, 0, 1);
            return Colour.Black.WithAlpha(t * t * 0.55f);
        });

    /// <summary>
    /// The weights add up to 1, so a grey returns its own channel value.
    /// </summary>
    private static float Luma(Colour c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
}
