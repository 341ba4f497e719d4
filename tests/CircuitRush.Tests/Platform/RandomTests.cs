/*
 * Checks that random numbers repeat for a given seed and stay within their bounds. Draw goes
 * through a whole host and the static RandomSource, while the range tests use a GameRandom
 * directly.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class RandomTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(42UL)]
    [InlineData(ulong.MaxValue)]
    public void The_same_seed_gives_the_same_sequence_in_every_host(ulong seed)
    {
        var first = Draw(seed);
        var second = Draw(seed);

        Assert.Equal(first, second);
        // For ulong.MaxValue, seed + 1 wraps round to 0, which must still give another sequence.
        Assert.NotEqual(first, Draw(seed + 1));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Range_stays_inside_its_bounds(int min, int maxExclusive)
    {
        var random = new GameRandom(7);
        for (var i = 0; i < 1000; i++)
        {
            var v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_minimum(int min, int maxExclusive) =>
        Assert.Equal(min, new GameRandom(7).Range(min, maxExclusive));

    private static List<int> Draw(ulong seed)
    {
        // The host must exist before the first draw, since RandomSource takes no host and the seed
        // is given only in these options.
        using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = seed });
        var values = new List<int>();
        for (var i = 0; i < 32; i++)
        {
            values.Add(RandomSource.Range(0, 1000));
        }

        return values;
    }
}
