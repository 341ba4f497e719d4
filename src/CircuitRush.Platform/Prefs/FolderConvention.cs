namespace CircuitRush.Platform.Prefs;

/// <summary>Where a desktop keeps an application's files: the XDG folders on Linux and the BSDs, the roaming and local
/// application data on Windows, the Library on macOS.</summary>
public enum FolderConvention
{
    Xdg,
    Windows,
    MacOS,
}

/// <summary>The game's per-user folders under each convention; the environment is passed in so every convention can be
/// checked on any machine.</summary>
public static class UserFolders
{
    public static FolderConvention Current =>
        OperatingSystem.IsWindows() ? FolderConvention.Windows : OperatingSystem.IsMacOS() ? FolderConvention.MacOS : FolderConvention.Xdg;

    public static string? Environment(string name) => System.Environment.GetEnvironmentVariable(name);

    /// <summary>Saves (and the screenshots and replays beside them): %APPDATA%, ~/Library/Application Support, $XDG_DATA_HOME.</summary>
    public static string Data(FolderConvention convention, Func<string, string?> env) => convention switch
    {
        FolderConvention.Windows => Path.Combine(Known(env, "APPDATA", System.Environment.SpecialFolder.ApplicationData), PrefsLocation.AppFolderName),
        FolderConvention.MacOS => Path.Combine(Home(env), "Library", "Application Support", PrefsLocation.AppFolderName),
        _ => PrefsLocation.DefaultFolder(env("XDG_DATA_HOME"), Home(env)),
    };

    /// <summary>The settings file's folder: beside the save on Windows and macOS, $XDG_CONFIG_HOME elsewhere.</summary>
    public static string Config(FolderConvention convention, Func<string, string?> env) => convention switch
    {
        FolderConvention.Xdg => Path.Combine(XdgBase(env, "XDG_CONFIG_HOME", ".config"), PrefsLocation.AppFolderName),
        _ => Data(convention, env),
    };

    /// <summary>The logs' folder: %LOCALAPPDATA% (logs do not roam), ~/Library/Logs, $XDG_STATE_HOME.</summary>
    public static string Logs(FolderConvention convention, Func<string, string?> env) => convention switch
    {
        FolderConvention.Windows => Path.Combine(Known(env, "LOCALAPPDATA", System.Environment.SpecialFolder.LocalApplicationData), PrefsLocation.AppFolderName),
        FolderConvention.MacOS => Path.Combine(Home(env), "Library", "Logs", PrefsLocation.AppFolderName),
        _ => Path.Combine(XdgBase(env, "XDG_STATE_HOME", Path.Combine(".local", "state")), PrefsLocation.AppFolderName),
    };

    private static string Known(Func<string, string?> env, string variable, System.Environment.SpecialFolder folder)
    {
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
        {
            return value;
        }

        var known = System.Environment.GetFolderPath(folder);
        return string.IsNullOrEmpty(known) ? Path.Combine(Home(env), "AppData", folder == System.Environment.SpecialFolder.LocalApplicationData ? "Local" : "Roaming") : known;
    }

    private static string XdgBase(Func<string, string?> env, string variable, string underHome)
    {
        // The XDG rules say a relative path in these variables is invalid and must be ignored.
        var value = env(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(Home(env), underHome);
    }

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = env("USERPROFILE");
        }

        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        }

        // No home at all (a bare service account): somewhere writable still lets the game save this session.
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
