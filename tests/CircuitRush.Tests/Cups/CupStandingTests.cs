namespace CircuitRush.Tests.Cups;

using CircuitRush.Game.Cups;

/// <summary>A cup's points, standings and the grid each race lines up on.</summary>
public class CupStandingTests
{
    [Theory]

    // One race: the winner's 15 to the last's 8, and the next grid is that race's order.
    [InlineData(new[] { "2,0,3,1" }, new[] { 12, 8, 15, 10 }, "2,0,3,1", "2,0,3,1")]

    // Two races: a tie on points goes to the better place in the last race.
    [InlineData(new[] { "1,0,2,3", "0,1,3,2" }, new[] { 27, 27, 18, 18 }, "0,1,3,2", "0,1,3,2")]

    // Three races: the standings and the grid part ways; the grid follows the last race alone.
    [InlineData(new[] { "3,2,1,0", "3,2,1,0", "0,1,2,3" }, new[] { 31, 32, 34, 38 }, "3,2,1,0", "0,1,2,3")]
    public void Points_follow_the_table_and_the_grid_follows_the_last_race(string[] races, int[] points, string ranking, string grid)
    {
        var standing = new CupStanding(0, 4);
        foreach (var race in races)
        {
            standing.Score(Ints(race));
        }

        Assert.Equal(points, standing.Points);
        Assert.Equal(Ints(ranking), standing.Ranking());
        Assert.Equal(Ints(grid), standing.Grid());
    }

    [Fact]
    public void The_first_grid_starts_the_player_from_the_back_and_the_change_counts_places_won()
    {
        var standing = new CupStanding(0, 4);
        Assert.Equal(new[] { 1, 2, 3, 0 }, standing.Grid());
        standing.Score(new[] { 3, 2, 1, 0 });
        standing.Score(new[] { 0, 1, 2, 3 });

        // Last after the first race, the player leads after the second on the tie with driver 3, who led.
        Assert.Equal(new[] { 0, 3, 1, 2 }, standing.Ranking());
        Assert.Equal(3, standing.Change(0));
        Assert.Equal(-1, standing.Change(3));
        Assert.Equal(0, standing.Change(1));
    }

    private static int[] Ints(string text) => text.Split(',').Select(int.Parse).ToArray();
}
