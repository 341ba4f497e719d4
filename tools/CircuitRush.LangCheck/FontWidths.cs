namespace CircuitRush.LangCheck;

using System.Buffers.Binary;

/// <summary>A TrueType font's advance widths by character, read from its hhea, hmtx and cmap tables: what the
/// game's renderer adds up to measure a line (its fonts draw with no extra spacing).</summary>
internal sealed class FontWidths
{
    private readonly Dictionary<int, int> glyphs = new();
    private readonly ushort[] advances;
    private readonly int unitsPerLine;

    // Where the game draws the letters this font lacks (the Japanese font beside the DejaVu ones).
    private FontWidths? fallback;

    private FontWidths(byte[] data)
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + (i * 16);
            tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)U32(data, at + 8);
        }

        // Sized as stb_truetype sizes a font by pixel height (Raylib's loader): ascent to descent is the size asked for.
        unitsPerLine = (short)U16(data, tables["hhea"] + 4) - (short)U16(data, tables["hhea"] + 6);
        int metrics = U16(data, tables["hhea"] + 34);
        advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            advances[i] = U16(data, tables["hmtx"] + (i * 4));
        }

        ReadCmap(data, tables["cmap"]);
    }

    public static FontWidths Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>Measures the letters this font lacks with <paramref name="other"/>, as the game draws them.</summary>
    public FontWidths Then(FontWidths? other)
    {
        fallback = other;
        return this;
    }

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint) || (fallback?.Has(codepoint) ?? false);

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/> units a line.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var units = 0L;
        var borrowed = 0f;
        foreach (var rune in text.ToString().EnumerateRunes())
        {
            if (!glyphs.ContainsKey(rune.Value) && fallback != null && fallback.Has(rune.Value))
            {
                borrowed += fallback.Measure(rune.ToString(), size);
                continue;
            }

            var glyph = glyphs.GetValueOrDefault(rune.Value);
            units += advances[Math.Min(glyph, advances.Length - 1)];
        }

        return (units * size / unitsPerLine) + borrowed;
    }

    private void ReadCmap(byte[] data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int? format4 = null;
        int? format12 = null;
        for (var i = 0; i < count; i++)
        {
            var at = cmap + 4 + (i * 8);
            int platform = U16(data, at);
            int encoding = U16(data, at + 2);
            var sub = cmap + (int)U32(data, at + 4);
            int format = U16(data, sub);
            if (format == 12 && (platform == 3 || platform == 0))
            {
                format12 = sub;
            }
            else if (format == 4 && ((platform == 3 && encoding == 1) || platform == 0))
            {
                format4 ??= sub;
            }
        }

        if (format12 is { } t12)
        {
            var groups = (int)U32(data, t12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = t12 + 16 + (g * 12);
                var first = (int)U32(data, at);
                var last = (int)U32(data, at + 4);
                var glyph = (int)U32(data, at + 8);
                for (var c = first; c <= last && c - first < 0x10000; c++)
                {
                    glyphs[c] = glyph + (c - first);
                }
            }

            return;
        }

        if (format4 is not { } t)
        {
            return;
        }

        var segments = U16(data, t + 6) / 2;
        var ends = t + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + (s * 2));
            int start = U16(data, starts + (s * 2));
            var delta = (short)U16(data, deltas + (s * 2));
            int range = U16(data, ranges + (s * 2));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = ranges + (s * 2) + range + ((c - start) * 2);
                    glyph = U16(data, at);
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    glyphs[c] = glyph;
                }
            }
        }
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
