/*
 * Checks how the save folder is chosen: an absolute data folder wins, then .local/share under the
 * home folder. With neither usable, the result must still be a fully qualified path ending in the
 * app folder's name.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Platform.Prefs;

public class PrefsLocationTests
{
    /// <summary>
    /// Null, empty and relative data folders all count as unset, so "relative/data" gives the path
    /// under /home/alice.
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

        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal(PrefsLocation.AppFolderName, Path.GetFileName(folder));
    }
}
