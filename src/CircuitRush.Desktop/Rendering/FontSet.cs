namespace CircuitRush.Desktop.Rendering;

using System.Diagnostics;
using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>The UI's fonts: DejaVu Sans and DejaVu Sans Bold at a few pixel sizes, from the game's own assets (fonts/, with
/// their licence) so every machine draws the same letters; the system's copy, then the built-in font, when those are missing.</summary>
internal sealed unsafe partial class FontSet : IDisposable
{
    /// <summary>Pixel sizes the fonts are rasterised at; text uses the nearest one at or above its size, scaled down.</summary>
    public static readonly int[] Sizes = [24, 48, 96];

    private const string FontFolder = "/usr/share/fonts/truetype/dejavu/";

    private readonly Font[] regular;
    private readonly Font[] bold;

    public FontSet(GameLog log, ResourceRegistry? resources = null)
    {
        this.log = log;
        this.resources = resources;
        var codepoints = Codepoints();
        regularFile = Own(resources, "DejaVuSans", log) ?? Find("DejaVu Sans", FontFolder + "DejaVuSans.ttf");
        boldFile = Own(resources, "DejaVuSans-Bold", log) ?? Find("DejaVu Sans:bold", FontFolder + "DejaVuSans-Bold.ttf");
        regular = Load(regularFile, codepoints, log);
        bold = Load(boldFile, codepoints, log);
        if (bold.Length == 0)
        {
            bold = regular;
            boldFile = regularFile;
        }
    }

    public bool HasTrueType => regular.Length > 0;

    /// <summary>The font to draw <paramref name="pixelSize"/> text with; <paramref name="isDefault"/> when it is the built-in one.</summary>
    public Font Pick(bool isBold, float pixelSize, out bool isDefault)
    {
        var set = isBold ? bold : regular;
        if (set.Length == 0)
        {
            isDefault = true;
            return Raylib.GetFontDefault();
        }

        isDefault = false;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    public void Dispose()
    {
        foreach (var f in regular)
        {
            Raylib.UnloadFont(f);
        }

        if (!ReferenceEquals(bold, regular))
        {
            foreach (var f in bold)
            {
                Raylib.UnloadFont(f);
            }
        }
    }

    /// <summary>The game's own copy of a font under assets/fonts, or none (with a line saying so).</summary>
    private static string? Own(ResourceRegistry? resources, string name, GameLog log)
    {
        var file = resources?.ResolveFile("fonts/" + name, ".ttf");
        if (file == null)
        {
            log.Info("The game's font fonts/" + name + ".ttf is missing from the assets; looking for the system's copy.");
        }

        return file;
    }

    /// <summary>The font file fontconfig picks for <paramref name="pattern"/>, else <paramref name="knownPath"/> when it exists.</summary>
    private static string? Find(string pattern, string knownPath)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                var output = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (IsFontFile(output))
                {
                    return output;
                }
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: try the usual place.
        }

        return IsFontFile(knownPath) ? knownPath : null;
    }

    private static bool IsFontFile(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static Font[] Load(string? file, int[] codepoints, GameLog log)
    {
        if (file == null)
        {
            log.Info("No DejaVu Sans font found (install fonts-dejavu-core); using the built-in font.");
            return [];
        }

        var fonts = new Font[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            fonts[i] = LoadAt(file, Sizes[i], codepoints);
            if (!Raylib.IsFontValid(fonts[i]) || fonts[i].Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                log.Info("The font " + file + " could not be loaded; using the built-in font.");
                for (var j = 0; j < i; j++)
                {
                    Raylib.UnloadFont(fonts[j]);
                }

                return [];
            }

            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            WidenBlankSpaces(fonts[i]);
        }

        return fonts;
    }

    /// <summary>The window library gives every blank glyph but the plain space no width, so "2 500" in French (a
    /// narrow no-break space) would print as 2500. Gives the spaces their usual typographic widths.</summary>
    private static unsafe void WidenBlankSpaces(Font font)
    {
        var em = font.BaseSize;
        var space = Advance(font, ' ');
        var figure = Advance(font, '0');
        var point = Advance(font, '.');
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            if (glyph.AdvanceX != 0)
            {
                continue;
            }

            glyph.AdvanceX = glyph.Value switch
            {
                0x00A0 => space,
                0x2007 => figure,
                0x2008 => point,
                0x2009 or 0x202F => Math.Max(1, em / 5),
                0x200A => Math.Max(1, em / 10),
                _ => 0,
            };
        }
    }

    private static unsafe int Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)font.Recs[index].Width;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and -B and the typographic signs that number formats and labels
    /// use: the no-break spaces (ordinary U+00A0 and narrow U+202F) and the apostrophe U+2019 that group thousands in
    /// French, Swiss and other locales.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 0x24F; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2007, 0x2008, 0x200A, 0x2011, 0x2012, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2009, 0x202F, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }
}
