namespace CircuitRush.Desktop.Settings;

using CircuitRush.Platform.Prefs;

/// <summary>The user's configuration and state folders: the XDG base directory rules on Linux and the BSDs, the
/// application data folders on Windows and the Library on macOS.</summary>
internal static class XdgFolders
{
    public const string AppFolderName = PrefsLocation.AppFolderName;

    /// <summary>$XDG_CONFIG_HOME/circuit-rush/settings.json, else ~/.config/circuit-rush/settings.json.</summary>
    public static string SettingsFile(Func<string, string?> env) => SettingsFile(UserFolders.Current, env);

    /// <summary>$XDG_STATE_HOME/circuit-rush/circuit-rush.log, else ~/.local/state/circuit-rush/circuit-rush.log.</summary>
    public static string LogFile(Func<string, string?> env) => LogFile(UserFolders.Current, env);

    public static string SettingsFile(FolderConvention convention, Func<string, string?> env) =>
        Path.Combine(UserFolders.Config(convention, env), "settings.json");

    public static string LogFile(FolderConvention convention, Func<string, string?> env) =>
        Path.Combine(UserFolders.Logs(convention, env), "circuit-rush.log");

    public static string? Environment(string name) => System.Environment.GetEnvironmentVariable(name);
}
