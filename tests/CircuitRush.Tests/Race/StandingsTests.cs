/*
 * Checks the order RaceManager.UpdatePositions gives the cars, on a manager and cars built by hand
 * with no scene or engine running. Each test sets the cars' progress, calls UpdatePositions and
 * reads back raceCars, leader first, and the player's place in currentPosition, which counts from
 * 1.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;

public class StandingsTests
{
    [Fact]
    public void Laps_then_waypoints_then_distance_decide_and_the_player_position_follows()
    {
        var player = Racer("player", lap: 1, waypoints: 3, distance: 10, Car.UserType.PLAYER);
        var lapAhead = Racer("lap ahead", lap: 2, waypoints: 1, distance: 0);
        var fullLap = Racer("all waypoints", lap: 1, waypoints: 10, distance: 0);
        var farther = Racer("farther", lap: 1, waypoints: 3, distance: 25);
        // The player starts at the head of the list and has to drop to the end, so an unsorted
        // list can't pass. Each car ahead wins on a different key: the lap leader despite fewer
        // waypoints, the next on 10 waypoints against 3, the last on distance 25 against 10.
        var race = new RaceManager { raceCars = new List<Car> { player, lapAhead, fullLap, farther } };

        race.UpdatePositions();

        Assert.Equal(new[] { lapAhead, fullLap, farther, player }, race.raceCars);
        Assert.Equal(4, race.currentPosition);
    }

    [Fact]
    public void Cars_equal_in_every_key_keep_the_order_of_the_previous_pass()
    {
        var player = Racer("player", 0, 0, 0, Car.UserType.PLAYER);
        var a = Racer("a", 0, 0, 0);
        var b = Racer("b", 0, 0, 0);
        var race = new RaceManager { raceCars = new List<Car> { player, a, b } };

        // The first pass before anyone moves leaves the player leading.
        race.UpdatePositions();
        Assert.Equal(new[] { player, a, b }, race.raceCars);
        Assert.Equal(1, race.currentPosition);

        // b pulls ahead, then the two come level again: b keeps the place it took.
        b.distanceToPreviousWaypoint = 5;
        race.UpdatePositions();
        b.distanceToPreviousWaypoint = 0;
        var before = race.raceCars;
        race.UpdatePositions();

        Assert.Equal(new[] { b, player, a }, race.raceCars);
        Assert.Equal(2, race.currentPosition);
        // Each pass puts a new list in raceCars, so a reference kept from before it still shows
        // the earlier list.
        Assert.NotSame(before, race.raceCars);
    }

    private static Car Racer(string name, int lap, int waypoints, float distance, Car.UserType type = Car.UserType.AI)
    {
        var car = new Car(0, name, 0, 6, 0, 5, 5) { currentLap = lap, distanceToPreviousWaypoint = distance, carType = type };
        // Progress within the lap is given as the number of entries, each with a different value.
        for (var k = 0; k < waypoints; k++)
        {
            car.waypointsInCurrentLap.Add(k);
        }

        return car;
    }
}
