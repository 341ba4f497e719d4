/*
 * Checks that the fonts and their licence ship with the game, and that the set of codepoints
 * loaded from them covers the text the game may show. The glyph tests compare characters with
 * FontSet.Codepoints and do not open a font file.
 */
namespace CircuitRush.Tests.Desktop;

using System.Globalization;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;

public class FontSetTests
{
    [Theory]
    [InlineData("fonts/DejaVuSans")]
    [InlineData("fonts/DejaVuSans-Bold")]
    public void The_game_brings_its_own_fonts_with_their_licence(string font)
    {
        var resources = new ResourceRegistry(ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory));

        Assert.NotNull(resources.ResolveFile(font, ".ttf"));
        Assert.Contains("Bitstream Vera", File.ReadAllText(resources.ResolveFile("fonts/LICENSE-DejaVu", ".txt")!));
    }

    /// <summary>
    /// Locales group digits with different characters, among them commas, dots, apostrophes and
    /// no-break spaces. A separator missing from the loaded set would fail here with its code and
    /// the whole text.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    [InlineData("fr-CH")]
    [InlineData("de-CH")]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    [InlineData("pl-PL")]
    [InlineData("sv-SE")]
    [InlineData("nb-NO")]
    [InlineData("cs-CZ")]
    [InlineData("es-ES")]
    [InlineData("pt-BR")]
    [InlineData("en-IN")]
    public void Money_in_common_locales_uses_only_glyphs_the_fonts_are_loaded_with(string culture)
    {
        var glyphs = new HashSet<int>(FontSet.Codepoints());
        var text = 1500000.ToString("N0", CultureInfo.GetCultureInfo(culture));

        Assert.All(text, c => Assert.True(glyphs.Contains(c), "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) + " in " + text));
        // 1500000 has seven digits, so a longer text proves that separators were added and the
        // glyph check covered them.
        Assert.True(text.Length > 7, "no separators in " + text);
    }

    [Theory]
    [InlineData("Łódź Škoda Ærø ŒUVRE ğış ő ș ț")]
    public void Latin_extended_letters_are_loaded(string text)
    {
        var glyphs = new HashSet<int>(FontSet.Codepoints());
        // Each char is checked as one codepoint, which holds because none of these letters needs a
        // surrogate pair.
        Assert.All(text, c => Assert.True(glyphs.Contains(c), c.ToString()));
    }
}
