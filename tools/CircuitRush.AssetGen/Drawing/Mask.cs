/*
 * Builds shapes as a grid of float samples finer than the picture's pixels. The hard shapes reduce
 * to Region, which tests sample centres one by one, or to Polygon, which fills runs between edge
 * crossings. Drawing and combining methods change the mask and return it for chaining, while
 * Blank, Clone, Offset, Blur and Grow return a new one. Writers report the area they may have
 * covered through Touch, and Clear relies on that area to know what to wipe.
 */
namespace CircuitRush.AssetGen.Drawing;

using System.Numerics;

/// <summary>
/// Coverage of a picture, 0 to 1 a sample, kept at several samples a pixel in each direction so that hard shapes
/// come out anti-aliased once the picture is averaged down. Shapes take picture coordinates (pixels, y down).
/// </summary>
public sealed class Mask
{
    /// <summary>
    /// Inverted on purpose: the first Touch replaces all four through its Min and Max, and until
    /// then MaxX below MinX marks the mask as empty.
    /// </summary>
    private int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;

    public Mask(int width, int height, int samples)
    {
        Width = width;
        Height = height;
        Samples = samples;
        SampleWidth = width * samples;
        SampleHeight = height * samples;
        Coverage = new float[SampleWidth * SampleHeight];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Samples a pixel along each axis.</summary>
    public int Samples { get; }

    public int SampleWidth { get; }

    public int SampleHeight { get; }

    /// <summary>
    /// Row by row, SampleWidth floats a row. Code that writes here directly bypasses Touch, so
    /// Clear will not wipe samples outside the known bounds.
    /// </summary>
    public float[] Coverage { get; }

    /// <summary>The sample rectangle that may hold coverage, inclusive; empty when MaxX is below MinX.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY) Bounds => (minX, minY, maxX, maxY);

    public Mask Blank() => new(Width, Height, Samples);

    /// <summary>Empties the mask, touching only the part that was drawn on, so one mask can serve many small shapes.</summary>
    public Mask Clear()
    {
        if (maxX >= minX)
        {
            for (var y = Math.Max(0, minY); y <= Math.Min(SampleHeight - 1, maxY); y++)
            {
                // minX needs no clamping because the drawing methods clip to the grid before they
                // call Touch.
                Array.Clear(Coverage, (y * SampleWidth) + minX, maxX - minX + 1);
            }
        }

        // Back to the inverted start values, or the next shape would inherit the old area.
        minX = minY = int.MaxValue;
        maxX = maxY = -1;
        return this;
    }

    public Mask Clone()
    {
        var m = Blank();
        Coverage.CopyTo(m.Coverage, 0);
        m.minX = minX;
        m.minY = minY;
        m.maxX = maxX;
        m.maxY = maxY;
        return m;
    }

    public Mask All()
    {
        Array.Fill(Coverage, 1f);
        Touch(0, 0, SampleWidth - 1, SampleHeight - 1);
        return this;
    }

    public Mask Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public Mask Ellipse(float cx, float cy, float rx, float ry, float degrees = 0)
    {
        var rad = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        // The larger radius bounds the ellipse at any rotation, so the box needs no trigonometry.
        var ext = MathF.Max(rx, ry);
        return Region(cx - ext, cy - ext, cx + ext, cy + ext, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            // Turns the offset into the ellipse's own axes and scales it to a unit circle. With y
            // down, positive degrees turn the shape clockwise on screen.
            var u = ((dx * cos) + (dy * sin)) / rx;
            var v = ((-dx * sin) + (dy * cos)) / ry;
            return (u * u) + (v * v) <= 1f;
        });
    }

    public Mask Ring(float cx, float cy, float inner, float outer) =>
        Region(cx - outer, cy - outer, cx + outer, cy + outer, (x, y) =>
        {
            var d = ((x - cx) * (x - cx)) + ((y - cy) * (y - cy));
            return d <= outer * outer && d >= inner * inner;
        });

