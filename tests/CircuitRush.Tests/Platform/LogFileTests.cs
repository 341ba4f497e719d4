/*
 * Checks the log file: rotation between runs, time stamps, refusal to write through a symbolic
 * link, and cutting of very long lines. Each test works in its own temporary folder and closes the
 * sink or host before it examines the finished file. Two tests drive the sink itself and two go
 * through an engine host, where the log lines in memory can be compared with the file.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class LogFileTests
{
    [Fact]
    public void Each_run_starts_a_fresh_log_and_the_last_two_are_kept()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "state", "circuit-rush.log");
        // Each new sink moves the earlier files along by one. After four runs the fourth is in the
        // log, the third in ".1", the second in ".2", and the first is gone.
        for (var run = 1; run <= 4; run++)
        {
            using var sink = new FileLogSink(path);
            sink.Write(new LogLine(LogLevel.Info, "run " + run));
        }

        // A single line shows that the run began with an empty file; only its end is compared
        // because a time stamp comes first.
        Assert.EndsWith(" run 4", Assert.Single(File.ReadAllLines(path)), StringComparison.Ordinal);
        Assert.EndsWith(" run 3", Assert.Single(File.ReadAllLines(path + ".1")), StringComparison.Ordinal);
        Assert.EndsWith(" run 2", Assert.Single(File.ReadAllLines(path + ".2")), StringComparison.Ordinal);
        Assert.Equal(3, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Fact]
    public void A_file_line_carries_the_time_it_was_written_and_the_line_itself_is_unchanged()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "circuit-rush.log");
        var clock = new ManualClock { Now = new DateTimeOffset(2026, 12, 23, 22, 5, 1, 123, TimeSpan.Zero) };
        var log = new GameLog();
        using (var sink = new FileLogSink(path, clock))
        {
            log.AddSink(sink);
            log.Info("Cars owned by the user are 0,");
            // Moves the stamp from 01.123 to 03.123 seconds, which shows that the time is taken at
            // each write and not when the sink is opened.
            clock.Advance(TimeSpan.FromSeconds(2));
            log.Error("Ads:AppId is not set; adverts from the network are off.");
        }

        Assert.Equal(
            ["2026-12-23T22:05:01.123Z Cars owned by the user are 0,", "2026-12-23T22:05:03.123Z ERROR Ads:AppId is not set; adverts from the network are off."],
            File.ReadAllLines(path));
        // The stamp is added for the file alone, so the line kept in memory stays as it was given.
        Assert.Equal("Cars owned by the user are 0,", log.Lines[0].Text);
    }

    [Fact]
    public void A_log_path_that_is_a_symbolic_link_is_not_written_through()
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.Path, "precious.txt");
        File.WriteAllText(target, "keep me");
        var path = Path.Combine(folder.Path, "circuit-rush.log");
        File.CreateSymbolicLink(path, target);

        using (var host = new EngineHost(new EngineOptions { LogFile = path }))
        {
            host.Log.Info("a line");
            // The host starts all the same and reports the refusal as the first line of its log in
            // memory.
            Assert.StartsWith("Cannot write the log file " + path + ": " + path + " is a symbolic link", host.Log.Lines[0].Text, StringComparison.Ordinal);
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        // The link must still be there too: it is neither replaced by a new file nor moved aside
        // by the rotation.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void A_very_long_value_is_cut_in_the_log_and_its_file()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "circuit-rush.log");
        var link = "https://example.com/" + new string('a', 200_000);
        using (var host = new EngineHost(new EngineOptions { LogFile = path }))
        {
            host.Log.Info("Opening link " + link);
            var text = host.Log.Lines[^1].Text;
            // The note starts exactly at the limit, so that many characters of the message are
            // kept and the note comes on top of them.
            Assert.Equal(GameLog.MaxLineLength, text.IndexOf(" ... (", StringComparison.Ordinal));
            Assert.EndsWith(" ... (" + (("Opening link " + link).Length - GameLog.MaxLineLength) + " more characters cut)", text, StringComparison.Ordinal);
        }

        // The spare 100 bytes leave room for the time stamp, the note about the cut and the line
        // end.
        Assert.InRange(new FileInfo(path).Length, 1, GameLog.MaxLineLength + 100);
    }
}
