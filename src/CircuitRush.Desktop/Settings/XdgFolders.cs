namespace CircuitRush.Desktop.Settings;

/// <summary>The user's configuration and state folders, following the XDG base directory rules.</summary>
internal static class XdgFolders
{
    public const string AppFolderName = "circuit-rush";

    /// <summary>$XDG_CONFIG_HOME/circuit-rush/settings.json, else ~/.config/circuit-rush/settings.json.</summary>
    public static string SettingsFile(Func<string, string?> env) =>
        Path.Combine(BaseFolder(env, "XDG_CONFIG_HOME", ".config"), AppFolderName, "settings.json");

    /// <summary>$XDG_STATE_HOME/circuit-rush/circuit-rush.log, else ~/.local/state/circuit-rush/circuit-rush.log.</summary>
    public static string LogFile(Func<string, string?> env) =>
        Path.Combine(BaseFolder(env, "XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolderName, "circuit-rush.log");

    public static string? Environment(string name) => System.Environment.GetEnvironmentVariable(name);

    private static string BaseFolder(Func<string, string?> env, string variable, string underHome)
    {
        // The XDG rules say a relative path in these variables is invalid and must be ignored.
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
        {
            return value;
        }

        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        }

        return string.IsNullOrEmpty(home) ? Path.Combine(Path.GetTempPath(), underHome) : Path.Combine(home, underHome);
    }
}
