namespace CircuitRush.Platform.Prefs;

/// <summary>Where the save file lives: the user's data folder, following the XDG base directory rules.</summary>
public static class PrefsLocation
{
    /// <summary>The save file's name inside its folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The game's folder inside the user's data folder.</summary>
    public const string AppFolderName = "circuit-rush";

    /// <summary>The save folder for this user, by this system's convention (<see cref="UserFolders.Data"/>).</summary>
    public static string DefaultFolder() => UserFolders.Data(UserFolders.Current, UserFolders.Environment);

    /// <summary>The save folder for the given XDG_DATA_HOME and home folder.</summary>
    public static string DefaultFolder(string? xdgDataHome, string? home)
    {
        // The XDG rules say a relative path in XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        // No home at all (a bare service account): somewhere writable still lets the game save this session.
        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }

    /// <summary>The save file inside <paramref name="folder"/>.</summary>
    public static string FilePath(string folder) => Path.Combine(folder, FileName);
}
