/*
 * Checks how environment values become the folders for the save, the settings and the log. The
 * values are handed in as arguments or through a lookup function, so the tests need not change the
 * environment of the machine they run on.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Platform.Prefs;

public class PrefsLocationTests
{
    /// <summary>
    /// A null, empty or relative XDG_DATA_HOME counts as not set and falls back to .local/share
    /// under home. The last row shows that home is not needed when the first value is absolute.
    /// </summary>
    [Theory]
    [InlineData("/data/alice", "/home/alice", "/data/alice/circuit-rush/prefs.db")]
    [InlineData(null, "/home/alice", "/home/alice/.local/share/circuit-rush/prefs.db")]
    [InlineData("", "/home/alice", "/home/alice/.local/share/circuit-rush/prefs.db")]
    [InlineData("relative/data", "/home/alice", "/home/alice/.local/share/circuit-rush/prefs.db")]
    [InlineData("/data/alice", null, "/data/alice/circuit-rush/prefs.db")]
    public void The_save_file_follows_XDG_DATA_HOME_then_home(string? xdgDataHome, string? home, string expected)
    {
        Assert.Equal(expected, PrefsLocation.FilePath(PrefsLocation.DefaultFolder(xdgDataHome, home)));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("data", "home")]
    public void Without_any_usable_folder_the_save_still_goes_to_an_absolute_place(string? xdgDataHome, string? home)
    {
        var folder = PrefsLocation.DefaultFolder(xdgDataHome, home);

        // Where the fallback lies depends on the machine, so only its two rules are checked. A
        // relative path would make the save move with the working directory.
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal(PrefsLocation.AppFolderName, Path.GetFileName(folder));
    }
}

/// <summary>Each desktop's own places for the save, the settings and the log, checked on any machine (the Windows row
/// with Unix-style paths, since only those are fully qualified here).</summary>
public class UserFoldersTests
{
    [Theory]
    [InlineData(FolderConvention.Windows, "/w/Roaming/circuit-rush", "/w/Roaming/circuit-rush", "/w/Local/circuit-rush")]
    [InlineData(FolderConvention.MacOS, "/Users/a/Library/Application Support/circuit-rush", "/Users/a/Library/Application Support/circuit-rush",
        "/Users/a/Library/Logs/circuit-rush")]
    [InlineData(FolderConvention.Xdg, "/Users/a/.local/share/circuit-rush", "/Users/a/.config/circuit-rush", "/Users/a/.local/state/circuit-rush")]
    public void Saves_settings_and_logs_go_where_the_desktop_keeps_them(FolderConvention convention, string data, string config, string logs)
    {
        // No XDG variable is answered, so the Xdg row tests the defaults under HOME. The Windows
        // row needs two answers, because its logs go to the local folder and the rest to the
        // roaming one.
        static string? Env(string name) => name switch
        {
            "HOME" => "/Users/a",
            "APPDATA" => "/w/Roaming",
            "LOCALAPPDATA" => "/w/Local",
            _ => null,
        };

        Assert.Equal(data, UserFolders.Data(convention, Env));
        Assert.Equal(config, UserFolders.Config(convention, Env));
        Assert.Equal(logs, UserFolders.Logs(convention, Env));
    }
}
