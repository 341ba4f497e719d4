namespace CircuitRush.Platform.Engine;

/// <summary>Finds the game's asset folder (the one holding "assets.txt") where the ways of shipping the game put it:
/// a folder named by the player, beside the executable (a zip or a tarball), under "share/circuit-rush" of the install
/// prefix (a distribution package), in the XDG data folders, and last, up from the executable (a checkout's build).</summary>
public static class AssetLocator
{
    public const string MarkerFile = "assets.txt";

    public const string ShareFolder = "circuit-rush";

    /// <summary>The folder, or null with every place looked at in <paramref name="tried"/>.</summary>
    /// <param name="configured">`--assets` or Paths:Assets: when given, only this folder counts, so a mistyped path is
    /// reported instead of quietly running with other assets.</param>
    /// <param name="xdgDataDirs">$XDG_DATA_DIRS; the XDG default when empty.</param>
    public static string? Find(string executableFolder, string? configured, string? xdgDataDirs, out List<string> tried)
    {
        tried = new List<string>();
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return Check(configured, tried);
        }

        var exe = Path.GetFullPath(executableFolder);
        var found = Check(Path.Combine(exe, "assets"), tried)
            // A macOS app keeps its executable in Contents/MacOS and its data in Contents/Resources.
            ?? (OperatingSystem.IsMacOS() ? Check(Path.Combine(exe, "..", "Resources", "assets"), tried) : null)
            ?? Check(Path.Combine(exe, "share", ShareFolder), tried)
            ?? Check(Path.Combine(exe, "..", "share", ShareFolder), tried)
            ?? Check(Path.Combine(exe, "..", "..", "share", ShareFolder), tried);
        if (found != null)
        {
            return found;
        }

        var dirs = string.IsNullOrWhiteSpace(xdgDataDirs) ? "/usr/local/share:/usr/share" : xdgDataDirs;
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The XDG rules say relative entries are invalid and must be ignored.
            if (Path.IsPathFullyQualified(dir) && Check(Path.Combine(dir, ShareFolder), tried) is { } shared)
            {
                return shared;
            }
        }

        var walked = ResourceRegistry.FindAssetRoot(exe);
        if (walked == null)
        {
            tried.Add(Path.Combine(exe, "assets") + " and up");
        }

        return walked;
    }

    /// <summary>One line for a player whose game has no assets: where it looked and what to do.</summary>
    public static string MissingMessage(IReadOnlyList<string> tried, bool configured) =>
        configured
            ? "The game's asset folder " + tried[0] + " holds no " + MarkerFile + "; point --assets (setting Paths:Assets) at the folder that does."
            : "The game's asset folder was not found (looked in " + string.Join(", ", tried) +
              "); reinstall the game, or point --assets (setting Paths:Assets) at it.";

    private static string? Check(string folder, List<string> tried)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            tried.Add(folder);
            return null;
        }

        tried.Add(full);
        return File.Exists(Path.Combine(full, MarkerFile)) ? full : null;
    }
}
