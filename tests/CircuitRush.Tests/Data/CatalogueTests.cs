/*
 * Compares the cars, avatars and levels that GameData holds with the rows of CatalogueTable, and
 * checks the rules around them: lookup by id, cloning a car for a race, recording waypoints, and
 * which GameData remains as the instance. Tests of plain records use Filled, which needs no scene.
 * Those that touch the static instance or the log start a GameRun, and dispose of it at the end.
 */
namespace CircuitRush.Tests.Data;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;

public class CatalogueTests
{
    [Theory]
    [MemberData(nameof(CatalogueTable.Cars), MemberType = typeof(CatalogueTable))]
    public void Cars_are_found_by_id_with_their_price_and_ratings(int id, string name, int price, float speed, float nitro, float handling, float brakes)
    {
        var data = Filled();

        var car = data.GetCarById(id)!;

        Assert.Equal((id, name, price), (car.id, car.carName, car.carPrice));
        Assert.Equal((speed, nitro, handling, brakes), (car.topSpeed, car.nitro, car.handling, car.brakes));
        // The record must also sit at the list position equal to its id, so the lists cannot be
        // reordered freely.
        Assert.Same(data.cars[id], car);
    }

    [Theory]
    [MemberData(nameof(CatalogueTable.Avatars), MemberType = typeof(CatalogueTable))]
    public void Avatars_are_found_by_id_with_their_price(int id, int price)
    {
        var data = Filled();

        var avatar = data.GetAvatarById(id)!;

        Assert.Equal((id, price), (avatar.id, avatar.avatarPrice));
        Assert.Same(data.avatars[id], avatar);
    }

