/*
 * Checks the translation files against the English one and against the real screens, and turns the
 * result into an exit code. Main settles the folders and window sizes and hands them to Run, which
 * makes a new Check, so the fault count starts at zero each time. The check first compares ids,
 * plural rules and placeholders as plain data, then loads the fonts and opens the game headless
 * once per window size to get the text boxes. Each language that has a file is then measured
 * against those same boxes. What goes through Fault decides the exit code; unused texts, absent
 * language files and overflows are only printed.
 */
namespace CircuitRush.LangCheck;

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The translators' check: "lang-check" lists, for every language file under assets/lang, the texts it lacks
/// and the ids it has that the English does not, placeholders lost or added, plural forms its rule does not match, and
/// the texts too long for their box on the real screens at 1280x720. Missing texts or a file that does not read end it
/// with a non-zero exit.</summary>
public static partial class Program
{
    /// <summary>
    /// How far each line after the first moves down, as a share of the font size. The first line
    /// counts as one full size, so three lines at size 20 stand 20 * (1 + 2 * 1.12) = 64.8 tall.
    /// </summary>
    private const float LineAdvance = 1.12f;

    /// <summary>
    /// Exits with 2 when the command or the asset folder is wrong, so a caller can tell that from
    /// the check's own 1 for faults found.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "lang-check")
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/CircuitRush.LangCheck -- lang-check [--assets DIR] [--source DIR] [--size WxH]");
            return 2;
        }

        // A folder given with --assets wins outright. Without it the search starts from the
        // working directory, then from the program's own folder. Whichever is taken must hold
        // lang/en.po, as everything later is compared with it.
        var assets = Option(args, "--assets") ?? ResourceRegistry.FindAssetRoot(Directory.GetCurrentDirectory()) ?? ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory);
        if (assets == null || !File.Exists(Path.Combine(assets, "lang", "en.po")))
        {
            Console.Error.WriteLine("lang-check: no assets/lang/en.po found; run it from the game's folder or give --assets.");
            return 2;
        }

        // Without --source the code is looked for in "src" beside the asset folder. --size may
        // list several windows with commas, as in "1280x720,1920x1080", and each gets its own pass
        // over the screens.
        var source = Option(args, "--source") ?? Path.Combine(assets, "..", "src");
        var sizes = (Option(args, "--size") ?? "1280x720").Split(',').Select(ParseSize).ToArray();
        return Run(assets, source, sizes, Console.Out);
    }

    /// <summary>The check over the asset folder <paramref name="assets"/>, written to <paramref name="output"/>; 0 when no
    /// language file lacks a text or fails to read.</summary>
    public static int Run(string assets, string source, (int Width, int Height)[] sizes, TextWriter output) =>
        new Check(assets, source, sizes, output).Run();

    /// <summary>
    /// Gives the argument right after the first occurrence of the name, or null when the name is
    /// absent or stands last. The value is not inspected, so another option's name would be taken
    /// as the value.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Needs two whole numbers around a lower-case "x": "1280x720" gives (1280, 720). Other text
    /// makes the parse throw.
    /// </summary>
    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Matches a whole quoted id of at least two dotted parts, and group 1 holds it without the
    /// quotes. A start such as "action." does not match, since letters or underscores must follow
    /// each dot.
    /// </summary>
    [GeneratedRegex(@"""([a-z]+(?:\.[a-z_]+)+)""")]
    internal static partial Regex Literal();

    [GeneratedRegex(@"\{[a-z_]+\}")]
    internal static partial Regex Placeholder();

    private sealed class Check(string assets, string source, (int Width, int Height)[] sizes, TextWriter output)
    {
        private readonly (string Assets, string Source, (int Width, int Height)[] Sizes) where = (assets, source, sizes);
        /// <summary>
        /// Raised only by Fault and never reset, so one Check serves one run.
        /// </summary>
        private int faults;

        public int Run()
        {
            var englishFile = PoFile.Parse(File.ReadAllText(Path.Combine(where.Assets, "lang", "en.po")));
            foreach (var e in englishFile.Errors)
            {
                Fault("en.po: " + e);
            }

            // English must stand first in Languages.All: the table is built for entry 0 here, and
            // the loop below skips that entry to reach the translations.
            var english = TextTable.Build(Languages.All[0], englishFile, null);
            output.WriteLine("English source: lang/en.po, " + englishFile.Entries.Count + " texts.");
            Unused(englishFile);

            var files = new List<(GameLanguage Language, PoFile File)>();
            foreach (var language in Languages.All.Skip(1))
            {
                var path = Path.Combine(where.Assets, "lang", language.Code + ".po");
                if (!File.Exists(path))
                {
                    // A language without a file is no fault and is left out of the list, so its
                    // texts are not measured later.
                    output.WriteLine(language.Code + ": no file lang/" + language.Code + ".po yet (shown in English).");
                    continue;
                }

                var file = PoFile.Parse(File.ReadAllText(path));
                Keys(language, englishFile, file);
                files.Add((language, file));
            }

            foreach (var extra in Directory.GetFiles(Path.Combine(where.Assets, "lang"), "*.po"))
            {
                var code = Path.GetFileNameWithoutExtension(extra);
                if (Languages.Find(code) == null)
                {
                    output.WriteLine(code + ".po: not a language the game offers; it is never read.");
                }
            }

            var japanese = Path.Combine(where.Assets, "fonts", "DroidSansFallbackFull.ttf");
            // Both weights share this one fallback. When the file is absent it is null, and
            // letters the main fonts lack are then reported as missing by the overflow pass.
            var fallback = File.Exists(japanese) ? FontWidths.Load(japanese) : null;
            var fonts = (Regular: FontWidths.Load(Path.Combine(where.Assets, "fonts", "DejaVuSans.ttf")).Then(fallback),
                Bold: FontWidths.Load(Path.Combine(where.Assets, "fonts", "DejaVuSans-Bold.ttf")).Then(fallback));
            foreach (var (width, height) in where.Sizes)
            {
                // The boxes are read once per size, with the game in English, and reused for each
                // language, because a box carries the text's id and not its words.
                var boxes = Boxes.Read(where.Assets, width, height, english);
                output.WriteLine("Boxes at " + width + "x" + height + ": " + boxes.Count + " texts on the screens.");
                Overflow("en", english, boxes, fonts, width, height);
                foreach (var (language, file) in files)
                {
                    Overflow(language.Code, TextTable.Build(language, englishFile, file), boxes, fonts, width, height);
                }
            }

            output.WriteLine(faults == 0 ? "lang-check: no missing texts." : "lang-check: " + faults + " faults (above).");
            return faults == 0 ? 0 : 1;
        }

        /// <summary>
        /// Prints the line and makes the run end with 1. A fault is one printed line, not one text:
        /// twenty texts missing from a language come to a single fault.
        /// </summary>
        private void Fault(string line)
        {
            faults++;
            output.WriteLine("  FAULT " + line);
        }

        // An id is used when the code names it, or names the start it is made from ("action." + the action's name).
        private void Unused(PoFile english)
        {
            var code = string.Join('\n', Directory.EnumerateFiles(where.Source, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal)).Select(File.ReadAllText));
            // Unused texts are printed only, because they do no harm on screen.
            var unused = english.Entries.Select(e => e.Key).Where(k => !Named(code, k)).ToList();
            output.WriteLine("en: " + (unused.Count == 0 ? "every text is used by the code." : unused.Count + " texts the code does not use: " + string.Join(", ", unused)));

            // An id the code names that the English lacks shows on screen as the id itself.
            var ids = english.Entries.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
            // The first part of each id, so "menu.start" gives "menu". Each English id must hold a
            // dot, since the slice ends at the first one.
            var groups = ids.Select(k => k[..k.IndexOf('.', StringComparison.Ordinal)]).ToHashSet(StringComparer.Ordinal);
            // Only literals whose first part is a known group count as ids. With a group "menu", a
            // quoted "menu.strat" is reported when the English lacks it, while a quoted "en.po" is
            // ignored unless some id starts with "en.".
            var unknown = Literal().Matches(code).Select(m => m.Groups[1].Value)
                .Where(k => groups.Contains(k[..k.IndexOf('.', StringComparison.Ordinal)]) && !ids.Contains(k)).Distinct().Order(StringComparer.Ordinal).ToList();
            foreach (var k in unknown)
            {
                Fault("the code names the text id \"" + k + "\", which lang/en.po does not have");
            }
        }

        private static bool Named(string code, string key)
        {
            if (code.Contains("\"" + key + "\"", StringComparison.Ordinal))
            {
                return true;
            }

            // Tries ever shorter starts, each needing its closing quote, one space and a plus in
            // the code. For "a.b.c" it looks for "a.b." + and then "a." +. Stopping at dot 0 or
            // below also keeps the next search from starting before the text.
            for (var dot = key.LastIndexOf('.'); dot > 0; dot = key.LastIndexOf('.', dot - 1))
            {
                if (code.Contains("\"" + key[..(dot + 1)] + "\" +", StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Compares one translation with the English in both directions. The header's rule is
        /// settled first, because the number of forms each plural text needs depends on it.
        /// </summary>
        private void Keys(GameLanguage language, PoFile english, PoFile file)
        {
            var name = language.Code + ".po";
            foreach (var e in file.Errors)
            {
                Fault(name + ": " + e + " (the game shows English while the file does not read)");
            }

            var rule = PluralRule.Parse(file.Header.GetValueOrDefault("Plural-Forms"));
            var expected = PluralRule.Parse(language.PluralForms)!;
            if (rule == null)
            {
                Fault(name + ": its header has no Plural-Forms the game reads; expected \"" + language.PluralForms + "\"");
            }
            else if (rule.Count != expected.Count)
            {
                // Only the number of forms is compared, not the formula that picks between them.
                Fault(name + ": Plural-Forms gives " + rule.Count + " forms, the language has " + expected.Count + " (\"" + language.PluralForms + "\")");
            }

            // Relies on each id standing once in the file; ToDictionary throws on a repeat.
            var given = file.Entries.ToDictionary(e => e.Key, StringComparer.Ordinal);
            var missing = new List<string>();
            foreach (var e in english.Entries)
            {
                // An entry that is present but not marked translated counts as missing too, with
                // "(fuzzy)" added when that flag is set.
                if (!given.TryGetValue(e.Key, out var t) || !t.Translated)
                {
                    missing.Add(e.Key + (t is { Fuzzy: true } ? " (fuzzy)" : string.Empty));
                    continue;
                }

                // A text without an English plural needs one form. Otherwise the file's own rule
                // sets the number, so a header with the wrong count is reported once and not again
                // for each text that follows it. The language's rule steps in when the header gave
                // none.
                var forms = e.SourcePlural == null ? 1 : (rule ?? expected).Count;
                if (t.Forms.Length != forms)
                {
                    Fault(name + ": " + e.Key + " has " + t.Forms.Length + " forms, not " + forms);
                }

                // The English singular is the measure for each form, plural ones included. Sets
                // are compared, so order and repeats do not matter: "{n} of {n}" equals "{n}".
                var wanted = Placeholders(e.Source);
                foreach (var form in t.Forms)
                {
                    if (!wanted.SetEquals(Placeholders(form)))
                    {
                        Fault(name + ": " + e.Key + " \"" + form + "\" has placeholders " + Words(Placeholders(form)) + ", the English " + Words(wanted));
                    }
                }
            }

            var unused = file.Entries.Select(e => e.Key).Where(k => english.Entries.All(e => e.Key != k)).ToList();
            output.WriteLine(language.Code + ": " + missing.Count + " missing, " + unused.Count + " unused.");
            if (missing.Count > 0)
            {
                Fault(name + ": missing " + string.Join(", ", missing));
            }

            if (unused.Count > 0)
            {
                output.WriteLine("  unused in " + name + " (the English has no such id): " + string.Join(", ", unused));
            }
        }

        private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

        private static string Words(HashSet<string> set) => set.Count == 0 ? "none" : string.Join(" ", set.Order(StringComparer.Ordinal));

        // A text overflows when a word is wider than its box or its lines, wrapped at spaces as the renderer wraps them,
        // stand taller than the box and more than one line. Figures in braces are measured as "0000".
        private void Overflow(string code, TextTable table, List<Box> boxes, (FontWidths Regular, FontWidths Bold) fonts, int width, int height)
        {
            // Keeps a text that shows more than once at the same place from being printed again.
            // The count of shrunk texts does not pass through it, so that one counts boxes.
            var said = new HashSet<string>(StringComparer.Ordinal);
            var count = 0;
            var shrunk = 0;
            foreach (var box in boxes)
            {
                var font = box.Bold ? fonts.Bold : fonts.Regular;
                var text = Placeholder().Replace(table.Get(box.Key), "0000");
                // Goes by runes, so a character made of two chars is looked up as one. The lookup
                // includes the fallback font, and white space needs no glyph.
                var lacking = text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !font.Has(r.Value)).Select(r => r.ToString()).Distinct().ToList();
                var why = lacking.Count > 0 ? "the font has no " + string.Join(" ", lacking) : Fits(text, box, font, box.FontSize);
                // A missing letter stays missing at any size, so only texts that are too large are
                // tried smaller.
                if (why != null && lacking.Count == 0)
                {
                    // The renderer draws a text that does not fit smaller, step by step, down to its smallest.
                    for (var scale = UIText.FitStep; scale >= UIText.SmallestFit; scale *= UIText.FitStep)
                    {
                        // The full size has already failed, so the scales run from one FitStep
                        // down, multiplied by it each time, and the first that fits ends the
                        // search. The text is wrapped afresh at each scale, since smaller words
                        // may need fewer lines.
                        if (Fits(text, box, font, box.FontSize * scale) == null)
                        {
                            why = null;
                            shrunk++;
                            break;
                        }
                    }

                    // The widths and heights in the message are still those of the full size; only
                    // the added ending speaks of the smallest.
                    why = why == null ? null : why + ", even at " + (UIText.SmallestFit * 100).ToString("0", CultureInfo.InvariantCulture) + "% of its size";
                }

                if (why != null && said.Add(box.Key + "|" + box.Where))
                {
                    count++;
                    output.WriteLine("  overflow " + code + " " + width + "x" + height + " " + box.Key + " \"" + text + "\": " + why + " (" + box.Where + ")");
                }
            }

            if (count == 0)
            {
                output.WriteLine(code + ": every text fits its box at " + width + "x" + height + (shrunk > 0 ? ", " + shrunk + " of them drawn smaller to fit." : "."));
            }
            else if (shrunk > 0)
            {
                output.WriteLine("  " + shrunk + " more texts fit at " + width + "x" + height + " drawn smaller.");
            }
        }

        /// <summary>
        /// Returns null when the text fits, else the reason in words. Half a unit of slack on width
        /// and height absorbs rounding.
        /// </summary>
        private static string? Fits(string text, Box box, FontWidths font, float size)
        {
            var lines = 0;
            foreach (var paragraph in text.Split('\n'))
            {
                var line = 0f;
                lines++;
                foreach (var word in paragraph.Split(' '))
                {
                    var w = font.Measure(word, size);
                    // Wrapping cannot help a single word that is too wide, so the first one
                    // settles the answer.
                    if (w > box.Width + 0.5f)
                    {
                        return "\"" + word + "\" is " + w.ToString("0", CultureInfo.InvariantCulture) + " wide in a box " + box.Width.ToString("0", CultureInfo.InvariantCulture);
                    }

                    var space = line == 0 ? 0 : font.Measure(" ", size);
                    // In a box 100 wide with 60 used and a space of 5, a word of 35 stays, as 100
                    // is within 100.5. A word of 36 makes 101 and opens a new line that starts at
                    // 36, without the space.
                    if (line > 0 && line + space + w > box.Width + 0.5f)
                    {
                        lines++;
                        line = w;
                    }
                    else
                    {
                        line += space + w;
                    }
                }
            }

            // Height is judged only from two lines up, so a single line taller than its box
            // passes. At 64.8 tall, three lines fail in a box 64 high and fit in one of 65.
            var tall = size * (1 + ((lines - 1) * LineAdvance));
            return lines > 1 && tall > box.Height + 0.5f
                ? lines + " lines, " + tall.ToString("0", CultureInfo.InvariantCulture) + " tall in a box " + box.Height.ToString("0", CultureInfo.InvariantCulture) + " high"
                : null;
        }
    }
}
