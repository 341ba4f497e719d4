/*
 * Plays one race without a display and reduces it to one line of figures. RaceCase and RaceOutcome
 * carry the setup and the result as text between processes. Run boots the game, starts the race,
 * waits for the lights, then steps frame by frame, noting finishes, stalls and touches until
 * enough cars are home, and finally compares the finishing order with grid, rating and pace. The
 * grid helpers work on the standing cars, so they must run before the field is released. Per-car
 * arrays share one index order throughout.
 */
namespace CircuitRush.RaceBench;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>What one bench race is: a catalogue level as the menus start it, or a field of a level put on another
/// track; the player's car driven by the computer at <see cref="Pace"/>.</summary>
public sealed record RaceCase(int Level, int Car, float Pace, ulong Seed, Difficulty Difficulty, int Track = -1, int Laps = 0, int LevelDifficulty = 0, bool PlayerBehind = false, bool WholeField = false, float RivalPace = float.NaN, bool Keys = false, bool Nitro = false, int Cup = -1, string CupRecord = "-")
{
    /// <summary>
    /// The order must match the indexes in FromArgs; "one" takes index 0, so Level is at 1. Numbers
    /// are written in the invariant culture, so a decimal comma on the machine changes nothing.
    /// </summary>
    public string[] ToArgs() => new[]
    {
        "one",
        Level.ToString(CultureInfo.InvariantCulture),
        Car.ToString(CultureInfo.InvariantCulture),
        Pace.ToString(CultureInfo.InvariantCulture),
        Seed.ToString(CultureInfo.InvariantCulture),
        Difficulty.ToString(),
        Track.ToString(CultureInfo.InvariantCulture),
        Laps.ToString(CultureInfo.InvariantCulture),
        LevelDifficulty.ToString(CultureInfo.InvariantCulture),
        PlayerBehind ? "1" : "0",
        WholeField ? "1" : "0",
        RivalPace.ToString(CultureInfo.InvariantCulture),
        Keys ? "1" : "0",
        Nitro ? "1" : "0",
        Cup.ToString(CultureInfo.InvariantCulture),
        CupRecord,
    };

    /// <summary>
    /// At least 12 entries are needed. Shorter lists than ToArgs writes leave Keys and Nitro off,
    /// and Cup with its record is read only when both are there. Text that does not parse throws.
    /// </summary>
    public static RaceCase FromArgs(IReadOnlyList<string> a) => new(
        int.Parse(a[1], CultureInfo.InvariantCulture),
        int.Parse(a[2], CultureInfo.InvariantCulture),
        float.Parse(a[3], CultureInfo.InvariantCulture),
        ulong.Parse(a[4], CultureInfo.InvariantCulture),
        Enum.Parse<Difficulty>(a[5]),
        int.Parse(a[6], CultureInfo.InvariantCulture),
        int.Parse(a[7], CultureInfo.InvariantCulture),
        int.Parse(a[8], CultureInfo.InvariantCulture),
        a[9] == "1",
        a[10] == "1",
        float.Parse(a[11], CultureInfo.InvariantCulture),
        a.Count > 12 && a[12] == "1",
        a.Count > 13 && a[13] == "1",
        a.Count > 15 ? int.Parse(a[14], CultureInfo.InvariantCulture) : -1,
        a.Count > 15 ? a[15] : "-");

    /// <summary>How the player's car is driven, as the tables name it: the pace, or "keys".</summary>
    public string DriverName => Keys ? "keys" : Pace.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The outcome of one bench race, as one line of text between the worker and the table.</summary>
/// <remarks>Gap: seconds between the player and the nearest car at the player's finish. Lead changes and passes on
/// the player are counted in the race's standings; off laps are the rivals' laps with a moment off the tarmac.</remarks>
public sealed record RaceOutcome(int Place, double Time, double Margin, double GridCorr, double RatingCorr, int StartTouch, int Stuck, int Resets, int Unfinished, int Cars, double Gap = double.NaN, int LeadChanges = 0, int PassedBy = 0, int OffLaps = 0, int RivalLaps = 0, double TopRatio = 0, int Outside = 0, double PaceCorr = double.NaN)
{
    /// <summary>
    /// "R" keeps doubles exact through the text, and NaN survives as a word. FromLine expects these
    /// 18 values in this order after the leading word.
    /// </summary>
    public string ToLine() => string.Format(
        CultureInfo.InvariantCulture,
        "RESULT {0} {1:R} {2:R} {3:R} {4:R} {5} {6} {7} {8} {9} {10:R} {11} {12} {13} {14} {15:R} {16} {17:R}",
        Place,
        Time,
        Margin,
        GridCorr,
        RatingCorr,
        StartTouch,
        Stuck,
        Resets,
        Unfinished,
        Cars,
        Gap,
        LeadChanges,
        PassedBy,
        OffLaps,
        RivalLaps,
        TopRatio,
        Outside,
        PaceCorr);

