namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>How the computer drivers race each other and the player, on the real circuits and cars.</summary>
public class RacecraftTests
{
    private const float Frame = 1f / 60f;

    // Car 1 against "LEVEL 32"'s single opponent, which difficulty 1 makes a car 1 too.
    private const int DuelLevel = 31;

    [Theory]
    [InlineData(0)] // Sunvale Speedway: long straights.
    [InlineData(5)] // Pinewood Esses: one bend after another.
    public void A_faster_car_starting_behind_an_equal_one_gets_past_within_two_laps(int track)
    {
        using var race = new Race(seed: 3, car: 1, DuelLevel, track, difficulty: 1, laps: 2);
        race.PutPlayerBehind();
        race.Rivals[0].SkillFactor = 0.9f;

        race.RunUntilPlayerFinishes(400);

        Assert.Equal(1, race.Manager.PlayerFinishPlace);
    }

    [Fact]
    public void A_rival_alongside_the_player_keeps_its_distance_and_does_not_steer_into_it()
    {
        // The player's car runs down the start straight at the rival's own pace, drifting across the road's middle
        // towards the rival, which starts level with it on the other side.
        using var race = new Race(seed: 5, car: 1, DuelLevel, track: 0, difficulty: 1, laps: 2, autopilot: false);
        var player = race.Manager.myCarController!;
        var rival = race.Rivals[0];
        rival.SkillFactor = 1f;
        var forward = race.Forward;
        var side = Vector3.Transform(Vector3.UnitX, Transform.LookRotation(forward, Vector3.UnitY));
        var lane = race.GridCentre - (side * 0.8f);
        Place(player.SceneObject, lane, forward);
        Place(rival.SceneObject, race.GridCentre + (side * 2.4f), forward);
        race.Manager.PlayerOnAutopilot = true;

        var closest = float.MaxValue;
        var alongside = 0;
        var touched = false;
        race.Run(7, () =>
        {
            // The player's car edges over towards the rival's side, a metre every 40 m, to 1.5 m past the middle.
            var p = player.Transform.Position;
            var drift = Math.Clamp(Vector3.Dot(p - lane, forward) / 40f, 0f, 2.3f);
            var off = Vector3.Dot(p - lane, side) - drift;
            var heading = Vector3.Dot(player.Transform.Forward, side);
            player.Throttle = 1f;
            player.Brake = 0f;
            player.Steering = Math.Clamp((0.6f * off) + (3f * heading), -1f, 1f);
            var rel = rival.Transform.Position - p;
            if (MathF.Abs(Vector3.Dot(rel, forward)) < 4.5f)
            {
                alongside++;
                closest = MathF.Min(closest, MathF.Abs(Vector3.Dot(rel, side)));
            }

            touched |= Touching(player.SceneObject, rival.SceneObject);
        });

        Assert.True(alongside > 120, "the two cars were alongside for only " + alongside + " steps");
        Assert.False(touched);
        Assert.True(closest > 2.3f, "the rival came within " + closest + " m of the player's car, centre to centre");
    }

    [Fact]
    public void The_difficulty_choice_sets_how_hard_the_rivals_drive()
    {
        var easy = RivalDistance(Difficulty.Easy, out var easyPace);
        var hard = RivalDistance(Difficulty.Hard, out var hardPace);

        Assert.True(easyPace < hardPace, "Easy pace " + easyPace + ", Hard pace " + hardPace);
        Assert.True(easy < hard - 20f, "after 40 s an easy rival had driven " + easy + " m, a hard one " + hard + " m");
    }

