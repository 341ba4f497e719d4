/*
 * Checks the order and the rules by which the asset folder is searched for, using small folder
 * trees built under a temporary root. Place makes a folder that counts as an asset folder, and
 * each test then hands AssetLocator.Find the executable's folder, an optional named folder and an
 * optional list of data folders. The last output of Find, the places it tried, is what the message
 * for a missing folder is made from.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

/// <summary>The asset folder is found where each kind of package puts it, relative to where the executable lies.</summary>
public class AssetLocatorTests
{
    [Theory]
    // A tarball or zip: the assets beside the executable.
    [InlineData("game", "game/assets", null, "game/assets")]
    // A distribution package: the executable under lib, the data under share.
    [InlineData("usr/lib/circuit-rush", "usr/share/circuit-rush", null, "usr/share/circuit-rush")]
    // An install prefix: bin beside share.
    [InlineData("opt/cr/bin", "opt/cr/share/circuit-rush", null, "opt/cr/share/circuit-rush")]
    // The data in one of the XDG data folders, the executable somewhere else.
    [InlineData("elsewhere/bin", "data/circuit-rush", "relative/ignored:{root}/none:{root}/data", "data/circuit-rush")]
    public void The_folder_is_found_where_a_package_puts_it(string exe, string assets, string? xdg, string expected)
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(Path.Combine(root.Path, exe));
        Place(root, assets);

        // Attribute arguments must be constants, so the cases write {root} where the temporary
        // path goes. In the last case the list has three entries parted by colons: a relative one,
        // one that does not exist, and root/data, where circuit-rush is found.
        var found = AssetLocator.Find(Path.Combine(root.Path, exe), null, xdg?.Replace("{root}", root.Path, StringComparison.Ordinal), out _);

        Assert.Equal(Path.Combine(root.Path, expected), found);
    }

    [Fact]
    public void The_folder_beside_the_executable_wins_over_the_shared_ones()
    {
        using var root = new TempFolder();
        Place(root, "app/assets");
        Place(root, "data/circuit-rush");

        // Both folders carry the marker, so only the order of the search decides between them.
        var found = AssetLocator.Find(Path.Combine(root.Path, "app"), null, Path.Combine(root.Path, "data"), out _);

        Assert.Equal(Path.Combine(root.Path, "app", "assets"), found);
    }

    [Fact]
    public void A_named_folder_is_the_only_one_looked_at()
    {
        using var root = new TempFolder();
        Place(root, "app/assets");
        Place(root, "mine");

        Assert.Equal(Path.Combine(root.Path, "mine"), AssetLocator.Find(Path.Combine(root.Path, "app"), Path.Combine(root.Path, "mine"), null, out _));
        // A misspelt name gives null although app/assets would do, and the list of tried places
        // holds that one name.
        Assert.Null(AssetLocator.Find(Path.Combine(root.Path, "app"), Path.Combine(root.Path, "typo"), null, out var tried));
        Assert.Equal(Path.Combine(root.Path, "typo"), Assert.Single(tried));
    }

    [Fact]
    public void A_folder_without_the_marker_does_not_count_and_the_message_lists_where_it_looked()
    {
        using var root = new TempFolder();
        // The folder has the right name and place but no marker file, so the search must pass it
        // by and still list it.
        Directory.CreateDirectory(Path.Combine(root.Path, "app", "assets"));

        var found = AssetLocator.Find(Path.Combine(root.Path, "app"), null, Path.Combine(root.Path, "data"), out var tried);

        Assert.Null(found);
        var message = AssetLocator.MissingMessage(tried, configured: false);
        Assert.DoesNotContain('\n', message);
        Assert.Contains(Path.Combine(root.Path, "app", "assets"), message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(root.Path, "data", "circuit-rush"), message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Creates the folder with its marker file, which is what makes Find accept it.
    /// </summary>
    private static void Place(TempFolder root, string folder)
    {
        var dir = Path.Combine(root.Path, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, AssetLocator.MarkerFile), "Circuit Rush assets\n");
    }
}