    /// <summary>
    /// Returns null for a line that is not a result, so it can be tried on other output too. The 19
    /// parts are the word and 18 values; a matching line with an unreadable number throws.
    /// </summary>
    public static RaceOutcome? FromLine(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 19 || p[0] != "RESULT")
        {
            return null;
        }

        double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
        return new RaceOutcome(I(1), D(2), D(3), D(4), D(5), I(6), I(7), I(8), I(9), I(10), D(11), I(12), I(13), I(14), I(15), D(16), I(17), D(18));
    }
}

/// <summary>Runs one <see cref="RaceCase"/> headless and measures it: the player's place, race time and margin,
/// and for the whole field the finishing order against grid and rating, touches off the grid, stuck cars and resets.</summary>
public static partial class BalanceRace
{
    /// <summary>
    /// Seconds after the release during which touches are marked.
    /// </summary>
    private const float StartWindow = 10f;
    /// <summary>
    /// Seconds a car may go without gaining more than a metre on its best progress before it counts
    /// as stuck.
    /// </summary>
    private const float StuckLimit = 5f;

    /// <summary>Prints every first touch off the grid (the worker's CIRCUITRUSH_BENCH_TRACE).</summary>
    public static bool Trace { get; set; } = Environment.GetEnvironmentVariable("CIRCUITRUSH_BENCH_TRACE") == "1";

    /// <summary>A car whose driving is printed four times a second (the worker's CIRCUITRUSH_BENCH_CAR).</summary>
    public static int TraceCar { get; set; } = int.TryParse(Environment.GetEnvironmentVariable("CIRCUITRUSH_BENCH_CAR"), out var c) ? c : -1;

    /// <summary>
    /// The limit is in seconds of game time after the release, not of real time. Throws when the
    /// race does not start, is not set up in time, or a car that needs a driver has none.
    /// </summary>
    public static RaceOutcome Run(RaceCase setup, string? assets, double limit = 900)
    {
        var prefs = new MemoryPrefsBackend();
        // Car 3 gives the owned list "0,3,". Both values are written before the boot that receives
        // these preferences.
        prefs.SetString("ZB_CarsOwned", "0," + setup.Car + ",");
        prefs.SetInt("ZB_Car", setup.Car);
        var settings = new PlayerSettings();
        settings.Difficulty = setup.Difficulty;
        using var host = new GameBoot { FirstFrame = HeadlessRace.Frame }.Boot(new EngineOptions { Prefs = prefs, Seed = setup.Seed, AssetRoot = assets, PlayerSettings = settings });
        // Set before the race starts. With Keys the player's car is driven by the KeysDriver made
        // further down.
        RaceLaunch.Autopilot = !setup.Keys;
        // A cup goes before a track: with Cup at 0 or more, Track is not looked at. Without
        // either, the level starts as it is in the catalogue.
        if (setup.Cup >= 0)
        {
            StartCupRace(setup);
        }
        else if (setup.Track < 0)
        {
            if (!RaceLaunch.StartRace(setup.Level))
            {
                throw new InvalidOperationException("Level " + setup.Level + " did not start.");
            }
        }
        else
        {
            // The level's own hand-over comes first, so that the track, difficulty and laps
            // written after it are the ones that stand when the scene loads.
            RaceLaunch.WriteHandOver(setup.Level);
            PrefsStore.SetInt("ZB_TrackNumber", setup.Track);
            PrefsStore.SetInt("ZB_Difficulty", setup.LevelDifficulty);
            PrefsStore.SetInt("ZB_TotalLaps", setup.Laps);
            SceneManager.LoadScene("Track" + setup.Track);
        }

        RaceManager? race = null;
        // Allows ten frames for the scene to produce a race that is set up, and looks for it again
        // after each one.
        for (var i = 0; i < 10 && (race == null || !race.IsRaceSetUp); i++)
        {
            host.Step(HeadlessRace.Frame);
            race = RaceLaunch.FindRace();
        }

        if (race == null || !race.IsRaceSetUp)
        {
            throw new InvalidOperationException("No race set up for " + setup);
        }

        // A fixed copy: index i means the same car in all the arrays below.
        var cars = race.raceCars.ToArray();
        var n = cars.Length;
        var player = Array.IndexOf(cars, race.myCar);
        var objects = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            objects[i] = cars[i].thisCarObject!;
        }

