namespace CircuitRush.Game.Texts;

/// <summary>One language the game offers: its file's name under "lang/", its own name for itself, and the plural rule
/// a translation that gives none in its header is read with.</summary>
public sealed record GameLanguage(string Code, string NativeName, string PluralForms);

/// <summary>The languages the game offers, English first, and the one the system asks for.</summary>
public static class Languages
{
    public const string English = "en";

    public static readonly GameLanguage[] All =
    [
        new(English, "English", PluralRule.EnglishForms),
        new("fr", "Français", "nplurals=2; plural=(n > 1);"),
        new("de", "Deutsch", "nplurals=2; plural=(n != 1);"),
        new("es", "Español", "nplurals=2; plural=(n != 1);"),
        new("it", "Italiano", "nplurals=2; plural=(n != 1);"),
        new("pt-BR", "Português (Brasil)", "nplurals=2; plural=(n > 1);"),
        new("pl", "Polski", "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);"),
        new("tr", "Türkçe", "nplurals=2; plural=(n != 1);"),
        new("ru", "Русский", "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);"),
        new("ja", "日本語", "nplurals=1; plural=0;"),
    ];

    /// <summary>The language of a code, matched as the settings file and locales write them ("pt-BR", "pt_br"), or null.</summary>
    public static GameLanguage? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return null;
        }

        var wanted = code.Trim().Replace('_', '-');
        return Array.Find(All, l => string.Equals(l.Code, wanted, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The language a POSIX locale such as "de_DE.UTF-8" or "pt_BR" asks for: its own if we have it, else the
    /// one of its first part; a Portuguese other than Brazil's gets Brazil's, closer than English. Null for "C", "POSIX"
    /// and languages we do not have.</summary>
    public static GameLanguage? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        if (name is "C" or "POSIX" || name.Length < 2)
        {
            return null;
        }

        var main = name.Split('_', '-')[0];
        return Find(name) ?? Find(main) ?? (string.Equals(main, "pt", StringComparison.OrdinalIgnoreCase) ? Find("pt-BR") : null);
    }

    /// <summary>The system's language as gettext reads it: LC_ALL, then LC_MESSAGES, then LANG, the first that is set;
    /// English when that one is not a language we have.</summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return FromLocale(value)?.Code ?? English;
            }
        }

        return English;
    }
}
