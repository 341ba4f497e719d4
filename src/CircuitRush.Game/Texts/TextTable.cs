namespace CircuitRush.Game.Texts;

using CircuitRush.Platform.Engine;

/// <summary>Every text of one language by its id: the translation's where it gives one, English's where it does not,
/// so a half-done translation still shows every text.</summary>
public sealed class TextTable
{
    /// <summary>Where the English source sits in the game's assembly: the same file as assets/lang/en.po, built in so the
    /// game has its texts even with no asset folder.</summary>
    public const string EnglishResource = "CircuitRush.Game.lang.en.po";

    private static TextTable? english;
    private readonly Dictionary<string, Entry> entries;
    private System.Globalization.CultureInfo? culture;

    private TextTable(GameLanguage language, PluralRule rule, Dictionary<string, Entry> entries)
    {
        Language = language;
        Rule = rule;
        this.entries = entries;

        // Made with the table, so a result panel naming the level in a race's last step makes no string.
        levelNames = new string[MaxLevels];
        for (var i = 0; i < MaxLevels; i++)
        {
            levelNames[i] = Format("levels.name", "number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>More than the game's levels, so a catalogue that grows a little still has its names made.</summary>
    public const int MaxLevels = 64;

    private readonly string[] levelNames;

    public GameLanguage Language { get; }

    /// <summary>The language's culture, for capitals; the invariant one where the system has none for it.</summary>
    public System.Globalization.CultureInfo Culture => culture ??= CultureOf(Language.Code);

    public PluralRule Rule { get; }

    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>The English source, read once from the game's assembly.</summary>
    public static TextTable English => english ??= Build(Languages.All[0], ReadEnglish(), null);

    /// <summary>The text of <paramref name="key"/>; an id the table lacks shows as itself, so the fault is seen, not hidden.</summary>
    public string Get(string key) => entries.TryGetValue(key, out var e) ? e.Forms[0] : key;

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>"LEVEL 3": the name of the level at catalogue position <paramref name="index"/>.</summary>
    public string LevelName(int index) =>
        index >= 0 && index < MaxLevels ? levelNames[index] : Format("levels.name", "number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The form of a plural text for <paramref name="n"/>, by the language's rule (English's when the text is
    /// not translated).</summary>
    public string Plural(string key, long n)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            return key;
        }

        var form = (e.English ? PluralRule.English : Rule).FormOf(n);
        return e.Forms[Math.Min(form, e.Forms.Length - 1)];
    }

    /// <summary>The text with "{name}" put in as <paramref name="value"/>.</summary>
    public string Format(string key, string name, string value) => Fill(Get(key), name, value);

    public static string Fill(string template, string name, string value) => template.Replace("{" + name + "}", value, StringComparison.Ordinal);

    /// <summary>The English source file as a catalogue.</summary>
    public static PoFile ReadEnglish()
    {
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(EnglishResource)
            ?? throw new InvalidOperationException("The game's assembly holds no " + EnglishResource);
        using var reader = new StreamReader(stream);
        return PoFile.Parse(reader.ReadToEnd());
    }

    /// <summary>The table of <paramref name="language"/> from its file; English, with a log line that says why, when the
    /// file is missing or cannot be read.</summary>
    public static TextTable Load(GameLanguage language, string? path, GameLog log)
    {
        if (language.Code == Languages.English)
        {
            return English;
        }

        var shown = "lang/" + language.Code + ".po";
        if (path == null || !File.Exists(path))
        {
            log.Write(LogLevel.Error, "The language file " + shown + " is missing: the texts stay in English.");
            return English;
        }

        PoFile file;
        try
        {
            file = PoFile.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, "The language file " + shown + " cannot be read (" + e.Message + "): the texts stay in English.");
            return English;
        }

        if (file.Errors.Count > 0)
        {
            log.Write(LogLevel.Error, "The language file " + shown + " is broken (" + file.Errors[0] + "): the texts stay in English.");
            return English;
        }

        return Build(language, ReadEnglish(), file, log, shown);
    }

    /// <summary>English's entries with a translation's put over them where it gives every form its rule asks for.</summary>
    public static TextTable Build(GameLanguage language, PoFile source, PoFile? translation, GameLog? log = null, string? shown = null)
    {
        var rule = PluralRule.English;
        if (translation != null)
        {
            var given = translation.Header.GetValueOrDefault("Plural-Forms");
            rule = PluralRule.Parse(given) ?? PluralRule.Parse(language.PluralForms) ?? PluralRule.English;
            if (given != null && PluralRule.Parse(given) == null)
            {
                log?.Write(LogLevel.Error, "The plural rule of " + shown + " does not read (" + given + "): its own language's rule is used.");
            }
        }

        var translated = new Dictionary<string, PoEntry>(StringComparer.Ordinal);
        foreach (var e in translation?.Entries ?? [])
        {
            translated[e.Key] = e;
        }

        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var e in source.Entries)
        {
            var forms = e.SourcePlural == null ? new[] { e.Source } : new[] { e.Source, e.SourcePlural };
            if (translated.TryGetValue(e.Key, out var t) && t.Translated && t.Forms.Length == (e.SourcePlural == null ? 1 : rule.Count))
            {
                entries[e.Key] = new Entry(t.Forms, English: false);
            }
            else
            {
                entries[e.Key] = new Entry(forms, English: true);
            }
        }

        return new TextTable(language, rule, entries);
    }

    private static System.Globalization.CultureInfo CultureOf(string code)
    {
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(code);
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return System.Globalization.CultureInfo.InvariantCulture;
        }
    }

    private readonly record struct Entry(string[] Forms, bool English);
}
