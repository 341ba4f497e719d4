/*
 * Covers what happens between choosing a level and the cars standing on the grid: tuning cars,
 * picking opponents, placing the field, and falling back or returning to the menu when something
 * is missing. Tuning and opponent choice are called on a bare RaceManager, with Menu's fixture
 * there to supply the catalogue in GameData. The other tests write the hand-over or load a track
 * scene, step the frames that build it, then inspect the manager or the log. Profile, store and
 * autopilot changes must come before the race starts, because they are read during setup.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

public class RaceSetupTests
{
    [Theory]
    [InlineData(0, 300f, 6000f, 4000f, 35f, 0f)]
    [InlineData(1, 350f, 7000f, 5600f, 28f, 30.000002f)]
    [InlineData(9, 900f, 18000f, 14400f, 98f, 180f)]
    public void The_player_car_is_tuned_from_all_four_ratings(int id, float top, float torque, float brake, float steer, float nitro)
    {
        using var fixture = RaceFixture.Menu();
        var car = GameData.instance.cars[id];
        // ApplyCarValues tunes by carType, so the type must be set before the call. This is the
        // catalogue's own record, not a copy, hence the return to AI at the end.
        car.carType = Car.UserType.PLAYER;
        var controller = RaceFixture.BuildCar(id).GetComponent<VehicleController>()!;
        var layout = controller.Drive;
        var race = new RaceManager();

        race.ApplyCarValues(controller, car);

        Assert.Equal((top, torque, brake, steer), (controller.TopSpeed, controller.EngineTorque, controller.BrakeTorque, controller.SteerAngle));
        Assert.Equal(nitro, race.currentNitroPower);
        // The player's car keeps the drive layout it was built with, whereas an opponent's is set
        // to front-wheel drive.
        Assert.Equal(layout, controller.Drive);
        Assert.Equal(0, fixture.LogCount("AI Car Steering"));
        car.carType = Car.UserType.AI;
    }

    [Fact]
    public void Every_step_up_the_catalogue_is_a_faster_car_that_grips_no_less_and_none_grips_less_than_a_rival_of_its_model()
    {
        using var fixture = RaceFixture.Menu();
        var race = new RaceManager();
        VehicleController? previous = null;
        foreach (var car in GameData.instance.cars)
        {
            var player = Tuned(race, car, Car.UserType.PLAYER);
            // The rival is a clone because Tuned writes carType, and the catalogue record has just
            // been marked as the player's.
            var rival = Tuned(race, GameData.instance.CloneCarObject(car), Car.UserType.AI);

            Assert.True(player.EffectiveGrip >= rival.EffectiveGrip, "car " + car.id + ": grip " + player.EffectiveGrip + " against a rival's " + rival.EffectiveGrip);
            // Brakes may fall up to a tenth short of the rival's: against 1000, 900 passes. Grip
            // above has no such allowance.
            Assert.True(player.MaxBrakeForce >= rival.MaxBrakeForce * 0.9f, "car " + car.id + ": brakes " + player.MaxBrakeForce + " against a rival's " + rival.MaxBrakeForce);
            if (previous != null)
            {
                // Equal speed or grip passes; a drop from the car before it in the catalogue
                // fails.
                Assert.True(player.TopSpeedKmh >= previous.TopSpeedKmh && player.EffectiveGrip >= previous.EffectiveGrip, "car " + car.id + " is no step up");
            }

            previous = player;
        }

        // The loop above left the catalogue's records marked as the player's, so they are set back
        // to AI.
        foreach (var car in GameData.instance.cars)
        {
            car.carType = Car.UserType.AI;
        }
    }

    private static VehicleController Tuned(RaceManager race, Car car, Car.UserType type)
    {
        car.carType = type;
        var controller = RaceFixture.BuildCar(car.id).GetComponent<VehicleController>()!;
        race.ApplyCarValues(controller, car);
        return controller;
    }

    [Fact]
    public void An_opponent_brakes_and_steers_alike_whatever_its_ratings_and_leaves_the_nitro_power()
    {
        using var fixture = RaceFixture.Menu();
        var car = GameData.instance.CloneCarObject(GameData.instance.cars[9]);
        var controller = RaceFixture.BuildCar(9).GetComponent<VehicleController>()!;
        // Starts from the opposite of the expected value, so the check below proves that tuning
        // switched it on.
        controller.SteeringSensitivity = false;
        var race = new RaceManager();

        race.ApplyCarValues(controller, car);

        // Top speed and torque match the player's car 9, but the brakes are 7200 against 14400 and
        // the steering 63 against 98.
        Assert.Equal((900f, 18000f, 7200f, 63f), (controller.TopSpeed, controller.EngineTorque, controller.BrakeTorque, controller.SteerAngle));
        Assert.Equal(DriveLayout.FrontWheelDrive, controller.Drive);
        Assert.True(controller.SteeringSensitivity);
        // This is the value a new manager starts with; tuning car 9 for the player would have made
        // it 180.
        Assert.Equal(1.0f, race.currentNitroPower);
        Assert.Equal(1, fixture.LogCount("AI Car Steering"));
    }

    /// <summary>
    /// The order of the ids counts as well as their membership: difficulty 2 must list 1, 2, 0.
    /// Values with no pool of their own, such as 21 and -1, get cars 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 2, 0 })]
    [InlineData(4, new[] { 2, 3 })]
    [InlineData(5, new[] { 3, 4 })]
    [InlineData(6, new[] { 1, 2, 3, 4 })]
    [InlineData(11, new[] { 3, 4, 5, 6 })]
    [InlineData(13, new[] { 4, 5, 6, 7 })]
    [InlineData(14, new[] { 7, 8, 9 })]
    [InlineData(17, new[] { 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(20, new[] { 8, 9 })]
    [InlineData(21, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(-1, new[] { 0, 1, 2, 3, 4, 5 })]
    public void Opponent_candidates_follow_the_difficulty_and_are_the_catalogue_records(int difficulty, int[] ids)
    {
        using var fixture = RaceFixture.Menu();
        var race = new RaceManager { difficulty = difficulty };

        race.CreateCarsAccordingToDifficulty();

        Assert.Equal(ids, race.allAICars.Select(c => c.id));
        // Candidates are the catalogue's own objects, not clones, so writing to one would change
        // the catalogue.
        Assert.All(race.allAICars, c => Assert.Same(GameData.instance.GetCarById(c.id), c));
    }

    [Fact]
    public void The_start_puts_the_player_first_and_every_car_frozen_on_its_own_slot_facing_the_line()
    {
        using var fixture = RaceFixture.Racing(level: 3);
        var race = fixture.Manager;

        Assert.Equal(4, race.totalOpponentCars);
        Assert.Equal(5, race.raceCars.Count);
        Assert.Same(GameData.instance.GetCarById(0), race.myCar);
        Assert.Same(race.myCar, race.raceCars[0]);
        Assert.Single(race.raceCars, c => c.carType == Car.UserType.PLAYER);
        // Slots are taken off the list as cars are placed: 11 slots less 5 cars leaves 6.
        Assert.Equal(6, race.startPositions.Count);
        Assert.Equal(1, fixture.LogCount("Initializing 11 Start Positions"));
        Assert.Equal(4, fixture.LogCount("AI Car Steering"));

        var places = new HashSet<(float, float)>();
        foreach (var car in race.raceCars)
        {
            var obj = car.thisCarObject!;
            Assert.False(obj.GetComponent<VehicleController>()!.ControlEnabled);
            Assert.NotNull(obj.GetComponent<RaceCarScript>());
            Assert.Equal(car.carType == Car.UserType.AI, obj.GetComponent<AICarDriver>() != null);
            // Objects made from a template carry "(Clone)" after its name, and Find needs the full
            // name.
            var marker = car.carType == Car.UserType.PLAYER ? "BlueTarget(Clone)" : "RedTarget(Clone)";
            Assert.NotNull(obj.Transform.Find(marker));
            Assert.True(places.Add((obj.Transform.Position.X, obj.Transform.Position.Z)));
            var toLine = RaceFixture.WaypointPosition(0) - obj.Transform.Position;
            // Cars must be turned towards the middle of the line, not just along the road. From a
            // front slot, 3 m aside and 8 m back, looking straight ahead gives 8 / √73 ≈ 0.94 and
            // fails.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toLine), obj.Transform.Forward) > 0.99f);
        }

        var camera = SceneObject.Find(RaceManager.CameraRigName)!.GetComponent<RaceCamera>()!;
        Assert.Same(race.playerCarObject, camera.Target);
        Assert.Equal((2.6f, 1.09f), (camera.Distance, camera.Height));
        Assert.Equal((640, 240), (race.halfX, race.halfY));
    }

    [Fact]
    public void Without_hand_over_keys_the_race_runs_level_position_2_and_the_stored_laps_decide_the_length()
    {
        using var fixture = RaceFixture.Menu();
        // The lap count is the one setting stored; the scene is loaded directly, so no level is
        // written for the race to read.
        fixture.Prefs.SetInt("ZB_TotalLaps", 5);
        SceneManager.LoadScene("Track0");
        fixture.RunFrames(2);

        Assert.Equal((2, 5, 0, 0), (fixture.Manager.levelID, fixture.Manager.totalLaps, fixture.Manager.trackNumber, fixture.Manager.difficulty));
        Assert.Equal(GameData.instance.levels[2].opponentCars, fixture.Manager.totalOpponentCars);
    }

    [Theory]
    [InlineData("ZB_Level", 99, "Stored level 99 is not in the catalogue; racing level position 2 instead.")]
    [InlineData("ZB_Level", -1, "Stored level -1 is not in the catalogue; racing level position 2 instead.")]
    [InlineData("ZB_TotalLaps", 0, "Stored lap count 0 is not a lap count; racing the level's 2 laps instead.")]
    public void A_tampered_hand_over_falls_back_and_says_so(string key, int value, string line)
    {
        using var fixture = RaceFixture.Menu();
        // A complete, valid hand-over goes in first and one key is then overwritten, so the
        // fallback can be put down to that key.
        RaceLaunch.WriteHandOver(0);
        fixture.Prefs.SetInt(key, value);
        SceneManager.LoadScene("Track0");
        fixture.RunFrames(2);

        Assert.Equal(1, fixture.LogCount(line));
        Assert.True(fixture.Manager.IsRaceSetUp);
        // A range rather than 2, because the lap count case keeps the level 0 it was handed.
        Assert.InRange(fixture.Manager.levelID, 0, 49);
        Assert.True(fixture.Manager.totalLaps >= 1);
    }

    [Fact]
    public void A_current_car_missing_from_the_catalogue_races_car_0()
    {
        using var fixture = RaceFixture.Menu();
        GAME.instance.user.currentCarId = 42;
        fixture.StartRace(0);

        Assert.Same(GameData.instance.GetCarById(0), fixture.Manager.myCar);
        Assert.Equal(1, fixture.LogCount("The profile's current car 42 is not in the catalogue; racing car 0 instead."));
    }

    [Theory]
    [InlineData("Cars/0", "The car template Cars/0 is missing; returning to the menu.")]
    [InlineData("Misc/RedTarget", "The car marker Misc/RedTarget is missing; returning to the menu.")]
    [InlineData("Misc/Race", "The race rig Misc/Race is missing; returning to the menu.")]
    [InlineData("StartPositions", "The track scene has no object named StartPositions; returning to the menu.")]
    public void A_missing_template_or_scene_object_returns_to_the_menu_with_an_error(string missing, string error)
    {
        // A slash marks a template path, which is left out of the host's resources; a plain name
        // is the scene object that BuildTrack is told to skip.
        var isTemplate = missing.Contains('/');
        using var fixture = RaceFixture.Menu(startPositions: isTemplate, omitTemplates: isTemplate ? new[] { missing } : Array.Empty<string>());
        RaceLaunch.StartRace(0);
        fixture.RunFrames(3);

        Assert.Contains(fixture.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == error);
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        // The missing piece must be handled by the race's setup and logged, not surface as an
        // exception.
        Assert.Empty(fixture.Host.Exceptions);
    }

    [Fact]
    public void Too_few_grid_slots_return_to_the_menu_before_any_car_is_made()
    {
        using var fixture = RaceFixture.Menu(slots: 3);
        RaceLaunch.StartRace(3);
        fixture.Host.Step(RaceFixture.Frame);
        // Update runs the race's first frame without EndFrame, where the change of scene takes
        // effect. The track is therefore still loaded when its manager is examined, and the menu
        // becomes active after EndFrame below.
        fixture.Host.Update(RaceFixture.Frame);

        Assert.Empty(fixture.Manager.raceCars);
        Assert.Contains(fixture.Host.Log.Lines, l => l.Text == "The track has 3 grid slots for 5 cars; returning to the menu.");
        fixture.Host.EndFrame();
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
    }

    [Fact]
    public void The_autopilot_hands_the_player_car_to_a_computer_driver_and_touch_no_longer_drives()
    {
        using var fixture = RaceFixture.Menu();
        RaceLaunch.Autopilot = true;
        fixture.StartRace(0);
        var race = fixture.Manager;
        var controller = race.myCarController!;

        Assert.NotNull(controller.GetComponent<AICarDriver>());
        Assert.True(race.PlayerOnAutopilot);
        // A marker value: if the pointer set down below still drove the car, Controls would
        // replace it.
        controller.Throttle = 0.5f;
        fixture.Host.Input.SetPointer(true, new System.Numerics.Vector2(1000, 10));
        race.Controls();
        Assert.Equal(0.5f, controller.Throttle);
    }

    [Fact]
    public void The_autopilot_switch_belongs_to_the_host_it_was_set_in()
    {
        using (var first = RaceFixture.Menu())
        {
            RaceLaunch.Autopilot = true;
            Assert.True(RaceLaunch.Autopilot);
        }

        // The first fixture's host is disposed of before this one is made, so a switch that
        // outlived its host would show up here.
        using var second = RaceFixture.Racing();
        Assert.False(RaceLaunch.Autopilot);
        Assert.Null(second.Manager.myCarController!.GetComponent<AICarDriver>());
    }

    [Fact]
    public void A_level_outside_the_catalogue_is_not_handed_over()
    {
        using var fixture = RaceFixture.Menu();
        // The count is taken after the fixture's own writes, so an equal count later means the
        // refused level stored nothing.
        var writes = fixture.Prefs.Writes.Count;

        Assert.False(RaceLaunch.StartRace(50));
        Assert.Equal(writes, fixture.Prefs.Writes.Count);
        Assert.Equal(1, fixture.LogCount("Level 50 is not in the catalogue; levels run from 0 to 49."));
    }
}
