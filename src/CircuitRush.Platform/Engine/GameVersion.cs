namespace CircuitRush.Platform.Engine;

using System.Reflection;

/// <summary>The game's version and the commit it was built from, as stamped into the assemblies at build time.</summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number, such as "0.3.0".</summary>
    public static string Number { get; } = SplitNumber(Informational);

    /// <summary>The short commit, or "unknown" for a build made without git.</summary>
    public static string Commit { get; } = SplitCommit(Informational);

    /// <summary>"Circuit Rush 0.3.0 (abc1234)": what `--version` prints and the log starts with.</summary>
    public static string Display { get; } = Describe(Informational);

    public static string Describe(string informational) => "Circuit Rush " + SplitNumber(informational) + " (" + SplitCommit(informational) + ")";

    private static string SplitNumber(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }

    private static string SplitCommit(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0 || plus == informational.Length - 1)
        {
            return "unknown";
        }

        var commit = informational[(plus + 1)..];
        return commit.Length > 7 && IsHex(commit) ? commit[..7] : commit;
    }

    private static bool IsHex(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
