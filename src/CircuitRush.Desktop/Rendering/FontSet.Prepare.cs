namespace CircuitRush.Desktop.Rendering;

using System.Collections.Concurrent;
using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>Rasterising the game's fonts is most of their cost and needs no GL context, so it starts on worker threads
/// before the window opens; the font set then only uploads the finished atlases.</summary>
internal sealed unsafe partial class FontSet
{
    /// <summary>Padding round each glyph in the atlas, as the window library's own font loader leaves.</summary>
    private const int GlyphPadding = 4;

    private static readonly ConcurrentDictionary<(string File, int Size), Task<Rasterised?>> Prepared = new();

    /// <summary>Starts rasterising the game's own fonts at every size, one worker per font and size.</summary>
    public static void Prepare(ResourceRegistry resources)
    {
        var codepoints = Codepoints();
        foreach (var name in (string[])["DejaVuSans", "DejaVuSans-Bold"])
        {
            if (resources.ResolveFile("fonts/" + name, ".ttf") is not { } file)
            {
                continue;
            }

            foreach (var size in Sizes)
            {
                Prepared[(file, size)] = Task.Run(() => Rasterise(file, size, codepoints));
            }
        }
    }

    /// <summary>The font at <paramref name="size"/>, from the prepared atlas when there is one, else loaded here.</summary>
    private static Font LoadAt(string file, int size, int[] codepoints)
    {
        if (!Prepared.TryRemove((file, size), out var task) || task.Result is not { } r)
        {
            return Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        }

        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        return new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
    }

    /// <summary>What the window library's loader does before its upload: the glyphs, the atlas, and each glyph's picture
    /// cut back out of the atlas. None when the file cannot be read as a font.</summary>
    private static Rasterised? Rasterise(string file, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new Rasterised(glyphs, codepoints.Length, recs, atlas);
    }

    private sealed class Rasterised(GlyphInfo* glyphs, int count, Rectangle* recs, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public int Count { get; } = count;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;
    }
}
