/*
 * Checks that the log in memory drops its oldest lines once it is over capacity, and that a
 * capacity of 0 still keeps the latest line.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class LogTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(100)]
    public void The_log_keeps_the_latest_lines_up_to_its_capacity(int capacity)
    {
        var log = new GameLog { Capacity = capacity };
        for (var i = 0; i < 1000; i++)
        {
            log.Info("line " + i);
        }

        Assert.InRange(log.Lines.Count, 1, Math.Max(1, capacity));
        for (var k = 0; k < log.Lines.Count; k++)
        {
            Assert.Equal("line " + (1000 - log.Lines.Count + k), log.Lines[k].Text);
        }

        log.Capacity = 1;
        // The lowered capacity must hold by the next write.
        log.Error("last");
        Assert.Equal(new LogLine(LogLevel.Error, "last"), Assert.Single(log.Lines));
    }
}