    [Fact]
    public void A_full_field_with_the_same_seed_is_the_same_race()
    {
        var first = FieldPositions(seed: 11);
        var second = FieldPositions(seed: 11);

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0, 160f, -1f)] // Facing nearly back down the road at its edge.
    [InlineData(3, 135f, 1f)] // Turned well past across the road at the other edge.
    [InlineData(5, 180f, 1f)] // Facing straight back down the road at its edge.
    public void A_rival_left_turned_round_at_the_edge_of_the_road_is_soon_back_on_its_way(int track, float turn, float side)
    {
        using var race = new Race(seed: 4, car: 1, DuelLevel, track, difficulty: 1, laps: 2, autopilot: false);
        var rival = race.Rivals[0];
        var line = SceneObject.FindObjectOfType<RacingLine>()!;

        // 150 m up the road from the grid, turned on the spot and put 1.5 m inside the edge of the road.
        var start = 0;
        for (var i = 1; i < line.Count; i++)
        {
            if (Vector3.DistanceSquared(line.GetPoint(i), race.GridCentre) < Vector3.DistanceSquared(line.GetPoint(start), race.GridCentre))
            {
                start = i;
            }
        }

        var way = Vector3.Dot(line.GetPoint(start + 1) - line.GetPoint(start), race.Forward) > 0f ? 1 : -1;
        var at = start;
        for (var travelled = 0f; travelled < 150f; at += way)
        {
            travelled += Vector3.Distance(line.GetPoint(at), line.GetPoint(at + way));
        }

        var along = Vector3.Normalize((line.GetPoint(at + way) - line.GetPoint(at - way)) with { Y = 0f });
        var right = new Vector3(-along.Z, 0f, along.X);
        var heading = Vector3.Transform(along, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
        var spot = line.GetPoint(at) + (right * side * (line.HalfWidth - 1.5f)) + new Vector3(0f, 0.6f, 0f);
        race.Run(0.5, () => { });
        Place(rival.SceneObject, spot, heading);
        race.Run(0.02, () => { });
        var progress = rival.Progress;

        race.Run(8, () => { });

        Assert.Equal(0, rival.Resets);
        Assert.True(rival.HeadingOff < 45f, "still " + rival.HeadingOff + " degrees off the road's direction");
        Assert.True(rival.Progress > progress + 20f, "made " + (rival.Progress - progress) + " m up the road");
    }

    private static float RivalDistance(Difficulty difficulty, out float pace)
    {
        using var race = new Race(seed: 2, car: 0, level: 0, track: 0, difficulty: 1, laps: 2, choice: difficulty);
        pace = race.Rivals[0].SkillFactor;
        race.Run(40, () => { });
        return race.Rivals.Max(d => d.Progress);
    }

    private static List<Vector3> FieldPositions(ulong seed)
    {
        using var race = new Race(seed, car: 0, level: 46, track: 2, difficulty: 15, laps: 2);
        race.Run(30, () => { });
        return race.Manager.raceCars.Select(c => c.thisCarObject!.Transform.Position).ToList();
    }

    private static void Place(SceneObject car, Vector3 position, Vector3 forward)
    {
        var rotation = Transform.LookRotation(forward, Vector3.UnitY);
        car.GetComponent<Rigidbody>()!.MoveTo(position, rotation);
    }

    private static bool Touching(SceneObject a, SceneObject b)
    {
        foreach (var x in a.GetComponentsInChildren<BoxCollider>())
        {
            foreach (var y in b.GetComponentsInChildren<BoxCollider>())
            {
                if (!x.IsTrigger && !y.IsTrigger && OrientedBox.Overlaps(x.WorldBox, y.WorldBox))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A race on the real content, set up and standing on the grid, with the player's car on the autopilot
    /// at the full limit unless asked otherwise.</summary>
    private sealed class Race : IDisposable
    {
        private readonly EngineHost host;

        public Race(ulong seed, int car, int level, int track, int difficulty, int laps, bool autopilot = true, Difficulty choice = Difficulty.Normal)
        {
            var prefs = new MemoryPrefsBackend();
            prefs.SetString("ZB_CarsOwned", "0," + car + ",");
            prefs.SetInt("ZB_Car", car);
            var settings = new PlayerSettings();
            settings.Difficulty = choice;
            host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = prefs, Seed = seed, PlayerSettings = settings });
            RaceLaunch.Autopilot = autopilot;
            Assert.True(RaceLaunch.WriteHandOver(level));
            PrefsStore.SetInt("ZB_TrackNumber", track);
            PrefsStore.SetInt("ZB_Difficulty", difficulty);
            PrefsStore.SetInt("ZB_TotalLaps", laps);
            SceneManager.LoadScene("Track" + track);
            host.Step(Frame);
            host.Step(Frame);
            Manager = RaceLaunch.FindRace()!;
            Assert.True(Manager.IsRaceSetUp);

            // Let the rig hand out the drivers' paces (and the player's car to the autopilot) before a test changes them.
            var pacing = Manager.GetComponent<RivalPacing>()!;
            for (var i = 0; i < 5 && pacing.Enabled; i++)
            {
                host.Step(Frame);
            }

            Rivals = Manager.raceCars.Where(c => c.carType == Car.UserType.AI).Select(c => c.thisCarObject!.GetComponent<AICarDriver>()!).ToList();
            var centre = Vector3.Zero;
            foreach (var c in Manager.raceCars)
            {
                centre += c.thisCarObject!.Transform.Position / Manager.raceCars.Count;
            }

            GridCentre = centre;
            // The grid slots face along the road (the cars on them face the middle of the start line).
            var along = SceneObject.Find("Start Position 0")!.Transform.Forward;
            Forward = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        }

        public RaceManager Manager { get; }

        public List<AICarDriver> Rivals { get; }

        public Vector3 GridCentre { get; }

        /// <summary>Down the road from the grid.</summary>
        public Vector3 Forward { get; }

        /// <summary>Swaps the player's car with the rival furthest up the grid when the player's stands ahead of it.</summary>
        public void PutPlayerBehind()
        {
            var player = Manager.myCar!.thisCarObject!;
            var front = Manager.raceCars.Select(c => c.thisCarObject!).MaxBy(o => Vector3.Dot(o.Transform.Position, Forward))!;
            if (front == player)
            {
                var back = Manager.raceCars.Select(c => c.thisCarObject!).MinBy(o => Vector3.Dot(o.Transform.Position, Forward))!;
                var p = player.Transform.Position;
                Place(player, back.Transform.Position, Forward);
                Place(back, p, Forward);
            }
        }

        /// <summary>Steps from the release for <paramref name="seconds"/> of race time, calling <paramref name="each"/> every step after it.</summary>
        public void Run(double seconds, Action each)
        {
            WaitForRelease();
            var start = host.Time.ScaledTime;
            while (host.Time.ScaledTime - start < seconds)
            {
                each();
                host.Step(Frame);
            }
        }

        public void RunUntilPlayerFinishes(double limit)
        {
            WaitForRelease();
            var start = host.Time.ScaledTime;
            while (Manager.PlayerFinishPlace == 0 && host.Time.ScaledTime - start < limit)
            {
                host.Step(Frame);
            }
        }

        public void Dispose() => host.Dispose();

        private void WaitForRelease()
        {
            while (!Manager.myCarController!.ControlEnabled)
            {
                host.Step(Frame);
            }
        }
    }
}
