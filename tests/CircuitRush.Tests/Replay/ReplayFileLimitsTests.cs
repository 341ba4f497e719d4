namespace CircuitRush.Tests.Replay;

using System.IO.Compression;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;

/// <summary>Replay and ghost files from outside: a count in a file never decides an allocation before it is checked
/// against what the file holds and a sane limit, and what is not a regular file, or is far too big, is not read.</summary>
public class ReplayFileLimitsTests
{
    // Far under what the claims below would take if they were believed (gigabytes), and above what reading up to the
    // limits themselves takes.
    private const long FewBytes = 160L * 1024 * 1024;

    public static TheoryData<string> Claims() => new() { "steps", "opponents", "value block", "laps", "unpacked size" };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_small_log_claiming_a_huge_count_is_refused_without_making_room_for_it(string claim)
    {
        var file = Crafted(claim);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var log = RaceLog.Decode(file, out var why);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(log);
        Assert.StartsWith("This replay is damaged and cannot be played (", why, StringComparison.Ordinal);
        Assert.True(allocated < FewBytes, allocated + " bytes allocated to refuse a claim of " + claim);
    }

    [Fact]
    public void A_crafted_body_of_the_right_shape_still_reads_so_the_claims_above_are_what_is_refused()
    {
        var log = RaceLog.Decode(Crafted("none"), out var why);

        Assert.True(log != null, why);
        Assert.Equal(3, log!.Steps.Count);
        Assert.Equal(2, log.OpponentCars.Count);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task A_replay_that_is_not_a_regular_file_is_refused_with_one_line(string what)
    {
        using var folder = new TempFolder();
        var path = what.StartsWith('/') ? what : Path.Combine(folder.Path, "race.crlog");
        if (what == "fifo")
        {
            HostileFiles.Fifo(path);
        }
        else if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }

        var (log, why) = await HostileFiles.Soon(() => (RaceLog.Load(path, out var reason), reason));

        Assert.Null(log);
        Assert.Equal("The replay " + path + " was refused: it is not a regular file.", why);
    }

    [Fact]
    public void A_gigabyte_ghost_is_not_read_and_the_race_goes_on_without_a_ghost()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, GhostLap.FileName(0, 0));
        HostileFiles.Sparse(path, HostileFiles.Gigabyte);
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var before = GC.GetAllocatedBytesForCurrentThread();

        var lap = GhostLap.Load(folder.Path, 0, 0);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(lap);
        Assert.True(allocated < FewBytes, allocated + " bytes allocated to refuse a gigabyte ghost");
        var line = Assert.Single(host.Log.Lines, l => l.Text.Contains(path, StringComparison.Ordinal));
        Assert.Contains("racing without a ghost", line.Text, StringComparison.Ordinal);
    }

    // A log of this build whose packed body says what <paramref name="claim"/> asks; "none" is a sound three-step log.
    internal static byte[] Crafted(string claim)
    {
        using var packed = new MemoryStream();
        using (var z = new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            w.Write(7UL);
            w.Write(0);
            w.Write(0);
            w.Write(claim == "laps" ? int.MaxValue : 1);
            w.Write(1);
            w.Write(0);
            if (claim == "opponents")
            {
                // Zeros within the unpacked limit, each of them read as one more opponent if the count were believed.
                w.Write7BitEncodedInt(int.MaxValue);
                w.Write(new byte[32 * 1024 * 1024]);
            }
            else
            {
                w.Write7BitEncodedInt(2);
                w.Write7BitEncodedInt(1);
                w.Write7BitEncodedInt(2);
            }

            w.Write(0);
            w.Write(false);
            w.Write(false);
            var steps = claim == "steps" ? 100_000_000 : 3;
            w.Write7BitEncodedInt(steps);
            w.Write7BitEncodedInt(claim == "value block" ? 1_000_000_000 : 0);
            w.Write7BitEncodedInt(0);
            w.Write7BitEncodedInt(0);
            w.Write7BitEncodedInt(0);

            // One run of unchanged steps to the end.
            w.Write7BitEncodedInt(steps);
            if (claim == "unpacked size")
            {
                w.Write(new byte[80 * 1024 * 1024]);
            }
        }

        return RaceLog.Seal(packed.ToArray(), RaceLog.CurrentBuild);
    }
}
