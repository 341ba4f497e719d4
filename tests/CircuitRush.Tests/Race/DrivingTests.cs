/*
 * Covers what the player can do to the car in a race: touch and tilt controls, the reset to a
 * waypoint, the camera button, and the wait on the grid. The first three kinds of test build a
 * bare RaceManager and call its method directly, with no race start and no frames stepped. Only
 * the grid test runs a full race through RaceFixture, because there the timing of the lights
 * matters.
 */
namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

public class DrivingTests
{
    /// <summary>
    /// Right of halfX is throttle and left of it brake, both only below halfY. The limits are
    /// strict: at x 640 or y 240 the touch belongs to no zone and the old values stay. Letting go
    /// sets all three to 0, wherever the pointer is. For example, (639, 239) is held just inside
    /// the left zone and gives brake 1 with the others 0.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float> Zones() => new()
    {
        // held, x, y -> throttle, brake, handbrake, starting from throttle 0.5, brake 0.5, handbrake 0.5; halfX 640, halfY 240
        { true, 641, 0, 1, 0, 0 },
        { true, 639, 0, 0, 1, 0 },
        { true, 640, 0, 0.5f, 0.5f, 0.5f },
        { true, 641, 240, 0.5f, 0.5f, 0.5f },
        { true, 639, 239, 0, 1, 0 },
        { true, 1000, 600, 0.5f, 0.5f, 0.5f },
        { false, 641, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void Touch_zones_drive_the_player_car_and_tilt_always_steers(bool held, float x, float y, float throttle, float brake, float handbrake)
    {
        using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        var controller = new SceneObject("Car").AddComponent<VehicleController>();
        // Starting from 0.5 separates a value left alone from one set to 0 or 1.
        controller.Throttle = controller.Brake = controller.Handbrake = 0.5f;
        var race = new RaceManager { myCarController = controller, halfX = 640, halfY = 240 };
        host.Input.SetPointer(held, new Vector2(x, y));
        // The sideways part, -0.3, must arrive as the steering in each row, even with no touch or
        // one outside the zones.
        host.Input.Acceleration = new Vector3(-0.3f, -1f, 0f);

        race.Controls();

        Assert.Equal((throttle, brake, handbrake, -0.3f), (controller.Throttle, controller.Brake, controller.Handbrake, controller.Steering));
    }

    /// <summary>
    /// The second row is the wrap: after waypoint 9, the last of ten, the car has to face waypoint
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(9, 0)]
    public void Reset_puts_the_car_3_m_over_its_last_waypoint_facing_the_next(int current, int next)
    {
        using var track = WaypointRing.Build();
        track.Race.myCar!.currentWaypoint = current;
        // Far outside the ring of radius 100, so the car can't be near the right place unless the
        // reset moved it.
        track.CarObject.Transform.Position = new Vector3(500, 0, 500);

        track.Race.ResetCar();

        Assert.True(Vector3.Distance(track.Waypoint(current) + new Vector3(0, 3, 0), track.CarObject.Transform.Position) < 1e-3f);
        // The waypoints share one height, so this direction is level and the car must end upright
        // as well as facing the next one.
        var toNext = Vector3.Normalize(track.Waypoint(next) - track.Waypoint(current));
        Assert.True(Vector3.Dot(toNext, track.CarObject.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// Waypoint 0 is treated like -1, as none reached yet: there is no last waypoint to return to.
    /// The car keeps its x, z and heading and rises by 3, from 0.2 to 3.2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Reset_before_the_first_waypoint_only_lifts_the_car_where_it_stands(int current)
    {
        using var track = WaypointRing.Build();
        track.Race.myCar!.currentWaypoint = current;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        track.CarObject.Transform.Position = new Vector3(5, 0.2f, 7);
        track.CarObject.Transform.Rotation = heading;

        track.Race.ResetCar();

        Assert.Equal(new Vector3(5, 3.2f, 7), track.CarObject.Transform.Position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, track.CarObject.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_camera_button_cycles_the_three_presets_from_the_start_one()
    {
        using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        var camera = new SceneObject("RaceCamera").AddComponent<RaceCamera>();
        var race = new RaceManager { raceCamera = camera };
        race.SetDefaultCamera();
        var seen = new List<(int, float, float)> { (race.currentCamera, camera.Distance, camera.Height) };

        // Four presses on three presets go 0, 1, 2, 0, 1, which shows both the wrap and that the
        // cycle carries on after it.
        for (var press = 0; press < 4; press++)
        {
            race.ChangeCamera();
            seen.Add((race.currentCamera, camera.Distance, camera.Height));
        }

        Assert.Equal(new[] { (0, 2.6f, 1.09f), (1, 1.6f, 0.9f), (2, 5.0f, 3.0f), (0, 2.6f, 1.09f), (1, 1.6f, 0.9f) }, seen);
    }

    [Fact]
    public void Cars_stay_on_the_grid_under_full_throttle_until_the_lights_release_them()
    {
        using var fixture = RaceFixture.Racing();
        var race = fixture.Manager;
        // A held touch in the throttle zone. It is never let go, so the car is under throttle both
        // before and after the release.
        fixture.Host.Input.SetPointer(true, new Vector2(1200, 20));
        // The baseline is taken half a second in, not at the start, so early settling on the grid
        // isn't counted as creeping.
        fixture.RunUntil(0.5);
        var grid = Flat(race);
        fixture.RunUntil(3.9);

        // The input reaches the car, but the control flag keeps every car where it stood.
        Assert.Equal(1f, race.myCarController!.Throttle);
        Assert.All(race.raceCars, c => Assert.False(c.thisCarObject!.GetComponent<VehicleController>()!.ControlEnabled));
        var held = Flat(race);
        // Allows 5 cm of drift in the 3.4 s between the two readings.
        Assert.All(race.raceCars, c => Assert.True(Vector2.Distance(grid[c], held[c]) < 0.05f, c.carName + " crept off its slot"));

        fixture.RunUntil(4.1);
        Assert.All(race.raceCars, c => Assert.True(c.thisCarObject!.GetComponent<VehicleController>()!.ControlEnabled));
        fixture.RunUntil(5.5);
        Assert.True(Vector2.Distance(grid[race.myCar!], Flat(race)[race.myCar!]) > 1f, "the player's car did not leave the grid once released");
    }

    // Where each car stands on the ground, leaving out how its suspension settles.
    private static Dictionary<Car, Vector2> Flat(RaceManager race) =>
        race.raceCars.ToDictionary(c => c, c => new Vector2(c.thisCarObject!.Transform.Position.X, c.thisCarObject.Transform.Position.Z));

    /// <summary>Ten waypoints on a circle and the player's car, without a race start.</summary>
    private sealed class WaypointRing : IDisposable
    {
        private WaypointRing()
        {
            Host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
            var container = new SceneObject("Waypoints Container");
            var list = new List<Transform>();
            // The points lie 36 degrees apart on a circle of radius 100. Waypoint 5 is at (-100,
            // 0.1, 0) and waypoint 6 at about (-80.9, 0.1, -58.8). Their names matter, as Waypoint
            // finds them by name.
            for (var k = 0; k < 10; k++)
            {
                var a = k * MathF.Tau / 10;
                var w = new SceneObject("Waypoint " + k, container.Transform);
                w.Transform.Position = new Vector3(100 * MathF.Cos(a), 0.1f, 100 * MathF.Sin(a));
                list.Add(w.Transform);
            }

            CarObject = new SceneObject("Car");
            var record = new Car(0, "Hydra", 0, 6, 0, 5, 5) { carType = Car.UserType.PLAYER, thisCarObject = CarObject };
            Race = new RaceManager { myCar = record, playerCarObject = CarObject.Transform, waypoints = list };
        }

        public EngineHost Host { get; }

        public RaceManager Race { get; }

        public SceneObject CarObject { get; }

        public static WaypointRing Build() => new();

        public Vector3 Waypoint(int k) => SceneObject.Find("Waypoint " + k)!.Transform.Position;

        public void Dispose() => Host.Dispose();
    }
}
