/*
 * Reads a gettext catalogue into header fields, entries and error messages, from which TextTable
 * builds its tables. PoFile.Parse has a private Reader take the text line by line: a keyword line
 * starts a string and quoted lines after it extend it. Finish files that string under its keyword,
 * and Close turns the gathered parts into the header, an entry or an error, then clears them for
 * the next entry. Reading goes on after an error, so Errors can hold several; TextTable.Load
 * refuses a translation that has any.
 */
namespace CircuitRush.Game.Texts;

using System.Text;

/// <summary>One entry of a gettext catalogue: its id (msgctxt), the English (msgid and msgid_plural) and the
/// translation's forms (msgstr, or msgstr[0..n]); a form left empty is not translated.</summary>
public sealed class PoEntry
{
    public PoEntry(string key, string source, string? sourcePlural, string[] forms, bool fuzzy, int line)
    {
        Key = key;
        Source = source;
        SourcePlural = sourcePlural;
        Forms = forms;
        Fuzzy = fuzzy;
        Line = line;
    }

    public string Key { get; }

    public string Source { get; }

    /// <summary>
    /// Null when the entry has no msgid_plural; TextTable.Build then wants exactly one form, and
    /// otherwise as many as the plural rule counts.
    /// </summary>
    public string? SourcePlural { get; }

    /// <summary>
    /// Indexed by form number. Empty when the entry had no msgstr, which makes Translated false.
    /// </summary>
    public string[] Forms { get; }

    /// <summary>Marked "#, fuzzy": a guess the translator has not checked, shown as English as gettext does.</summary>
    public bool Fuzzy { get; }

    /// <summary>
    /// The line of the entry's first keyword, counted from 1.
    /// </summary>
    public int Line { get; }

    /// <summary>Every form filled in and not fuzzy.</summary>
    public bool Translated => !Fuzzy && Forms.Length > 0 && Array.TrueForAll(Forms, f => f.Length > 0);
}

/// <summary>A gettext .po file read by our own small reader: the header's fields and the entries by their msgctxt.
/// Anything it cannot read is an error with its line, never an exception.</summary>
public sealed class PoFile
{
    private PoFile()
    {
    }

    public Dictionary<string, string> Header { get; } = new(StringComparer.OrdinalIgnoreCase);

    public List<PoEntry> Entries { get; } = new();

    public List<string> Errors { get; } = new();

    public static PoFile Parse(string text)
    {
        var file = new PoFile();
        new Reader(file).Read(text);
        return file;
    }

    private sealed class Reader(PoFile file)
    {
        /// <summary>
        /// The ids met so far in the whole file, so unlike the fields below it is not cleared
        /// between entries.
        /// </summary>
        private readonly HashSet<string> keys = new(StringComparer.Ordinal);
        private readonly SortedDictionary<int, string> forms = new();
        /// <summary>
        /// The string being gathered; with pending, the keyword it belongs to, it is set by a
        /// keyword line and emptied by Finish.
        /// </summary>
        private StringBuilder? current;
        private string? pending;
        private string? context;
        private string? id;
        private string? idPlural;
        private bool fuzzy;
        /// <summary>
        /// True from an entry's first keyword until Close. Comments do not set it, so flags read
        /// ahead of an entry wait for it.
        /// </summary>
        private bool open;
        private int start;

        public void Read(string text)
        {
            var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                Line(lines[i].Trim(), i + 1);
            }

            // The last entry may have no blank line after it to close it.
            Close();
        }

        private void Line(string line, int number)
        {
            if (line.Length == 0)
            {
                Close();
                return;
            }

            if (line[0] == '#')
            {
                // These comments belong to the entry that follows, so a finished one is closed
                // first; otherwise a "#, fuzzy" right under it would mark the wrong entry. The id
                // is filled only when the keyword after msgid arrives, so a comment between
                // msgctxt and msgid does not split an entry.
                if (open && id != null && (line.StartsWith("#,", StringComparison.Ordinal) || line.StartsWith("#.", StringComparison.Ordinal)))
                {
                    Close();
                }

                if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal))
                {
                    fuzzy = true;
                }

