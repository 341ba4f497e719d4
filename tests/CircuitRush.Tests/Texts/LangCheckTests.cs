/*
 * Runs the translation checker's `Program.Run` in process and reads its exit code and printed
 * report. One test checks the repository's own language files; the others build a throwaway asset
 * folder with `Copy`, write one deliberately poor .po file beside the English one, and look for
 * the expected lines in the report. The source folder passed in is the real one each time, because
 * the checker also compares the English ids with the code that uses them.
 */
namespace CircuitRush.Tests.Texts;

using CircuitRush.Platform.Engine;

public sealed class LangCheckTests
{
    /// <summary>
    /// Searched for upwards of nothing but the test's own output folder; the `!` means a run
    /// outside the repository tree fails on the null path. The source folder is then taken as `src`
    /// beside this folder.
    /// </summary>
    private static readonly string Assets = ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory)!;

    [Fact]
    public void TheGamesOwnLanguageFilesHaveEveryText()
    {
        var output = new StringWriter();
        // The report is passed as the assertion's message, so a failing run shows which texts are
        // at fault and not just a wrong exit code.
        Assert.True(CircuitRush.LangCheck.Program.Run(Assets, Path.Combine(Assets, "..", "src"), [], output) == 0, output.ToString());
        Assert.Contains("en: every text is used by the code.", output.ToString());
    }

    [Fact]
    public void ATranslationsMissingUnusedAndAlteredTextsAreListedAndFailTheCheck()
    {
        using var folder = Copy();
        // One entry for each outcome: `menu.shop` is right, `levels.best_lap` renames its
        // placeholder, `menu.gone` has no English counterpart, and ids left out, such as
        // `menu.back`, count as missing.
        File.WriteAllText(Path.Combine(folder.Path, "lang", "fr.po"), """
            msgid ""
            msgstr ""
            "Plural-Forms: nplurals=2; plural=(n > 1);\n"

            msgctxt "menu.shop"
            msgid "SHOP"
            msgstr "BOUTIQUE"

            msgctxt "levels.best_lap"
            msgid "BEST LAP {time}"
            msgstr "MEILLEUR TOUR {temps}"

            msgctxt "menu.gone"
            msgid "GONE"
            msgstr "PARTI"
            """);
        var output = new StringWriter();

        Assert.Equal(1, CircuitRush.LangCheck.Program.Run(folder.Path, Path.Combine(Assets, "..", "src"), [], output));
        var said = output.ToString();
        Assert.Contains("fr: ", said);
        Assert.Contains("missing ", said);
        Assert.Contains("menu.back", said);
        Assert.DoesNotContain("menu.shop,", said);
        Assert.Contains("unused in fr.po (the English has no such id): menu.gone", said);
        Assert.Contains("levels.best_lap \"MEILLEUR TOUR {temps}\" has placeholders {temps}, the English {time}", said);
    }

    [Theory]
    [InlineData("EINKAUFSZENTRUMSVERWALTUNG", true)]
    [InlineData("EINKAUFSWELTEN", false)]
    public void ATextTooWideForItsBoxOnTheRealScreensIsListedUnlessDrawnSmallerItFits(string shop, bool listed)
    {
        // The shop button's label is 186 wide: the long word does not fit even at the smallest the renderer draws it,
        // the shorter one fits drawn smaller, as the game shows it.
        using var folder = Copy();
        File.WriteAllText(Path.Combine(folder.Path, "lang", "de.po"), $$"""
            msgid ""
            msgstr ""
            "Plural-Forms: nplurals=2; plural=(n != 1);\n"

            msgctxt "menu.shop"
            msgid "SHOP"
            msgstr "{{shop}}"
            """);
        var output = new StringWriter();

        // The exit code is left unasserted, since this file translates a single text; only the
        // overflow lines matter here.
        CircuitRush.LangCheck.Program.Run(folder.Path, Path.Combine(Assets, "..", "src"), [(1280, 720)], output);
        var said = output.ToString();
        // English goes through the same measurement, so its short label must stay unlisted in both
        // cases.
        Assert.DoesNotContain("overflow en 1280x720 menu.shop", said);
        if (listed)
        {
            Assert.Contains("overflow de 1280x720 menu.shop \"" + shop + "\": \"" + shop + "\" is ", said);
            Assert.Contains("/ButtonShop/Label)", said);
        }
        else
        {
            Assert.DoesNotContain("overflow de", said);
            Assert.Contains("de: every text fits its box at 1280x720, ", said);
        }
    }

    // The game's asset folder less its language files: the English source and the fonts, what the check reads.
    private static TempFolder Copy()
    {
        var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "lang"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "fonts"));
        File.WriteAllText(Path.Combine(folder.Path, "assets.txt"), "lang-check test");
        File.Copy(Path.Combine(Assets, "lang", "en.po"), Path.Combine(folder.Path, "lang", "en.po"));
        foreach (var font in Directory.GetFiles(Path.Combine(Assets, "fonts"), "*.ttf"))
        {
            File.Copy(font, Path.Combine(folder.Path, "fonts", Path.GetFileName(font)));
        }

        // Ownership passes to the caller, whose `using` deletes the folder.
        return folder;
    }
}
