namespace CircuitRush.Tests.Reliability;

/// <summary>Random play and long play at a small size; the bench runs the same at a large size (reliability --size large).</summary>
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

    [Fact]
    public void Back_to_back_races_leave_the_menu_as_they_found_it()
    {
        using var soak = new Soak(5);

        var first = soak.RaceAndReturn(0);
        var second = soak.RaceAndReturn(1);
        var third = soak.RaceAndReturn(0);

        Assert.Equal(0, third.Exceptions);
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    [Fact]
    public void A_player_killed_at_random_moments_keeps_every_finished_step_and_nothing_of_a_half_done_one()
    {
        using var folder = new TempFolder();
        var run = new KillRun(BuiltPrograms.PrefsProbe, folder.Path, 1);

        for (var i = 0; i < 3; i++)
        {
            run.KillOnce();
        }

        Assert.True(run.Steps >= 3, "the child finished " + run.Steps + " steps");
    }
}