    public Mask Rect(float x, float y, float w, float h) => Region(x, y, x + w, y + h, (_, _) => true);

    public Mask RoundRect(float x, float y, float w, float h, float r)
    {
        // A radius above half the shorter side would make the corners overlap: 20 by 10 with r = 8
        // becomes r = 5, a capsule.
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        return Region(x, y, x + w, y + h, (px, py) =>
        {
            // Distance beyond the inner rectangle that is left after taking r off each side. It is
            // 0 along the straight parts, so only the corners are rounded.
            var qx = MathF.Max(MathF.Abs(px - (x + (w / 2))) - ((w / 2) - r), 0);
            var qy = MathF.Max(MathF.Abs(py - (y + (h / 2))) - ((h / 2) - r), 0);
            return (qx * qx) + (qy * qy) <= r * r;
        });
    }

    /// <summary>Fills a closed outline by the non-zero winding rule.</summary>
    public Mask Polygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3)
        {
            return this;
        }

        var s = Samples;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var p in points)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }

        var y0 = Math.Max(0, (int)MathF.Floor(top * s));
        var y1 = Math.Min(SampleHeight - 1, (int)MathF.Ceiling(bottom * s));
        var crossings = new List<(float X, int Dir)>();
        for (var sy = y0; sy <= y1; sy++)
        {
            // Scanlines run through sample centres, as in Region, so polygons line up with the
            // other shapes.
            var y = (sy + 0.5f) / s;
            crossings.Clear();
            for (var i = 0; i < points.Count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                // Each edge includes its upper end and excludes its lower one, so a vertex shared
                // by two edges in the same direction counts once. Horizontal edges never match,
                // which also keeps the division below from dividing by zero.
                if ((a.Y <= y && b.Y > y) || (b.Y <= y && a.Y > y))
                {
                    var x = a.X + ((y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                    crossings.Add((x, b.Y > a.Y ? 1 : -1));
                }
            }

            crossings.Sort((p, q) => p.X.CompareTo(q.X));
            var winding = 0;
            for (var i = 0; i < crossings.Count - 1; i++)
            {
                // Runs with a non-zero sum are inside. Two nested outlines in the same direction
                // give 1, 2, 1, 0 and stay filled, where an even-odd rule would leave a hole.
                winding += crossings[i].Dir;
                if (winding != 0)
                {
                    Span(sy, crossings[i].X, crossings[i + 1].X);
                }
            }
        }

        return this;
    }

    /// <summary>A line of the given width through the points, with round ends and joins.</summary>
    public Mask Stroke(IReadOnlyList<Vector2> points, float width, bool closed = false)
    {
        var r = width / 2;
        // An open line has one segment fewer than points; a closed one also joins the last point
        // to the first.
        var n = closed ? points.Count : points.Count - 1;
        if (points.Count == 1)
        {
            return Circle(points[0].X, points[0].Y, r);
        }

        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var ab = b - a;
            // The floor avoids 0 / 0 when two neighbouring points coincide; t is then 0 and the
            // segment becomes a disc.
            var len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
            Region(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, (x, y) =>
            {
                var p = new Vector2(x, y) - a;
                var t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f);
                // Distance to the nearest point of the segment. Clamping t makes the ends round,
                // and the overlapping discs of neighbouring segments form the joins.
                return (p - (ab * t)).LengthSquared() <= r * r;
            });
        }

        return this;
    }

    public Mask Line(Vector2 a, Vector2 b, float width) => Stroke([a, b], width);

    /// <summary>Covers every sample of the rectangle for which <paramref name="inside"/> holds (picture coordinates).</summary>
    public Mask Region(float x0, float y0, float x1, float y1, Func<float, float, bool> inside)
    {
        var s = Samples;
        var sx0 = Math.Max(0, (int)MathF.Floor(x0 * s));
        var sy0 = Math.Max(0, (int)MathF.Floor(y0 * s));
        var sx1 = Math.Min(SampleWidth - 1, (int)MathF.Ceiling(x1 * s));
        var sy1 = Math.Min(SampleHeight - 1, (int)MathF.Ceiling(y1 * s));
        // The box lies wholly off the picture, so the bounds must stay as they are.
        if (sx1 < sx0 || sy1 < sy0)
        {
            return this;
        }

        for (var sy = sy0; sy <= sy1; sy++)
        {
            var y = (sy + 0.5f) / s;
            var row = sy * SampleWidth;
            for (var sx = sx0; sx <= sx1; sx++)
            {
                if (inside((sx + 0.5f) / s, y))
                {
                    Coverage[row + sx] = 1f;
                }
            }
        }

        // Records the whole clipped box, not the samples hit, so Bounds can be larger than the
        // shape.
        Touch(sx0, sy0, sx1, sy1);
        return this;
    }

    /// <summary>Sets coverage from a function of the position (picture coordinates), for soft shapes.</summary>
    public Mask Soft(Func<float, float, float> coverage)
    {
        var s = Samples;
        for (var sy = 0; sy < SampleHeight; sy++)
        {
            var y = (sy + 0.5f) / s;
            var row = sy * SampleWidth;
            for (var sx = 0; sx < SampleWidth; sx++)
            {
                var c = Math.Clamp(coverage((sx + 0.5f) / s, y), 0f, 1f);
                // Keeps the stronger value, so a soft shape never weakens what is already drawn.
                Coverage[row + sx] = MathF.Max(Coverage[row + sx], c);
            }
        }

        Touch(0, 0, SampleWidth - 1, SampleHeight - 1);
        return this;
    }

    /// <summary>
    /// Both masks need the same sample size, here and in Subtract and Intersect, because samples
    /// are paired by index.
    /// </summary>
    public Mask Union(Mask other)
    {
        for (var i = 0; i < Coverage.Length; i++)
        {
            Coverage[i] = MathF.Max(Coverage[i], other.Coverage[i]);
        }

        Touch(other.minX, other.minY, other.maxX, other.maxY);
        return this;
    }

    public Mask Subtract(Mask other)
    {
        for (var i = 0; i < Coverage.Length; i++)
        {
            // Partial coverage removes a share: 0.8 less 0.5 leaves 0.4. The bounds stay valid
            // because nothing new is covered.
            Coverage[i] *= 1f - other.Coverage[i];
        }

        return this;
    }

    public Mask Intersect(Mask other)
    {
        for (var i = 0; i < Coverage.Length; i++)
        {
            Coverage[i] = MathF.Min(Coverage[i], other.Coverage[i]);
        }

        // Outside the overlap one of the masks is 0, so the bounds can shrink. Without overlap
        // they end up inverted, which reads as empty.
        minX = Math.Max(minX, other.minX);
        minY = Math.Max(minY, other.minY);
        maxX = Math.Min(maxX, other.maxX);
        maxY = Math.Min(maxY, other.maxY);
        return this;
    }

    /// <summary>A copy moved by (dx, dy) pixels.</summary>
    public Mask Offset(float dx, float dy)
    {
        var m = Blank();
        // Moves by whole samples: at 4 samples a pixel, dx = 0.3 is 1.2 samples, rounded to 1, or
        // 0.25 pixels. What leaves the picture is lost and the uncovered strip is 0.
        var ox = (int)MathF.Round(dx * Samples);
        var oy = (int)MathF.Round(dy * Samples);
        for (var y = 0; y < SampleHeight; y++)
        {
            var sy = y - oy;
            if (sy < 0 || sy >= SampleHeight)
            {
                continue;
            }

            for (var x = 0; x < SampleWidth; x++)
            {
                var sx = x - ox;
                if (sx >= 0 && sx < SampleWidth)
                {
                    m.Coverage[(y * SampleWidth) + x] = Coverage[(sy * SampleWidth) + sx];
                }
            }
        }

        m.Touch(0, 0, SampleWidth - 1, SampleHeight - 1);
        return m;
    }

    /// <summary>A softened copy: three box blurs of about <paramref name="radius"/> pixels, close to a Gaussian.</summary>
    public Mask Blur(float radius)
    {
        var m = Clone();
        // Half-width of the box in samples, at least 1, so even radius 0 softens a little. Radius
        // 1.7 at 4 samples gives 4, a window of 9 samples.
        var r = Math.Max(1, (int)MathF.Round(radius * Samples / 1.7f));
        var tmp = new float[Coverage.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxBlur(m.Coverage, tmp, SampleWidth, SampleHeight, r, horizontal: true);
            // The vertical pass writes back into m, so the result is in place after each round.
            BoxBlur(tmp, m.Coverage, SampleWidth, SampleHeight, r, horizontal: false);
        }

        m.Touch(0, 0, SampleWidth - 1, SampleHeight - 1);
        return m;
    }

    /// <summary>A copy grown by about <paramref name="pixels"/> on every side, with rounded corners (for outlines).</summary>
    public Mask Grow(float pixels)
    {
        var m = Blur(pixels * 1.33f);
        for (var i = 0; i < m.Coverage.Length; i++)
        {
            // Blurring leaves about 0.5 on a straight edge, so the lower threshold of 0.1 falls
            // outside it and the shape grows. The result is hard again.
            m.Coverage[i] = m.Coverage[i] > 0.1f ? 1f : 0f;
        }

        return m;
    }

    /// <summary>Multiplies all coverage by <paramref name="f"/>.</summary>
    public Mask Fade(float f)
    {
        for (var i = 0; i < Coverage.Length; i++)
        {
            Coverage[i] *= f;
        }

        return this;
    }

    /// <summary>
    /// Keeps a running sum, so the cost does not depend on r. Positions past the ends repeat the
    /// end sample: for 1, 0, 0 with r = 1 the first sum is 1 + 1 + 0 = 2, giving 2/3, then 1/3. src
    /// and dst must differ, since samples already passed are read again when they leave the window.
    /// </summary>
    private static void BoxBlur(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        var lines = horizontal ? h : w;
        var len = horizontal ? w : h;
        var stepAlong = horizontal ? 1 : w;
        var stepAcross = horizontal ? w : 1;
        var norm = 1f / ((2 * r) + 1);
        for (var l = 0; l < lines; l++)
        {
            var start = l * stepAcross;
            var sum = 0f;
            for (var i = -r; i <= r; i++)
            {
                sum += src[start + (Math.Clamp(i, 0, len - 1) * stepAlong)];
            }

            for (var i = 0; i < len; i++)
            {
                dst[start + (i * stepAlong)] = sum * norm;
                var add = Math.Min(i + r + 1, len - 1);
                var sub = Math.Max(i - r, 0);
                sum += src[start + (add * stepAlong)] - src[start + (sub * stepAlong)];
            }
        }
    }

    private void Span(int sy, float xa, float xb)
    {
        var s = Samples;
        // Takes only samples whose centre lies between the crossings: at 4 samples, 1.0 to 2.0
        // gives 4 to 7, with centres 1.125 to 1.875. A run that holds no centre is skipped.
        var sx0 = Math.Max(0, (int)MathF.Ceiling((xa * s) - 0.5f));
        var sx1 = Math.Min(SampleWidth - 1, (int)MathF.Floor((xb * s) - 0.5f));
        if (sx1 < sx0)
        {
            return;
        }

        Array.Fill(Coverage, 1f, (sy * SampleWidth) + sx0, sx1 - sx0 + 1);
        Touch(sx0, sy, sx1, sy);
    }

    private void Touch(int x0, int y0, int x1, int y1)
    {
        minX = Math.Min(minX, x0);
        minY = Math.Min(minY, y0);
        maxX = Math.Max(maxX, x1);
        maxY = Math.Max(maxY, y1);
    }
}
