/*
 * Covers the text system from file to lookup: parsing .po text, evaluating plural rules, laying a
 * translation over the English source, and picking a language from locale names. The parser
 * collects faults in `Errors` and the plural parser returns null, so the tests inspect results and
 * expect no exceptions. `TextTable.Build` joins the parts: it takes a language, the English
 * entries and a parsed translation, and answers by id.
 */
namespace CircuitRush.Tests.Texts;

using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;

public sealed class TextTableTests
{
    [Fact]
    public void TheEnglishSourceReadsWithoutFaultAndEveryEntryHasAnId()
    {
        var english = TextTable.ReadEnglish();
        Assert.Empty(english.Errors);
        Assert.True(english.Entries.Count > 200);
        Assert.Equal("nplurals=2; plural=(n != 1);", english.Header["Plural-Forms"]);
        Assert.Equal("CHOOSE YOUR CAR", TextTable.English.Get("cars.heading"));
    }

    [Fact]
    public void TheBuiltInEnglishIsTheAssetFolderFile()
    {
        var file = Path.Combine(ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory)!, "lang", "en.po");
        var onDisk = PoFile.Parse(File.ReadAllText(file));
        // Keys and sources are compared as sequences, so a changed order fails as well as a
        // changed text. The embedded copy and the file on disk must therefore be kept in step.
        Assert.Equal(TextTable.ReadEnglish().Entries.Select(e => (e.Key, e.Source)), onDisk.Entries.Select(e => (e.Key, e.Source)));
    }

    // Each language's forms for 0, 1, 2, 5, 11, 21, 22 and 102: where its grammar picks another form, the rule does.
    [Theory]
    [InlineData("en", "1 0 1 1 1 1 1 1")]
    [InlineData("fr", "0 0 1 1 1 1 1 1")]
    [InlineData("de", "1 0 1 1 1 1 1 1")]
    [InlineData("es", "1 0 1 1 1 1 1 1")]
    [InlineData("it", "1 0 1 1 1 1 1 1")]
    [InlineData("pt-BR", "0 0 1 1 1 1 1 1")]
    [InlineData("pl", "2 0 1 2 2 2 1 1")]
    [InlineData("tr", "1 0 1 1 1 1 1 1")]
    [InlineData("ru", "2 0 1 2 2 0 1 1")]
    [InlineData("ja", "0 0 0 0 0 0 0 0")]
    public void EachLanguagesPluralRuleChoosesItsForms(string code, string expected)
    {
        // The numbers are chosen for where the rules part: 21 takes form 2 in Polish but form 0 in
        // Russian, while 22 takes form 1 in both.
        var rule = PluralRule.Parse(Languages.Find(code)!.PluralForms)!;
        var forms = string.Join(' ', new long[] { 0, 1, 2, 5, 11, 21, 22, 102 }.Select(n => rule.FormOf(n)));
        Assert.Equal(expected, forms);
    }

    /// <summary>
    /// In turn: an unclosed bracket, no plural expression, no form count, and a lone `!` that is no
    /// operator.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=(n != 1")]
    [InlineData("nplurals=2;")]
    [InlineData("plural=n>1;")]
    [InlineData("nplurals=2; plural=(n ! 1);")]
    public void APluralRuleThatDoesNotReadIsNone(string forms) => Assert.Null(PluralRule.Parse(forms));

    [Fact]
    public void ATranslationShowsItsFormsAndEnglishWhereItGivesNone()
    {
        var polish = PoFile.Parse("""
            msgid ""
            msgstr ""
            "Plural-Forms: nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

            msgctxt "trial.laps"
            msgid "{n} LAP"
            msgid_plural "{n} LAPS"
            msgstr[0] "{n} OKRĄŻENIE"
            msgstr[1] "{n} OKRĄŻENIA"
            msgstr[2] "{n} OKRĄŻEŃ"

            #, fuzzy
            msgctxt "cars.heading"
            msgid "CHOOSE YOUR CAR"
            msgstr "WYBIERZ"

            msgctxt "menu.shop"
            msgid "SHOP"
            msgstr "SKLEP"
            """);
        Assert.Empty(polish.Errors);
        // The English entries supply what the translation lacks: `menu.back` is absent from the
        // Polish text, and the `cars.heading` entry is marked fuzzy, so both come out in English.
        var table = TextTable.Build(Languages.Find("pl")!, TextTable.ReadEnglish(), polish);
        Assert.Equal("SKLEP", table.Get("menu.shop"));
        Assert.Equal("CHOOSE YOUR CAR", table.Get("cars.heading"));
        Assert.Equal("BACK", table.Get("menu.back"));
        // 3 satisfies the middle condition and gives form 1. 12 also ends in 2, but 12 % 100 is
        // neither below 10 nor at least 20, so it falls through to form 2, as 5 does.
        Assert.Equal(["{n} OKRĄŻENIE", "{n} OKRĄŻENIA", "{n} OKRĄŻEŃ", "{n} OKRĄŻEŃ"], new long[] { 1, 3, 5, 12 }.Select(n => table.Plural("trial.laps", n)));
        Assert.Equal(["{n} LAP", "{n} LAPS"], new long[] { 1, 2 }.Select(n => TextTable.English.Plural("trial.laps", n)));
    }

    /// <summary>
    /// An unclosed string, an unknown keyword, an entry without an id and a repeated id.
    /// `Assert.Single` also requires that one fault is reported once, without follow-on errors.
    /// </summary>
    [Theory]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"B", "line 3")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgtext \"B\"", "line 3")]
    [InlineData("msgid \"A\"\nmsgstr \"B\"", "no msgctxt")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"\"\n\nmsgctxt \"a\"\nmsgid \"A\"\nmsgstr \"\"", "twice")]
    public void AFaultInAFileIsNamedWithItsLine(string text, string said) => Assert.Contains(said, Assert.Single(PoFile.Parse(text).Errors));

    [Fact]
    public void ContinuedLinesAndEscapesMakeOneText()
    {
        // The pieces are joined with nothing between them: the line break in the result comes from
        // the `\n` escape, not from the break between the quoted lines.
        var file = PoFile.Parse("msgctxt \"a\"\nmsgid \"\"\n\"Say \\\"hi\\\"\\n\"\n\"twice\"\nmsgstr \"\"\n");
        Assert.Equal("Say \"hi\"\ntwice", Assert.Single(file.Entries).Source);
    }

    /// <summary>
    /// The encoding and the `@` modifier are ignored. A region without its own translation falls
    /// back to the language, so Portuguese of Portugal gets `pt-BR`; a language not on offer gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("ja_JP.eucJP", "ja")]
    [InlineData("fr_CA@euro", "fr")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("nl_NL.UTF-8", null)]
    [InlineData("", null)]
    public void ALocaleNamesTheLanguageWeHaveForIt(string locale, string? code) => Assert.Equal(code, Languages.FromLocale(locale)?.Code);

    /// <summary>
    /// Precedence runs LC_ALL, LC_MESSAGES, LANG, and an empty value counts as unset. "C.UTF-8" is
    /// set, so it ends the search and gives English even though LANG names German.
    /// </summary>
    [Theory]
    [InlineData(null, "ru_RU.UTF-8", "de_DE.UTF-8", "ru")]
    [InlineData("", null, "tr_TR.UTF-8", "tr")]
    [InlineData("C.UTF-8", null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, null, "en")]
    public void TheSystemsLanguageIsTheFirstLocaleSet(string? all, string? messages, string? lang, string code)
    {
        // Indexing throws for a name not in the dictionary, so the lookup may ask for these three
        // variables only.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(code, Languages.FromEnvironment(n => env[n]));
    }
}
