/*
 * Checks how hundredths of a second turn into text, for lap times and for signed splits. Each case
 * goes through both the string overload and the one that fills a caller's buffer, so the two
 * cannot drift apart.
 */
namespace CircuitRush.Tests.Race.Feedback;

using CircuitRush.Game.Race.Feedback;

public class RaceTimeTextTests
{
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(6842, "1:08.42")]
    [InlineData(60 * 60 * 100 + 5, "60:00.05")]
    [InlineData(-30, "0:00.00")]
    public void Lap_times_read_minutes_seconds_and_hundredths(int centis, string expected)
    {
        Assert.Equal(expected, RaceTimeText.Hundredths(centis));
        Span<char> buffer = stackalloc char[RaceTimeText.MaxLength];
        // The span overload returns the number of characters written, which cuts off the unused
        // end of the buffer.
        Assert.Equal(expected, new string(buffer[..RaceTimeText.Hundredths(buffer, centis)]));
    }

    [Theory]
    [InlineData(42, "+0.42")]
    [InlineData(0, "+0.00")]
    [InlineData(-105, "-1.05")]
    [InlineData(-12345, "-123.45")]
    public void Splits_always_show_their_sign(int centis, string expected)
    {
        Assert.Equal(expected, RaceTimeText.Difference(centis));
        Span<char> buffer = stackalloc char[RaceTimeText.MaxLength];
        Assert.Equal(expected, new string(buffer[..RaceTimeText.Difference(buffer, centis)]));
    }
}
