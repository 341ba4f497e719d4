/*
 * Checks how entering waypoints moves a car's lap count, its list of waypoints in the current lap
 * and the end of the race. LapTrack boots a host with a bare track, and each test passes waypoint
 * colliders straight to the car script's trigger handler, then reads the outcome from the car, the
 * script, the race controller and the log. Nothing is driven, so the order of the Enter calls is
 * the whole input.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;

public class LapRuleTests
{
    private const int N = 10;

    /// <summary>
    /// Steps count from 0. Missing waypoint 4 shows the rule: 5 to 9 are refused in silence, the
    /// next lap's 0 to 3 are already listed and log four lines, then 4 to 9 are accepted, and the
    /// closing 0 comes at step 9 + 10 = 19. A completed lap leaves [0] in the list, because the
    /// crossing that ends it also opens the next.
    /// </summary>
    public static TheoryData<string, int, int[], int, int, int[], int> Cases() => new()
    {
        // name, laps, waypoints entered, step at which the race completes (-1: never), laps after, lap list after, "already exists" lines
        { "two full laps", 2, Seq(Lap(), Lap(), [0]), 20, 2, [0], 0 },
        { "one lap", 1, Seq(Lap(), [0]), 10, 1, [0], 0 },
        { "missed waypoint 4", 1, Seq([0, 1, 2, 3, 5, 6, 7, 8, 9], Lap(), [0]), 19, 1, [0], 4 },
        { "line crossed twice", 1, [0, 0], -1, 0, [0], 1 },
        { "out of sequence", 1, [0, 1, 3, 2], -1, 0, [0, 1, 2], 0 },
        { "driven backwards", 1, [0, 1, 2, 1, 0], -1, 0, [0, 1, 2], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Waypoints_entered_give_the_lap_state_and_finish(string name, int laps, int[] entered, int finishStep, int lapAfter, int[] listAfter, int duplicates)
    {
        // The name only labels the case in the test report.
        _ = name;
        using var track = LapTrack.Build(laps);
        for (var step = 0; step < entered.Length; step++)
        {
            // Checked before each step, so a race that ends too early fails here with its step,
            // while the check after Enter catches one that ends late.
            Assert.True(track.Manager.raceWinners.Count == 0, "finished before step " + step);
            track.Enter(entered[step]);
            if (step == finishStep)
            {
                Assert.Equal(new[] { track.Car }, track.Manager.raceWinners);
            }
        }

        // The loop looks only before each step, so a finish on the last one would otherwise go
        // unseen.
        if (finishStep < 0)
        {
            Assert.Empty(track.Manager.raceWinners);
        }

        Assert.Equal(lapAfter, track.Car.currentLap);
        Assert.Equal(listAfter, track.Car.waypointsInCurrentLap);
        Assert.Equal(duplicates, track.Host.Log.Count("Waypoint already exists"));
    }

    [Fact]
    public void Out_of_sequence_waypoint_changes_nothing_not_even_the_last_accepted()
    {
        using var track = LapTrack.Build(2);
        track.Enter(0);
        track.Enter(1);
        track.Enter(3);

        // The last accepted waypoint stays 1, so 2 is still the one to come, as the "out of
        // sequence" case shows when it enters 2 after 3.
        Assert.Equal(1, track.Script.lastWaypoint);
        Assert.Equal(1, track.Car.currentWaypoint);
        Assert.Equal(new[] { 0, 1 }, track.Car.waypointsInCurrentLap);
    }

    [Fact]
    public void A_trigger_that_is_not_a_waypoint_is_ignored()
    {
        using var track = LapTrack.Build(1);
        // It bears a waypoint's name but has neither the "waypoint" tag nor a place in the
        // container, so the name alone must not count.
        var other = new SceneObject("Waypoint 0").AddComponent<BoxCollider>();
        other.IsTrigger = true;
        track.EnterCollider(other);

        Assert.Equal(-1, track.Script.lastWaypoint);
        Assert.Empty(track.Car.waypointsInCurrentLap);
    }

    /// <summary>
    /// The space before the number may be missing, the prefix may be doubled and a space may trail.
    /// </summary>
    [Theory]
    [InlineData("Waypoint 12", 12)]
    [InlineData("Waypoint0", 0)]
    [InlineData("WaypointWaypoint 7 ", 7)]
    public void Waypoint_numbers_are_read_from_the_name(string name, int number)
    {
        Assert.True(RaceCarScript.TryParseWaypointNumber(name, out var n));
        Assert.Equal(number, n);
    }

    [Theory]
    [InlineData("Waypoint")]
    [InlineData("Checkpoint 3")]
    public void A_name_without_a_number_is_not_a_waypoint(string name) =>
        Assert.False(RaceCarScript.TryParseWaypointNumber(name, out _));

    private static int[] Lap() => Enumerable.Range(0, N).ToArray();

    private static int[] Seq(params int[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>A track of ten waypoints, a race controller that does not run its start, and one opponent's car.</summary>
    private sealed class LapTrack : IDisposable
    {
        private readonly List<BoxCollider> waypoints = new();

        private LapTrack(int laps)
        {
            // The scene's Build fills the manager, car and script while the host boots, which is
            // why those properties start as null! and can be used once the constructor returns.
            Host = new GameBoot { Content = GameBoot.Scenes(("Track", Build)), FirstFrame = RaceFixture.Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() });

            void Build()
            {
                var container = new SceneObject("Waypoints Container");
                for (var k = 0; k < N; k++)
                {
                    var w = new SceneObject("Waypoint " + k, container.Transform) { Tag = "waypoint" };
                    w.Transform.Position = RaceFixture.WaypointPosition(k);
                    // Added in order of k, so the index given to Enter is also the number in the
                    // waypoint's name.
                    waypoints.Add(w.Add(new BoxCollider { IsTrigger = true, Size = new System.Numerics.Vector3(20, 4, 4) }));
                }

                Manager = new SceneObject("RaceManager").Add(new RaceManager { totalLaps = laps, Enabled = false });
                Car = new Car(1, "Onyx", 5000, 7, 3, 4, 7);
                Script = new SceneObject("Car").Add(new RaceCarScript { thisCar = Car });
            }
        }

        public EngineHost Host { get; }

        public RaceManager Manager { get; private set; } = null!;

        public RaceCarScript Script { get; private set; } = null!;

        public Car Car { get; private set; } = null!;

        public static LapTrack Build(int laps) => new(laps);

        public void Enter(int waypoint) => EnterCollider(waypoints[waypoint]);

        /// <summary>
        /// Calls the handler directly, without a physics step, so the positions of car and
        /// waypoints play no part.
        /// </summary>
        public void EnterCollider(Collider collider) => ((Component)Script).OnTriggerEnter(collider);

        public void Dispose() => Host.Dispose();
    }
}
