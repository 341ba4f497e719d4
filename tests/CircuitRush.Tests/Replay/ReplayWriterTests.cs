/*
 * Checks how ghosts and race logs reach the disk by comparing the files with what Encode returns
 * in memory. The first two tests hand data to a ReplayWriter and call Finish before they look at
 * the folder, since the writing runs apart from the caller; the third calls Save on the log or the
 * ghost itself. Each test has its own TempFolder, so equal file names can't clash.
 */
namespace CircuitRush.Tests.Replay;

using System.Numerics;
using CircuitRush.Game.Replay;

/// <summary>The best lap's files written behind the race: each is the copy handed over last, byte for byte what the
/// game thread would have written itself, however the race went on after it.</summary>
public class ReplayWriterTests
{
    [Fact]
    public void The_files_hold_the_last_copy_handed_over_byte_for_byte()
    {
        using var folder = new TempFolder();
        var writer = new ReplayWriter();
        var logPath = Path.Combine(folder.Path, "best-2-6.crlog");
        var log = new RaceLog { Seed = 77, Level = 3, Track = 2, Laps = 5, PlayerCar = 6, ReleaseStep = 40 };
        log.OpponentCars.AddRange(new[] { 1, 4 });
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        byte[]? ghostBytes = null;
        byte[]? logBytes = null;
        // Hand-overs fall on steps 999, 1999 and so on to 5999, six in all. The last holds 6000
        // entries while the lists grow to 6500, so a writer that kept the live lists instead of
        // copies would write too many and fail the byte comparison.
        for (var step = 0; step < 6500; step++)
        {
            log.Steps.Add(new StepInput { Throttle = step % 300 / 300f, Steering = MathF.Sin(step * 0.01f) });
            positions.Add(new Vector3(step, MathF.Cos(step * 0.02f), -step * 0.5f));
            rotations.Add(Quaternion.CreateFromYawPitchRoll(step * 0.001f, 0f, 0f));

            // A best lap now and then, handed over while the one before may still be on its way to disk; the race goes on
            // after the last one.
            if (step % 1000 == 999 && step < 6000)
            {
                writer.KeepGhost(folder.Path, 2, 6, standing: false, positions, rotations);
                writer.KeepLog(log, logPath);
                // The expected bytes are encoded at once, from the same entries, because the lists
                // and the log change on the next step.
                var lap = new GhostLap { Track = 2, Car = 6 };
                lap.Positions.AddRange(positions);
                lap.Rotations.AddRange(rotations);
                ghostBytes = lap.Encode();
                logBytes = log.Encode();
            }
        }

        writer.Finish();

        Assert.Equal(ghostBytes, File.ReadAllBytes(Path.Combine(folder.Path, GhostLap.FileName(2, 6))));
        Assert.Equal(logBytes, File.ReadAllBytes(logPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Null(writer.TakeFailure());
    }

    [Fact]
    public void What_is_handed_over_while_held_waits_until_released_or_is_dropped()
    {
        using var folder = new TempFolder();
        var writer = new ReplayWriter { Held = true };
        var positions = new List<Vector3> { Vector3.Zero, Vector3.UnitX };
        var rotations = new List<Quaternion> { Quaternion.Identity, Quaternion.Identity };
        var ghost = Path.Combine(folder.Path, GhostLap.FileName(1, 2));

        writer.KeepGhost(folder.Path, 1, 2, false, positions, rotations);
        // Finish returns even while the writer is held and leaves the waiting ghost unwritten;
        // only the Finish after the release puts it on disk.
        writer.Finish();
        Assert.False(File.Exists(ghost));

        writer.Held = false;
        writer.Finish();
        Assert.True(File.Exists(ghost));

        // With the first file gone, a ghost found later could only come from the second hand-over.
        File.Delete(ghost);
        writer.Held = true;
        writer.KeepGhost(folder.Path, 1, 2, false, positions, rotations);
        Assert.True(writer.DropHeld());
        writer.Held = false;
        writer.Finish();
        Assert.False(File.Exists(ghost));
        // DropHeld tells whether something was waiting: true above, false now that the queue is
        // empty.
        Assert.False(writer.DropHeld());
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("ghost")]
    public void A_link_planted_at_the_old_temporary_name_is_not_written_through(string file)
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "keep me");
        var log = new RaceLog { Laps = 1 };
        log.Steps.Add(new StepInput { Throttle = 1f });
        var lap = new GhostLap { Track = 0, Car = 0 };
        lap.Positions.AddRange([Vector3.Zero, Vector3.UnitX]);
        lap.Rotations.AddRange([Quaternion.Identity, Quaternion.Identity]);
        var path = Path.Combine(folder.Path, file == "replay" ? "last.crlog" : GhostLap.FileName(0, 0));
        // A save that opened this name for writing would follow the link and replace the text in
        // the other folder.
        File.CreateSymbolicLink(path + ".tmp", victim);

        var saved = file == "replay" ? log.Save(path, out var why) : lap.Save(folder.Path, out why);

        Assert.True(saved, why);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(file == "replay" ? log.Encode() : lap.Encode(), File.ReadAllBytes(path));
    }
}
