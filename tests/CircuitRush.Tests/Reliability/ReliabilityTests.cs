namespace CircuitRush.Tests.Reliability;

/// <summary>Random play at a small size; the bench runs the same at a large size (reliability --size large). Long play
/// and kills are classes of their own, so the three run side by side.</summary>
public sealed class ReliabilityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_player_breaks_no_rule_of_the_profile_and_makes_the_game_throw_nothing(int seed)
    {
        using var monkey = new Monkey(seed);

        monkey.Run(1500);

        Assert.True(monkey.Taps > 500, "the monkey found buttons to tap " + monkey.Taps + " times");
    }
}
