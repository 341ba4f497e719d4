namespace CircuitRush.AssetGen.Textures;

using CircuitRush.Game.Content.Tracks;

/// <summary>The sheet of trackside boards: one board a row, 512 × 64 texels each, with the game's name, each
/// circuit's name in the circuits' order and a few words of the paddock, in a blocky sign-painter's letter.</summary>
internal static class BoardTextures
{
    public const int Width = 512;
    public const int RowHeight = 64;

    /// <summary>Rows on the sheet; the game's shader reads the same number.</summary>
    public const int Rows = 16;

    /// <summary>The row of the game's name on red, on dark blue, then each circuit's name from this row on.</summary>
    public const int FirstCircuit = 2;

    private static readonly string[] Paddock = ["PIT LANE", "FINISH", "NITRO", "GRAND PRIX", "CIRCUIT RUSH", "TOUR"];

    // Five columns by seven rows a letter; a '#' is ink.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
    };

    /// <summary>The sheet for <paramref name="circuits"/>, in their order.</summary>
    public static Texels Draw(IReadOnlyList<TrackLayout> circuits)
    {
        var rows = new (string Text, (float R, float G, float B) Back, (float R, float G, float B) Ink, (float R, float G, float B) Band)[Rows];
        rows[0] = ("CIRCUIT RUSH", (0.82f, 0.12f, 0.1f), (1f, 1f, 1f), (1f, 0.8f, 0.1f));
        rows[1] = ("CIRCUIT RUSH", (0.08f, 0.12f, 0.32f), (1f, 0.84f, 0.16f), (0.9f, 0.9f, 0.94f));
        for (var k = FirstCircuit; k < Rows; k++)
        {
            var c = k - FirstCircuit;
            rows[k] = c < circuits.Count
                ? (circuits[c].Name.ToUpperInvariant(), (0.95f, 0.95f, 0.93f), (0.1f, 0.12f, 0.2f), (0.82f, 0.12f, 0.1f))
                : (Paddock[(c - circuits.Count) % Paddock.Length], (0.1f, 0.1f, 0.12f), (1f, 1f, 1f), (0.2f, 0.6f, 0.9f));
        }

        return new Texels(Width, RowHeight * Rows).Fill((_, _, x, y) =>
        {
            var row = rows[y / RowHeight];
            var ry = y % RowHeight;

            // A dark edge round each board keeps the rows apart in the smaller mip levels too.
            if (ry < 3 || ry >= RowHeight - 3 || x < 3 || x >= Width - 3)
            {
                return (0.12f, 0.12f, 0.14f, 1f);
            }

            if (ry < 9 || ry >= RowHeight - 9)
            {
                return (row.Band.R, row.Band.G, row.Band.B, 1f);
            }

            var ink = Coverage(row.Text, x, ry);
            return (float.Lerp(row.Back.R, row.Ink.R, ink), float.Lerp(row.Back.G, row.Ink.G, ink), float.Lerp(row.Back.B, row.Ink.B, ink), 1f);
        });
    }

    // The share of texel (x, y) the text covers, four by four samples a texel for smooth edges.
    private static float Coverage(string text, int x, int y)
    {
        const float letterHeight = 34f;
        var cell = letterHeight / 7f;
        var advance = 6 * cell;
        var scale = Math.Min(1f, (Width - 24f) / (text.Length * advance));
        cell *= scale;
        advance *= scale;
        var left = (Width - (text.Length * advance) + cell) / 2;
        var top = (RowHeight - (7 * cell)) / 2;
        var hits = 0;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                var px = x + ((sx + 0.5f) / 4f) - left;
                var py = y + ((sy + 0.5f) / 4f) - top;
                if (px < 0 || py < 0)
                {
                    continue;
                }

                var index = (int)(px / advance);
                var gx = (int)((px - (index * advance)) / cell);
                var gy = (int)(py / cell);
                if (index < text.Length && gx < 5 && gy < 7 && Glyphs.TryGetValue(text[index], out var glyph) && glyph[gy][gx] == '#')
                {
                    hits++;
                }
            }
        }

        return hits / 16f;
    }
}