        // Comes before the grid is ranked, so that the ranks describe the positions after the
        // swap.
        if (setup.PlayerBehind)
        {
            PutPlayerBehind(objects, player);
        }

        var grid = GridOrder(objects);
        var drivers = new AICarDriver?[n];
        var boxes = new List<BoxCollider>[n];
        for (var i = 0; i < n; i++)
        {
            // Trigger boxes are left out, since they mark areas and do not collide.
            boxes[i] = objects[i].GetComponentsInChildren<BoxCollider>().FindAll(b => !b.IsTrigger);
        }

        // Hold the field until the lights release it, keeping the player's driver at the asked pace.
        var start = host.Time.ScaledTime;
        while (!race.myCarController!.ControlEnabled && host.Time.ScaledTime - start < 30)
        {
            host.Step(HeadlessRace.Frame);
            for (var i = 0; i < n; i++)
            {
                // Looked up each frame, because a car may not have its driver yet. Rivals are
                // changed only when RivalPace is a number; NaN leaves them the pace the game gave
                // them.
                var d = objects[i].GetComponent<AICarDriver>();
                if (d != null && (i == player || !float.IsNaN(setup.RivalPace)))
                {
                    d.SkillFactor = i == player ? setup.Pace : setup.RivalPace;
                }
            }
        }

        for (var i = 0; i < n; i++)
        {
            // Only the player's car under Keys may lack a driver. The later code relies on this
            // when it reads the rivals' drivers without a null check.
            drivers[i] = objects[i].GetComponent<AICarDriver>() ?? (i == player && setup.Keys ? null : throw new InvalidOperationException("A car without a driver"));
        }

        var keys = setup.Keys ? new KeysDriver(host, race, setup.Seed) : null;
        // A missing driver means Keys is on, and then the KeysDriver exists, so one of the two
        // always answers.
        float Progress(int i) => drivers[i]?.Progress ?? keys!.Progress;
        float LinePosition(int i) => drivers[i]?.LinePosition ?? keys!.LinePosition;
        // The zero point of the race times below.
        var release = host.Time.ScaledTime;
        var lap = drivers[player]?.LapLength ?? SceneObject.FindObjectOfType<RacingLine>()!.Length;
        var rel = new float[n];
        for (var i = 0; i < n; i++)
        {
            var d = LinePosition(i) - LinePosition(player);
            // How far each car stands ahead of the player along the line, wrapped to within half a
            // lap. On a 1000 m lap with the player at 990 and a rival at 10, the difference of
            // -980 becomes 20, just ahead across the start line.
            rel[i] = d > lap / 2 ? d - lap : d < -lap / 2 ? d + lap : d;
        }

