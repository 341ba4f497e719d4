/*
 * Checks that the font files shipped with the game resolve from its asset root, and that the code
 * points they are loaded with cover what the game writes. FontSet.Codepoints supplies the covered
 * set; the money and Latin tests look text up in it, while the last test passes it to
 * FontSet.Letters, which collects what is still lacking.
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
        // N0 groups by culture, for example 1,500,000 in en-US but 15,00,000 in en-IN, and some
        // cultures group with special spaces that a font set can easily lack.
        var text = 1500000.ToString("N0", CultureInfo.GetCultureInfo(culture));

        Assert.All(text, c => Assert.True(glyphs.Contains(c), "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) + " in " + text));
        // The number has seven digits, so a longer text proves that separators were really among
        // the characters checked.
        Assert.True(text.Length > 7, "no separators in " + text);
    }

    [Theory]
    [InlineData("Łódź Škoda Ærø ŒUVRE ğış ő ș ț")]
    public void Latin_extended_letters_are_loaded(string text)
    {
        var glyphs = new HashSet<int>(FontSet.Codepoints());
        Assert.All(text, c => Assert.True(glyphs.Contains(c), c.ToString()));
    }

    [Fact]
    public void The_game_brings_a_japanese_font_with_its_licence()
    {
        var resources = new ResourceRegistry(ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory));

        Assert.NotNull(resources.ResolveFile("fonts/" + FontSet.JapaneseFontName, ".ttf"));
        Assert.Contains("Apache License", File.ReadAllText(resources.ResolveFile("fonts/LICENSE-DroidSansFallback", ".txt")!));
    }

    /// <summary>
    /// One kana wants far more than itself: the four in the second Japanese row bring 64 + 86 + 103
    /// + 94 = 347 code points. The two ideographs of the next row bring only themselves, so the
    /// mixed last row wants 347 + 2 = 349.
    /// </summary>
    [Theory]
    [InlineData("YOU WIN! Łódź 2\u202F500 €", 0, false)]
    [InlineData("ВЫ ПОБЕДИЛИ!", 96, false)]
    [InlineData("ようこそ", 64 + 86 + 103 + 94, true)]
    [InlineData("周回", 2, true)]
    [InlineData("レース開始", 64 + 86 + 103 + 94 + 2, true)]
    public void Letters_the_atlases_lack_are_wanted_with_their_block(string text, int count, bool japanese)
    {
        var covered = new HashSet<int>(FontSet.Codepoints());
        var wanted = new HashSet<int>();

        FontSet.Letters(System.Text.RegularExpressions.Regex.Unescape(text), covered, wanted);

        Assert.Equal(count, wanted.Count);
        Assert.All(wanted, c => Assert.Equal(japanese, FontSet.IsJapanese(c)));
        // Code points already loaded must not be asked for again.
        Assert.DoesNotContain(wanted, covered.Contains);
    }
}
