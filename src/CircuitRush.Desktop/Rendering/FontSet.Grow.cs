namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Letters the start-up atlases leave out (Cyrillic, Japanese) are added when a text first needs them: the
/// atlases grow once per new batch of letters, Cyrillic from the DejaVu fonts, Japanese from Droid Sans Fallback, which
/// is read only then, so an English game never loads it.</summary>
internal sealed unsafe partial class FontSet
{
    /// <summary>The Japanese font under assets/fonts (Apache-2.0, licence beside it).</summary>
    public const string JapaneseFontName = "DroidSansFallbackFull";

    private readonly HashSet<int> covered = [.. Codepoints()];
    private readonly HashSet<int> wanted = [];
    private readonly ResourceRegistry? resources;
    private readonly GameLog log;
    private readonly string? regularFile;
    private readonly string? boldFile;
    private string? japaneseFile;
    private bool japaneseMissing;

    /// <summary>Whether some letters wait for <see cref="Grow"/>.</summary>
    public bool HasWanted => wanted.Count > 0;

    /// <summary>How many letters the atlases hold, for the log and the tests.</summary>
    public int CoveredCount => covered.Count;

    /// <summary>Notes the letters of <paramref name="text"/> the atlases lack. A Cyrillic letter brings its whole
    /// block and a kana the whole syllabaries, so a language costs one or two grows, not one per text; kanji come
    /// one by one, as texts use only a few hundred of them.</summary>
    public void Want(ReadOnlySpan<char> text)
    {
        if (!HasTrueType)
        {
            return;
        }

        Letters(text, covered, wanted);
    }