    /// <summary>
    /// The ten cars end at id 9 and the twenty avatars at 19, so 10 finds only an avatar and 20 is
    /// the first id that finds neither.
    /// </summary>
    [Theory]
    [InlineData(10, false, true)]
    [InlineData(20, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(int.MaxValue, false, false)]
    public void An_id_no_record_bears_finds_nothing(int id, bool carFound, bool avatarFound)
    {
        using var run = GameRun.Menu();

        Assert.Equal(carFound, GameData.instance.GetCarById(id) != null);
        Assert.Equal(avatarFound, GameData.instance.GetAvatarById(id) != null);
    }

    [Theory]
    [MemberData(nameof(CatalogueTable.Levels), MemberType = typeof(CatalogueTable))]
    public void Levels_are_data_by_position(int position, string title, int track, int difficulty, int opponents, int reward, int laps)
    {
        // Levels are taken by index, so their order in the list decides which one a player gets.
        var level = Filled().levels[position];

        Assert.Equal((title, track, difficulty, opponents, reward, laps), (level.title, level.trackNumber, level.difficulty, level.opponentCars, level.reward, level.totalLaps));
    }

    [Fact]
    public void The_catalogue_holds_ten_cars_twenty_avatars_fifty_levels_with_ids_equal_to_positions()
    {
        using var run = GameRun.Menu();
        var data = GameData.instance;

        Assert.Equal((10, 20, 50), (data.cars.Count, data.avatars.Count, data.levels.Count));
        // The theories above check only the rows in the table. Equal counts make sure that no
        // record was added without a row.
        Assert.Equal((CatalogueTable.Cars.Count(), CatalogueTable.Avatars.Count(), CatalogueTable.Levels.Count()), (data.cars.Count, data.avatars.Count, data.levels.Count));
        Assert.All(data.cars, c => Assert.Equal(data.cars.IndexOf(c), c.id));
        Assert.All(data.avatars, a => Assert.Equal(data.avatars.IndexOf(a), a.id));
        Assert.All(data.levels, l => Assert.Equal("LEVEL " + (data.levels.IndexOf(l) + 1), l.title));
        Assert.All(data.levels, l => Assert.InRange(l.trackNumber, 0, 7));
        // Starts at 1 because each level is compared with the one before; equal difficulties are
        // allowed.
        for (var i = 1; i < data.levels.Count; i++)
        {
            Assert.True(data.levels[i].difficulty >= data.levels[i - 1].difficulty, "difficulty dropped at position " + i);
        }
    }

    [Fact]
    public void The_level_constructor_takes_opponents_before_reward()
    {
        // Opponents and reward are both whole numbers, so swapping them would still compile.
        // Values as far apart as 4 and 2000 show which is which.
        var level = new Level(3, "A title", 5, 4, 2000, 2);

        Assert.Equal((3, "A title", 5, 4, 2000, 2), (level.trackNumber, level.title, level.difficulty, level.opponentCars, level.reward, level.totalLaps));
    }

    [Fact]
    public void A_lookup_gives_the_catalogue_record_itself_and_a_clone_gives_a_fresh_racer()
    {
        using var run = GameRun.Menu();
        var data = GameData.instance;
        var source = data.GetCarById(3)!;
        // The record is given the marks of a race in progress, so that anything the clone wrongly
        // takes over will show.
        source.currentLap = 2;
        source.currentWaypoint = 5;
        source.distanceToPreviousWaypoint = 7.5f;
        source.carType = Car.UserType.PLAYER;
        source.thisCarObject = new SceneObject("Car");
        source.waypointsInCurrentLap.AddRange(new[] { 0, 1, 2 });

        var clone = data.CloneCarObject(source);
        // Added to the clone only: a list shared with the source would show 9 there as well.
        clone.waypointsInCurrentLap.Add(9);

        // A second lookup sees the change, so writing to a looked-up car alters the catalogue.
        // Races need a clone for that reason.
        Assert.Equal(2, data.GetCarById(3)!.currentLap);
        Assert.NotSame(source, clone);
        Assert.Equal((3, "Prodigy", 75000, 10f, 7f, 7f, 10f), (clone.id, clone.carName, clone.carPrice, clone.topSpeed, clone.nitro, clone.handling, clone.brakes));
        Assert.Equal((0, 0, 0f, Car.UserType.AI), (clone.currentLap, clone.currentWaypoint, clone.distanceToPreviousWaypoint, clone.carType));
        Assert.Null(clone.thisCarObject);
        Assert.Equal(new[] { 9 }, clone.waypointsInCurrentLap);
        Assert.Equal(new[] { 0, 1, 2 }, source.waypointsInCurrentLap);
    }

    [Fact]
    public void A_waypoint_is_recorded_once_per_lap_and_a_new_lap_empties_the_list()
    {
        using var run = GameRun.Menu();
        var car = new Car(1, "Onyx", 5000, 7, 3, 4, 7);

        car.AddWaypointForLap(0);
        car.AddWaypointForLap(1);
        // The repeated 0 is logged and otherwise ignored: the list stays 0, 1 and currentWaypoint
        // stays at 1.
        car.AddWaypointForLap(0);

        Assert.Equal(new[] { 0, 1 }, car.waypointsInCurrentLap);
        Assert.Equal(1, car.currentWaypoint);
        Assert.Equal(1, run.Host.Log.Count("Waypoint already exists"));

        // A new lap must clear the list, or every waypoint of the next lap would be turned down as
        // a repeat.
        car.IncreaseLap();
        Assert.Equal(1, car.currentLap);
        Assert.Empty(car.waypointsInCurrentLap);
    }

    [Fact]
    public void Reloading_the_menu_keeps_the_first_holder_and_its_lists()
    {
        using var run = GameRun.Menu();
        var first = GameData.instance;

        run.ReloadMenu();

        Assert.Same(first, GameData.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal((10, 20, 50), (first.cars.Count, first.avatars.Count, first.levels.Count));
        // Loading the scene again must leave no second holder, neither as a root object nor as a
        // component.
        Assert.Equal(1, run.Host.CountRoots("GameData"));
        Assert.Single(SceneObject.FindObjectsOfType<GameData>());
    }

    [Fact]
    public void A_holder_left_from_an_earlier_run_is_replaced()
    {
        // Declared outside the block so that the old holder can still be examined after its run
        // has ended and the next has begun.
        GameData stale;
        using (var earlier = GameRun.Menu())
        {
            stale = GameData.instance;
        }

        using var run = GameRun.Menu();

        Assert.True(stale.IsDestroyed);
        Assert.NotSame(stale, GameData.instance);
        Assert.Equal(10, GameData.instance.cars.Count);
    }

    // The lists the holder fills when the menu scene creates it, without the scene around it.
    private static GameData Filled()
    {
        // Each call fills a separate holder, so one test's changes to a record stay out of the
        // others.
        var data = new GameData();
        data.LoadGameData();
        return data;
    }
}
