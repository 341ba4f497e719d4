namespace CircuitRush.AssetGen;

using System.Numerics;
using CircuitRush.AssetGen.Drawing;
using static CircuitRush.AssetGen.Drawing.Paths;

/// <summary>
/// The game's own icon, for the window, the launcher and the packages: an orange circuit with a chequered start line on
/// the menu's night blue, drawn afresh at each size (on a 512-unit grid) so that the small ones stay crisp.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes of the hicolor icon theme the packages install; the window takes the 256 one.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Picture Draw(int size)
    {
        var s = size / 512f;
        var c = new Picture(size, size);
        List<Vector2> P(params Vector2[] points) => Transform(points, Vector2.Zero, s);

        // A rounded tile, lit from the top like the menu's cards.
        var margin = size <= 24 ? 0f : 24 * s;
        var tile = c.NewMask().RoundRect(margin, margin, size - (2 * margin), size - (2 * margin), 96 * s);
        c.Fill(tile, (x, y) => Colour.Lerp(Colour.Hex("#2a3f86"), Colour.Hex("#0f1738"), Math.Clamp(y / size, 0, 1)));

        // The circuit: a fat loop with a kink, wide enough to read at 16 px.
        var loop = Rounded(P(V(120, 150), V(392, 150), V(392, 300), V(300, 300), V(250, 372), V(120, 372)), 62 * s);
        var width = Math.Max(2.2f, 58 * s);
        c.Fill(c.NewMask().Stroke(loop, width + Math.Max(1.2f, 14 * s), closed: true), Colour.Hex("#0a0f26"));
        c.Fill(c.NewMask().Stroke(loop, width, closed: true), (x, y) =>
            Colour.Lerp(Colour.Hex("#ffb23f"), Colour.Hex("#f26b0f"), Math.Clamp(y / size, 0, 1)));

        // The start line across the top straight: two rows of chequers, only where there are pixels enough for them.
        if (size >= 32)
        {
            var x0 = 228 * s;
            var cell = 14.5f * s * (58f / 29f) / 2f;
            var top = 150 * s - (width / 2);
            for (var row = 0; row < 4; row++)
            {
                for (var col = 0; col < 2; col++)
                {
                    var white = (row + col) % 2 == 0;
                    c.Fill(c.NewMask().Rect(x0 + (col * cell), top + (row * cell), cell, cell), white ? Colour.White : Colour.Hex("#1a1a1a"));
                }
            }
        }
        else
        {
            c.Fill(c.NewMask().Rect(232 * s, (150 * s) - (width / 2), Math.Max(1.5f, 26 * s), width), Colour.White);
        }

        // A car's nose mark on the straight: a white chevron pointing along the lap.
        c.Fill(c.NewMask().Stroke(P(V(322, 206), V(352, 150), V(322, 94)), Math.Max(1.5f, 22 * s)).Intersect(c.NewMask().Stroke(loop, width * 0.8f, closed: true)), Colour.White);
        return c;
    }
}