                return;
            }

            if (line[0] == '"')
            {
                if (current == null || !TryString(line, out var more))
                {
                    Error(number, current == null ? "a string that follows no keyword" : "a string that is not closed");
                    return;
                }

                current.Append(more);
                return;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var keyword = space < 0 ? line : line[..space];
            if (space < 0 || !TryString(line[(space + 1)..].Trim(), out var value))
            {
                Error(number, "\"" + keyword + "\" has no string after it");
                return;
            }

            // An entry can start without a blank line before it. Close calls Finish itself, so the
            // last msgstr still lands in the old entry.
            if (keyword == "msgctxt" || (keyword == "msgid" && id != null))
            {
                Close();
            }

            if (!open)
            {
                open = true;
                start = number;
            }

            // Must run before pending and current are replaced, or the previous keyword's string
            // would be lost.
            Finish();
            // For "msgstr[2]" the span starts after the bracket and is 9 - 8 = 1 character long,
            // the "2". Form numbers run from 0 to 7, which also bounds the array Close makes.
            if (keyword is "msgctxt" or "msgid" or "msgid_plural" or "msgstr" ||
                (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']') &&
                 int.TryParse(keyword.AsSpan(7, keyword.Length - 8), out var n) && n is >= 0 and < 8))
            {
                pending = keyword;
                current = new StringBuilder(value);
                return;
            }

            Error(number, "\"" + keyword + "\" is not a keyword of a .po file");
        }

        private void Close()
        {
            Finish();
            // Leaves without clearing, so a fuzzy flag read before the entry's first keyword is
            // kept.
            if (!open)
            {
                return;
            }

            open = false;
            if (id == null)
            {
                Error(start, "an entry without msgid");
            }
            else if (context == null && id.Length == 0)
            {
                // The empty msgid without a msgctxt is the header. TryString has already turned
                // its "\n" escapes into real line ends, so each piece is one field.
                foreach (var field in (forms.GetValueOrDefault(0) ?? string.Empty).Split('\n'))
                {
                    // Cut at the first colon only, since a Plural-Forms value can hold colons of
                    // its own. A repeated field keeps its last value.
                    var colon = field.IndexOf(':', StringComparison.Ordinal);
                    if (colon > 0)
                    {
                        file.Header[field[..colon].Trim()] = field[(colon + 1)..].Trim();
                    }
                }
            }
            else if (context == null)
            {
                Error(start, "the entry \"" + id + "\" has no msgctxt, the text's id");
            }
            else if (!keys.Add(context))
            {
                Error(start, "the id \"" + context + "\" is given twice");
            }
            else
            {
                // Sized by the highest form number, not by how many were given: forms 0 and 2 make
                // three values with an empty one between, so the entry does not count as
                // translated.
                var values = new string[forms.Count == 0 ? 0 : forms.Keys.Max() + 1];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = forms.GetValueOrDefault(i) ?? string.Empty;
                }

                file.Entries.Add(new PoEntry(context, id, idPlural, values, fuzzy, start));
            }

            context = null;
            id = null;
            idPlural = null;
            forms.Clear();
            fuzzy = false;
        }

        // Puts the text gathered for the last keyword, with its continued lines, where the keyword says.
        private void Finish()
        {
            if (current == null || pending == null)
            {
                return;
            }

            var text = current.ToString();
            // Emptied so that a second call, such as Close's after a rejected keyword, files
            // nothing twice.
            current = null;
            switch (pending)
            {
                case "msgctxt":
                    context = text;
                    break;
                case "msgid":
                    id = text;
                    break;
                case "msgid_plural":
                    idPlural = text;
                    break;
                case "msgstr":
                    forms[0] = text;
                    break;
                default:
                    // Line let only a checked number through to pending, so this parse does not
                    // fail.
                    forms[int.Parse(pending.AsSpan(7, pending.Length - 8), System.Globalization.CultureInfo.InvariantCulture)] = text;
                    break;
            }

            pending = null;
        }

        private void Error(int line, string what) => file.Errors.Add("line " + line + ": " + what);

        /// <summary>
        /// Reads one quoted string with its escapes; on failure value is left empty.
        /// </summary>
        private static bool TryString(string quoted, out string value)
        {
            value = string.Empty;
            if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
            {
                return false;
            }

            var b = new StringBuilder(quoted.Length);
            for (var i = 1; i < quoted.Length - 1; i++)
            {
                var c = quoted[i];
                // A bare quote inside the string is refused; one that belongs there comes as \"
                // and is taken by the escape step below.
                if (c == '"')
                {
                    return false;
                }

                if (c != '\\')
                {
                    b.Append(c);
                    continue;
                }

                // A backslash just before the last quote escapes that quote, so the string has no
                // end.
                if (++i >= quoted.Length - 1)
                {
                    return false;
                }

                // Any other escaped character stands for itself, which covers the quote and the
                // backslash.
                b.Append(quoted[i] switch
                {
                    'n' => '\n',
                    't' => '\t',
                    _ => quoted[i],
                });
            }

            value = b.ToString();
            return true;
        }
    }
}