    /// <summary>Adds to <paramref name="wanted"/> the letters of <paramref name="text"/> missing from
    /// <paramref name="covered"/>, with the blocks they bring.</summary>
    internal static void Letters(ReadOnlySpan<char> text, HashSet<int> covered, HashSet<int> wanted)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c < 32 || covered.Contains(c) || wanted.Contains(c))
            {
                continue;
            }

            if (c is >= 0x0400 and <= 0x045F)
            {
                AddRange(0x0400, 0x045F, covered, wanted);
            }
            else if (IsJapanese(c) && c is < 0x4E00)
            {
                AddRange(0x3000, 0x303F, covered, wanted);
                AddRange(0x3041, 0x3096, covered, wanted);
                AddRange(0x3099, 0x30FF, covered, wanted);
                AddRange(0xFF01, 0xFF5E, covered, wanted);
            }

            wanted.Add(c);
        }
    }

    /// <summary>Adds the wanted letters to every atlas (a new texture each; texts laid out with the old one lay
    /// themselves out again). Call from the render thread.</summary>
    public void Grow()
    {
        if (wanted.Count == 0)
        {
            return;
        }

        var latin = new List<int>();
        var japanese = new List<int>();
        foreach (var c in wanted)
        {
            (IsJapanese(c) ? japanese : latin).Add(c);
        }

        wanted.Clear();
        latin.Sort();
        japanese.Sort();
        if (japanese.Count > 0 && JapaneseFile() == null)
        {
            // Drawn as the font's missing-letter sign; asked for once only.
            covered.UnionWith(japanese);
            japanese.Clear();
        }

        if (latin.Count == 0 && japanese.Count == 0)
        {
            return;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var jp = japanese.Count > 0 ? File.ReadAllBytes(japaneseFile!) : null;
        var regularBytes = latin.Count > 0 && regularFile != null ? File.ReadAllBytes(regularFile) : null;
        var boldBytes = latin.Count > 0 && boldFile != null ? (boldFile == regularFile ? regularBytes : File.ReadAllBytes(boldFile)) : null;
        GrowSet(regular, regularBytes, latin, jp, japanese);
        if (!ReferenceEquals(bold, regular))
        {
            GrowSet(bold, boldBytes, latin, jp, japanese);
        }

        covered.UnionWith(latin);
        covered.UnionWith(japanese);
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        log.Info("Font atlases grew by " + latin.Count + " letters from DejaVu and " + japanese.Count + " from " + JapaneseFontName +
            " in " + ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms; they hold " + covered.Count + ".");
    }

    /// <summary>Kana, kanji, CJK signs and full-width forms: letters DejaVu does not have.</summary>
    internal static bool IsJapanese(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF);

    private static void AddRange(int from, int to, HashSet<int> covered, HashSet<int> wanted)
    {
        for (var c = from; c <= to; c++)
        {
            if (!covered.Contains(c))
            {
                wanted.Add(c);
            }
        }
    }

    private string? JapaneseFile()
    {
        if (japaneseFile != null || japaneseMissing)
        {
            return japaneseFile;
        }

        japaneseFile = resources?.ResolveFile("fonts/" + JapaneseFontName, ".ttf");
        if (japaneseFile == null)
        {
            japaneseMissing = true;
            log.Info("The game's font fonts/" + JapaneseFontName + ".ttf is missing from the assets; Japanese letters are left out.");
        }

        return japaneseFile;
    }

    private static void GrowSet(Font[] set, byte[]? latinFile, List<int> latin, byte[]? japaneseFile, List<int> japanese)
    {
        for (var i = 0; i < set.Length; i++)
        {
            var size = set[i].BaseSize;
            var parts = new List<(nint Glyphs, int Count)>(2);
            if (latinFile != null && latin.Count > 0)
            {
                parts.Add(Rasterise(latinFile, size, latin));
            }

            if (japaneseFile != null && japanese.Count > 0)
            {
                parts.Add(Rasterise(japaneseFile, size, japanese));
            }

            set[i] = Extend(set[i], parts);
        }
    }

    private static (nint Glyphs, int Count) Rasterise(byte[] file, int size, List<int> codepoints)
    {
        var points = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* bytes = file)
        fixed (int* p = points)
        {
            glyphs = Raylib.LoadFontData(bytes, file.Length, size, p, points.Length, FontType.Default);
        }

        return glyphs == null ? (0, 0) : ((nint)glyphs, points.Length);
    }

    /// <summary>A glyph's picture as the atlas packer reads it, one byte of coverage a pixel: the pictures a loaded font
    /// keeps are cut from its atlas, white with the coverage in their alpha.</summary>
    private static Image Coverage(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
        {
            return image;
        }

        var count = image.Width * image.Height;
        var data = (byte*)Raylib.MemAlloc((uint)Math.Max(1, count));
        var from = (byte*)image.Data;
        for (var i = 0; i < count; i++)
        {
            data[i] = from[(2 * i) + 1];
        }

        Raylib.UnloadImage(image);
        return new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The font with the new glyphs added: one atlas packed again from every glyph's picture, the old atlas,
    /// its rectangles and the glyph array freed (the old glyphs' pictures move to the new array).</summary>
    private static Font Extend(Font font, List<(nint Glyphs, int Count)> parts)
    {
        var total = font.GlyphCount;
        foreach (var part in parts)
        {
            total += part.Count;
        }

        if (total == font.GlyphCount)
        {
            return font;
        }

        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        new Span<GlyphInfo>(font.Glyphs, font.GlyphCount).CopyTo(new Span<GlyphInfo>(merged, total));
        for (var i = 0; i < font.GlyphCount; i++)
        {
            merged[i].Image = Coverage(merged[i].Image);
        }

        var at = font.GlyphCount;
        foreach (var part in parts)
        {
            new Span<GlyphInfo>((GlyphInfo*)part.Glyphs, part.Count).CopyTo(new Span<GlyphInfo>(merged + at, part.Count));
            Raylib.MemFree((void*)part.Glyphs);
            at += part.Count;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(merged, &recs, total, font.BaseSize, GlyphPadding, 0);
        for (var i = 0; i < total; i++)
        {
            Raylib.UnloadImage(merged[i].Image);
            merged[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadTexture(font.Texture);
        Raylib.MemFree(font.Recs);
        Raylib.MemFree(font.Glyphs);
        var grown = new Font
        {
            BaseSize = font.BaseSize,
            GlyphCount = total,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = merged,
        };
        WidenBlankSpaces(grown);
        return grown;
    }
}
