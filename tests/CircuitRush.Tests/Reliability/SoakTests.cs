namespace CircuitRush.Tests.Reliability;

/// <summary>Long play at a small size: races one after the other from the menu.</summary>
public sealed class SoakTests
{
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
}
