/*
 * Checks SafeFile against real entries on the disk: plain files, links, a folder, a pipe, a device
 * and a very large file. The reading test builds one such entry for each named case and compares
 * the outcome, the bytes and the error text. The writing test lays links and a leftover in the way
 * of one write, then looks at what remains in the folder and at the file the links pointed to.
 */
namespace CircuitRush.Tests.Platform.Files;

using CircuitRush.Platform.Engine.Files;

/// <summary>The one way the game reads and writes whole files: only a regular file is read, never past a limit, and a
/// write never follows a link or writes into anything but a file of its own making.</summary>
public class SafeFileTests
{
    public static TheoryData<string, SafeFile.ReadOutcome> Paths() => new()
    {
        { "regular", SafeFile.ReadOutcome.Read },
        { "link to a regular file", SafeFile.ReadOutcome.Read },
        { "missing", SafeFile.ReadOutcome.Missing },
        { "folder", SafeFile.ReadOutcome.NotAFile },
        { "fifo", SafeFile.ReadOutcome.NotAFile },
        { "device", SafeFile.ReadOutcome.NotAFile },
        { "link to a device", SafeFile.ReadOutcome.NotAFile },
        { "a gigabyte", SafeFile.ReadOutcome.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Only_a_regular_file_within_the_limit_is_read_and_nothing_else_is_opened(string what, SafeFile.ReadOutcome expected)
    {
        using var folder = new TempFolder();
        // Nothing exists here yet: the "missing" case has no branch in the switch and reads this
        // path as it stands.
        var path = Path.Combine(folder.Path, "file");
        var regular = Path.Combine(folder.Path, "regular");
        File.WriteAllText(regular, "twelve bytes");
        switch (what)
        {
            case "regular":
                path = regular;
                break;
            case "link to a regular file":
                File.CreateSymbolicLink(path, regular);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                HostileFiles.Fifo(path);
                break;
            case "device":
                path = "/dev/zero";
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a gigabyte":
                // Far over the limit of 1024 * 1024 bytes passed below, so it must be refused as
                // too large.
                HostileFiles.Sparse(path, HostileFiles.Gigabyte);
                break;
        }

        // A pipe with no writer would hold an open for ever, and a device would be read for ever: neither is opened.
        var (outcome, bytes, why) = await HostileFiles.Soon(() => (SafeFile.TryRead(path, 1024 * 1024, out var data, out var error), data, error));

        Assert.Equal(expected, outcome);
        // Every outcome but Read gives an empty array, not null.
        Assert.Equal(expected == SafeFile.ReadOutcome.Read ? "twelve bytes"u8.ToArray() : [], bytes);
        // A missing file is an ordinary answer and carries no error text; only a refused one says
        // why.
        Assert.Equal(expected is SafeFile.ReadOutcome.Read or SafeFile.ReadOutcome.Missing, why == null);
    }

    [Fact]
    public void A_write_replaces_a_link_at_the_path_never_writes_through_one_and_clears_what_a_cut_write_left()
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "keep me");
        var path = Path.Combine(folder.Path, "nested", "last.crlog");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, victim);
        // A second link sits at the plain temporary name, so a write that went through that name
        // would overwrite the victim.
        File.CreateSymbolicLink(path + ".tmp", victim);

        // The same path with sixteen hex digits before .tmp: a name the next write recognises as a
        // leftover and deletes.
        var leftover = path + ".0123456789abcdef.tmp";
        File.WriteAllText(leftover, "a write cut short");

        SafeFile.WriteWhole(path, "new"u8);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        // The leftover is gone and the write left no temporary file of its own, while the .tmp
        // link, which lacks the digits, stays untouched.
        Assert.Equal([path, path + ".tmp"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order());
    }
}