        // Zero means not finished.
        var finish = new double[n];
        var touched = new bool[n];
        var best = new float[n];
        // The time of each car's last real gain in progress, from which a stall is measured.
        var since = new double[n];
        var stuckNow = new bool[n];
        var stuck = 0;
        var seen = 0;
        var finishLine = float.NaN;
        // Seconds the race may run on after the player finishes.
        var extra = setup.WholeField ? limit : 60;
        double playerDone = 0;
        var watch = new RaceWatch(race, cars, objects, player);
        var nitro = setup.Nitro ? new NitroWatch(race) : null;
        while (true)
        {
            // The input is given before the step, so that this frame already acts on it.
            keys?.Drive(HeadlessRace.Frame);
            host.Step(HeadlessRace.Frame);
            // Nitro is sampled only up to the player's finish.
            if (finish[player] == 0)
            {
                nitro?.Sample();
            }

            var t = host.Time.ScaledTime - release;
            // The index carries over between frames, so each entry is handled once. An entry that
            // is not among the cars gives -1 and is passed over.
            for (; seen < race.raceWinners.Count; seen++)
            {
                var k = Array.IndexOf(cars, race.raceWinners[seen]);
                if (k >= 0 && finish[k] == 0)
                {
                    finish[k] = t;
                }
            }

            if (finish[player] > 0 && float.IsNaN(finishLine))
            {
                // The player's distance at the finish, measured from the player's own grid place.
                finishLine = Progress(player) + rel[player];
                playerDone = t;
            }

            watch.Sample(t, finish);
            var open = 0;
            for (var i = 0; i < n; i++)
            {
                var progress = Progress(i);
                // Times a rival by distance when the winners' list has not named it. If the player
                // finishes at 3000 m, a rival that started 20 m ahead is home at a progress of
                // 2980 m.
                if (finish[i] == 0 && !float.IsNaN(finishLine) && progress + rel[i] >= finishLine)
                {
                    finish[i] = t;
                }

                if (finish[i] > 0)
                {
                    continue;
                }

                open++;
                // Rocking on the spot is no gain. From a best of 120 m, a car at 120.8 m is still
                // stalled, while 121.5 m sets a new best and ends the stall.
                if (progress > best[i] + 1f)
                {
                    best[i] = progress;
                    since[i] = t;
                    stuckNow[i] = false;
                }
                else if (!stuckNow[i] && t - since[i] > StuckLimit)
                {
                    // The flag makes one stall count once. A car that gets going and stalls again
                    // counts twice, so the figure is stalls, not cars.
                    stuckNow[i] = true;
                    stuck++;
                    if (Trace)
                    {
                        Console.WriteLine(string.Format(
                            CultureInfo.InvariantCulture,
                            "stuck t={0:0.0} car {1}{6} progress {2:0.0} line {3:0.0} reversing {4} player finished {5}",
                            t,
                            i,
                            progress,
                            LinePosition(i),
                            drivers[i]?.IsReversing ?? false,
                            finish[player] > 0,
                            i == player ? " (player)" : " id " + cars[i].id.ToString(CultureInfo.InvariantCulture)));
                    }
                }
            }

            // True in the frame that crosses a quarter second: from 0.24 to 0.26 s the whole part
            // goes from 0 to 1.
            if (TraceCar >= 0 && TraceCar < n && (int)(t * 4) != (int)((t - HeadlessRace.Frame) * 4))
            {
                var d = drivers[TraceCar]!;
                var vc = objects[TraceCar].GetComponent<VehicleController>()!;
                var near = "";
                for (var k = 0; k < n; k++)
                {
                    var dist = Vector3.Distance(objects[k].Transform.Position, objects[TraceCar].Transform.Position);
                    if (k != TraceCar && dist < 12f)
                    {
                        near += string.Format(CultureInfo.InvariantCulture, " {0}@{1:0.0}m(v{2:0.0})", k, dist, objects[k].GetComponent<VehicleController>()!.ForwardSpeed);
                    }
                }

                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "t={0:0.00} car {1} line {2:0.0} speed {3:0.0} target {4:0.0} thr {5:0.00} brk {6:0.00} steer {7:0.00} rev {8} turn {10} off {11:0} pos {12:0.0},{13:0.0} across {14:0.0} lane {15:0.0} wide {17:0.0} mistake {16} near{9}",
                    t,
                    TraceCar,
                    d.LinePosition,
                    vc.ForwardSpeed,
                    d.TargetSpeed,
                    vc.Throttle,
                    vc.Brake,
                    vc.Steering,
                    d.IsReversing,
                    near,
                    d.IsTurningRound,
                    d.HeadingOff,
                    objects[TraceCar].Transform.Position.X,
                    objects[TraceCar].Transform.Position.Z,
                    d.Across,
                    d.Lane,
                    d.CurrentMistake,
                    d.OutsideMargin));
            }

            if (Trace && n == 2 && (int)(t * 2) != (int)((t - HeadlessRace.Frame) * 2))
            {
                // With two cars the indexes are 0 and 1, so this gives the one that is not the
                // player.
                var other = 1 - player;
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "t={0:0.0} player {1:0.0} m target {2:0.0} speed {3:0.0}  rival {4:0.0} m target {5:0.0} speed {6:0.0}",
                    t,
                    Progress(player) + rel[player],
                    drivers[player]?.TargetSpeed ?? 0f,
                    race.myCarController.ForwardSpeed,
                    Progress(other) + rel[other],
                    drivers[other]!.TargetSpeed,
                    cars[other].thisCarObject!.GetComponent<VehicleController>()!.ForwardSpeed));
            }

            if (t < StartWindow)
            {
                MarkTouches(boxes, touched, Trace ? t : -1, drivers);
            }

            var rivalDone = false;
            for (var i = 0; i < n; i++)
            {
                rivalDone |= i != player && finish[i] > 0;
            }

            // Without WholeField one finished rival is enough, since the margin needs only the
            // best rival time. With it, no car may still be open.
            if (finish[player] > 0 && (setup.WholeField ? open == 0 : rivalDone))
            {
                break;
            }

            // The run also ends at the overall limit or when the time after the player's finish is
            // used up: with 60 s extra and a finish at 200 s, just past 260 s.
            if (t > limit || (playerDone > 0 && t - playerDone > extra))
            {
                break;
            }
        }

        var unfinished = 0;
        var order = new double[n];
        for (var i = 0; i < n; i++)
        {
            // Cars that did not finish rank behind each finisher. Adding the index keeps them from
            // tying with one another.
            order[i] = finish[i] > 0 ? finish[i] : 1e9 + i;
            unfinished += finish[i] > 0 ? 0 : 1;
        }

        // Stays at this value when no rival finished, which the margin checks for.
        var rivalBest = double.MaxValue;
        for (var i = 0; i < n; i++)
        {
            if (i != player && finish[i] > 0)
            {
                rivalBest = Math.Min(rivalBest, finish[i]);
            }
        }

        var resets = 0;
        var touches = 0;
        var rating = new double[n];
        for (var i = 0; i < n; i++)
        {
            resets += drivers[i]?.Resets ?? 0;
            touches += touched[i] ? 1 : 0;
            // Negated so that a faster car has the lower value, as it has the lower finish time. A
            // field that finishes in order of speed then correlates positively.
            rating[i] = -cars[i].topSpeed;
        }

        var place = race.PlayerFinishPlace;
        var time = finish[player] > 0 ? finish[player] : double.NaN;
        // Negative when the player wins: 95.0 s against 97.5 s gives -2.5. With no rival home the
        // margin is minus the extra time, and without a finish by the player it is NaN.
        var margin = finish[player] > 0 ? finish[player] - (rivalBest == double.MaxValue ? finish[player] + extra : rivalBest) : double.NaN;
        // The orders are the rivals' own: the player's car (on the autopilot, in another car class) would say more
        // about the autopilot than about how the field races.
        var rivals = Enumerable.Range(0, n).Where(i => i != player).ToArray();
        // The three correlations take their values in this same order of rivals, so entries at one
        // position belong to one car.
        var rivalOrder = rivals.Select(i => order[i]).ToArray();
        var gridCorr = Stats.Spearman(rivalOrder, rivals.Select(i => grid[i]).ToArray());
        var ratingCorr = Stats.Spearman(rivalOrder, rivals.Select(i => rating[i]).ToArray());
        // Against each rival's own lap time as paced: how far the order on the road follows the pace each was given.
        var paceCorr = Stats.Spearman(rivalOrder, rivals.Select(i => (double)drivers[i]!.OwnLapTime(drivers[i]!.SkillFactor)).ToArray());
        if (Environment.GetEnvironmentVariable("CIRCUITRUSH_BENCH_PLAN") == "1")
        {
            for (var i = 0; i < n; i++)
            {
                var d = drivers[i];
                var vc = objects[i].GetComponent<VehicleController>()!;
                if (d != null)
                {
                    // Speed is converted from km/h to m/s, and brake force over mass gives a
                    // deceleration. The ratio printed below is the mean lap driven over this
                    // planned lap, so above 1 is slower than planned.
                    var planned = d.PlannedLapTime(vc.EffectiveGrip, vc.TopSpeedKmh / 3.6f, vc.MaxBrakeForce / vc.Body!.Mass, d.SkillFactor);
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "plan car {0} id {1} skill {2:0.000} planned {3:0.00} actual {4:0.00} ratio {5:0.000} grid {6} finish {7:0.0} expected {8:0.00}", i, cars[i].id, d.SkillFactor, planned, finish[i] / race.totalLaps, finish[i] / race.totalLaps / planned, grid[i], finish[i], d.OwnLapTime(d.SkillFactor)));
                }
            }
        }

        // The nearest car at the player's finish, in time: the one just ahead, or the first one home behind.
        var gap = double.NaN;
        if (finish[player] > 0)
        {
            // The extra time is the ceiling, and it stands when no rival finished. Rivals ahead
            // and behind count alike, by the size of the difference.
            gap = extra;
            for (var i = 0; i < n; i++)
            {
                if (i != player && finish[i] > 0)
                {
                    gap = Math.Min(gap, Math.Abs(finish[i] - finish[player]));
                }
            }
        }

        // Reads the cup's standing while the host is still alive, and clears CupLine when this was
        // no cup race.
        NoteCup(setup);
        // Unfinished cars are reported only for a whole field; otherwise the run stops with rivals
        // still on the road, and the number would say nothing about them.
        return new RaceOutcome(place, time, margin, gridCorr, ratingCorr, touches, stuck, resets, setup.WholeField ? unfinished : 0, n, gap, watch.LeadChanges, watch.PassedBy, watch.OffLaps, watch.RivalLaps, nitro?.TopRatio ?? 0, nitro?.Outside ?? 0, paceCorr);
    }

    /// <summary>Grid rank of every car, 0 at the front: how far each stands towards the first waypoint.</summary>
    private static double[] GridOrder(SceneObject[] objects)
    {
        // A car's rank is the number of cars ahead of it, so equal cars share one: 30, 20, 20 and
        // 10 give 0, 1, 1 and 3.
        var ahead = Ahead(objects);
        var rank = new double[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            for (var j = 0; j < objects.Length; j++)
            {
                if (ahead[j] > ahead[i])
                {
                    rank[i]++;
                }
            }
        }

        return rank;
    }

    /// <summary>
    /// Projects each position onto the level direction from the middle of the field to the first
    /// waypoint. The values are useful only for comparing cars with each other.
    /// </summary>
    private static float[] Ahead(SceneObject[] objects)
    {
        var centre = Vector3.Zero;
        foreach (var o in objects)
        {
            centre += o.Transform.Position / objects.Length;
        }

        // Without that waypoint the field is taken to face +Z.
        var target = SceneObject.Find("Waypoint 0")?.Transform.Position ?? centre + Vector3.UnitZ;
        var dir = target - centre;
        dir.Y = 0;
        // Normalizing a vector of almost no length would give unusable values, so +Z stands in
        // when the waypoint lies right above or below the centre.
        dir = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        var ahead = new float[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            ahead[i] = Vector3.Dot(objects[i].Transform.Position, dir);
        }

        return ahead;
    }

    /// <summary>Swaps the player's car with the car furthest up the grid when the player stands ahead of it.</summary>
    private static void PutPlayerBehind(SceneObject[] objects, int player)
    {
        var ahead = Ahead(objects);
        var back = player;
        for (var i = 0; i < objects.Length; i++)
        {
            // The lowest value is the car furthest back, and that is the one the player changes
            // places with. A tie leaves the player where it is.
            if (ahead[i] < ahead[back])
            {
                back = i;
            }
        }

        if (back == player)
        {
            return;
        }

        var a = objects[player];
        var b = objects[back];
        // Both places are saved first, since the first move overwrites one of them. Only the
        // positions change; the cars keep their indexes.
        var pa = a.Transform.Position;
        var ra = a.Transform.Rotation;
        var pb = b.Transform.Position;
        var rb = b.Transform.Rotation;
        Move(a, pb, rb);
        Move(b, pa, ra);
    }

    private static void Move(SceneObject o, Vector3 p, Quaternion r)
    {
        // A car with a simulated body is placed through that body, which takes position and
        // rotation together. Any other is placed by its transform.
        var body = o.GetComponent<Rigidbody>();
        if (body != null && body.IsSimulated)
        {
            body.MoveTo(p, r);
        }
        else
        {
            o.Transform.Position = p;
            o.Transform.Rotation = r;
        }
    }
}
