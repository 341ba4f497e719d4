/*
 * Checks that choosing a language relabels the open menu at once, and that an absent or unreadable
 * language file leaves it in English with a line in the log. Each menu test writes .po files into
 * the fixture's asset folder first, then changes the language through the options row or the
 * player settings, and reads the labels back from the scene. A last test covers how the settings
 * file's language text is parsed, without a menu.
 */
namespace CircuitRush.Tests.Texts;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Settings;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Tests.Menu;

public sealed class LanguageSwitchTests
{
    /// <summary>
    /// Deliberately partial: it covers a button, an option's label and an option's value, so that a
    /// text outside it can show the fallback to English.
    /// </summary>
    private const string German = """
        msgid ""
        msgstr ""
        "Language: de\n"
        "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        msgctxt "menu.shop"
        msgid "SHOP"
        msgstr "LADEN"

        msgctxt "options.row.language"
        msgid "LANGUAGE"
        msgstr "SPRACHE"

        msgctxt "options.value.off"
        msgid "OFF"
        msgstr "AUS"
        """;

    [Fact]
    public void TheLanguageRowChangesTheTextsOnScreenAtOnceWithoutARestart()
    {
        using var menu = new MenuFixture(pictures: true);
        // Only German is written, which leaves the French step of the row without a file.
        Write(menu, "de", German);
        menu.Click("PANEL_MAIN/Menu/Buttons/Right/ButtonOptions");
        SceneObject.Find(OptionsContent.ObjectName)!.GetComponent<UI_Options>()!.ShowPage(3);
        var row = Row(menu, OptionId.Language);
        var shop = Label(menu, "PANEL_MAIN/Menu/Buttons/Right/ButtonShop");
        Assert.Equal("SHOP", shop.Text);
        Assert.Equal("English", row.textValue!.Text);

        // English, then French (no file here: a log line, and the texts stay English), then German.
        row.Next();
        Assert.Equal("fr", menu.Host.PlayerSettings.Language);
        Assert.Equal(1, menu.Host.Log.Count("The language file lang/fr.po is missing: the texts stay in English."));
        Assert.Equal("SHOP", shop.Text);
        row.Next();

        // No frame stepped: the change is on screen as soon as the row is stepped.
        Assert.Equal("de", menu.Host.PlayerSettings.Language);
        Assert.Equal("LADEN", shop.Text);
        Assert.Equal("SPRACHE", row.textLabel!.Text);
        Assert.Equal("Deutsch", row.textValue.Text);
        Assert.Equal("AUS", Row(menu, OptionId.SteeringAssist).textValue!.Text);
        // `ButtonAvatars` has no entry in the German text, so it keeps its English label while its
        // neighbours change.
        Assert.Equal("AVATARS", Label(menu, "PANEL_MAIN/Menu/Buttons/Left/ButtonAvatars").Text);

        // Two steps back pass through French again and end on English, which shows that the German
        // texts are replaced and do not linger.
        row.Previous();
        row.Previous();
        Assert.Equal("SHOP", shop.Text);
        Assert.Equal("LANGUAGE", row.textLabel.Text);
    }

    /// <summary>
    /// The first file lacks the closing quote on its third line, the second misspells the keyword
    /// there; both messages must give that line's number.
    /// </summary>
    [Theory]
    [InlineData("msgctxt \"menu.shop\"\nmsgid \"SHOP\"\nmsgstr \"LADEN", "is broken (line 3: \"msgstr\" has no string after it)")]
    [InlineData("msgctxt \"menu.shop\"\nmsgid \"SHOP\"\nmsgsrt \"LADEN\"", "is broken (line 3: \"msgsrt\" is not a keyword of a .po file)")]
    public void ABrokenLanguageFileIsNamedInTheLogAndTheTextsStayEnglish(string file, string said)
    {
        using var menu = new MenuFixture(pictures: true);
        Write(menu, "de", file);
        // Assigning the setting is enough to read the file: the log line is expected straight
        // after, with no row clicked.
        menu.Host.PlayerSettings.Language = "de";
        Assert.Equal(1, menu.Host.Log.Count("The language file lang/de.po " + said + ": the texts stay in English."));
        Assert.Equal("SHOP", Label(menu, "PANEL_MAIN/Menu/Buttons/Right/ButtonShop").Text);
    }

    [Theory]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("DE", "de")]
    [InlineData("ja", "ja")]
    [InlineData("klingon", null)]
    [InlineData("", null)]
    public void TheSettingsFileNamesALanguageByItsCode(string text, string? code)
    {
        // On a failed parse the out value is still compared, and must be the default language.
        // "DE" and "pt_BR" show that case and the underscore are tolerated.
        Assert.Equal(code != null, GameSettings.Language.TryParse(text, out var value));
        Assert.Equal(code ?? GameSettings.Language.Default, value);
    }

    private static void Write(MenuFixture menu, string code, string text)
    {
        // Does nothing when the folder already exists, so a test may write several languages.
        Directory.CreateDirectory(Path.Combine(menu.AssetFolder!, "lang"));
        File.WriteAllText(Path.Combine(menu.AssetFolder!, "lang", code + ".po"), text);
    }

    /// <summary>
    /// Inactive rows are searched too, because an option such as `SteeringAssist` may sit on a page
    /// that is not shown. `Single` throws unless exactly one row carries the option.
    /// </summary>
    private static UI_OptionRow Row(MenuFixture menu, OptionId id) =>
        SceneObject.Find(OptionsContent.ObjectName)!.GetComponentsInChildren<UI_OptionRow>(includeInactive: true).Single(r => r.option == id);

    private static UIText Label(MenuFixture menu, string button) =>
        menu.Button(button).SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!;
}
