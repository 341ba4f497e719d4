namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;

/// <summary>Whole races on the real content: the menu scene, the real track, the real cars and rig, the player's car
/// driven by the computer.</summary>
public class FullRaceTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_full_field_race_finishes_in_order_and_settles_the_result()
    {
        var run = Race(seed: 1, level: 46);

        Assert.Empty(run.Exceptions);
        Assert.True(run.Place >= 1, "the player's car did not finish");
        Assert.Equal(11, run.Field);
        Assert.Equal(run.Finishers.Count, run.Finishers.Distinct().Count());
        Assert.Equal(run.Place, run.Finishers.IndexOf(run.PlayerRecord) + 1);

        // The race records each car in the frame it crosses the line for the last time, so its list is in crossing order.
        Assert.Equal(run.Crossings.Select(c => (c.Car.id, c.Frame)), run.Finishers.Zip(run.FinishFrames, (car, frame) => (car.id, frame)));

        // Every opponent that finished before the player had done its lap when it was recorded.
        Assert.All(run.Finishers.Take(run.Place - 1), car => Assert.Equal(Car.UserType.AI, car.carType));
        Assert.All(run.LapsWhenRecorded.Take(run.Place - 1), laps => Assert.Equal(1, laps));
        if (run.Place == 1)
        {
            Assert.Equal((true, false), run.Panels);
            Assert.Equal(2500 + 50000, run.Coins);
            Assert.Equal(1, Stored(run, "isLevel47Unlocked"));
            Assert.Equal(2500 + 50000, Stored(run, "ZB_Coins"));
        }
        else
        {
            Assert.Equal((false, true), run.Panels);
            Assert.Equal(2550, run.Coins);
            Assert.False(run.Store.HasKey("isLevel47Unlocked"));
        }

        Assert.Equal(run.Coins, Stored(run, "ZB_Coins"));
        Assert.Equal(run.Clock, run.PanelTime);
    }

    [Fact]
    public void The_same_seed_gives_the_same_race()
    {
        var first = Race(seed: 7, level: 0);
        var second = Race(seed: 7, level: 0);

        Assert.Equal(first.FinishFrames, second.FinishFrames);
        Assert.Equal(first.Grid, second.Grid);
        Assert.Equal(first.FinisherIds, second.FinisherIds);
    }

    private static int Stored(RaceRun run, string key) => run.Store.TryGetInt(key, out var value) ? value : -1;

    // One lap of track 0 keeps the races short: "LEVEL 47" sends ten opponents of cars 8 and 9, "LEVEL 1" two of car 1.
    private static RaceRun Race(ulong seed, int level)
    {
        var prefs = new MemoryPrefsBackend();
        using var host = new EngineHost(new EngineOptions { Prefs = prefs, Seed = seed });
        OneLapRace.Load(host, level, "Track0", Frame);
        host.Step(Frame);
        host.Step(Frame);

        var race = RaceLaunch.FindRace()!;
        var run = new RaceRun { Store = prefs, PlayerRecord = race.myCar!, Field = race.raceCars.Count };
        foreach (var car in race.raceCars)
        {
            run.Grid.Add((car.id, car.thisCarObject!.Transform.Position.X, car.thisCarObject.Transform.Position.Z));
        }

        var watchers = new List<LineWatcher>();
        foreach (var car in race.raceCars)
        {
            var watcher = car.thisCarObject!.AddComponent<LineWatcher>();
            watcher.Car = car;
            watcher.Laps = race.totalLaps;
            watcher.Waypoints = race.waypoints.Count;
            watchers.Add(watcher);
        }

        var frame = 0;
        var afterPlayer = -1;
        while (frame++ < 60 * 400 && (afterPlayer < 0 || frame < afterPlayer))
        {
            foreach (var watcher in watchers)
            {
                watcher.Frame = frame;
            }

            host.Step(Frame);
            for (var k = run.Finishers.Count; k < race.raceWinners.Count; k++)
            {
                var car = race.raceWinners[k];
                run.Finishers.Add(car);
                run.FinisherIds.Add(car.id);
                run.FinishFrames.Add(frame);
                run.LapsWhenRecorded.Add(car.currentLap);
            }

            if (afterPlayer < 0 && race.PlayerFinishPlace > 0)
            {
                // Cars still racing keep going with their laps cleared; a few seconds show that they do.
                afterPlayer = frame + (60 * 5);
                run.Place = race.PlayerFinishPlace;
            }
        }

        // Up to the player's finish: after it the race clears every car's laps, and the cars still racing start again.
        var playerLine = watchers.First(w => w.Car == run.PlayerRecord).FinishStep;
        run.Crossings.AddRange(watchers.Where(w => w.FinishStep > 0 && w.FinishStep <= playerLine).OrderBy(w => w.FinishStep).Select(w => (w.Car, w.FinishFrame)));

        var ui = race.raceUI!;
        run.Panels = (ui.wonPanel!.ActiveSelf, ui.lostPanel!.ActiveSelf);
        run.Coins = GAME.instance.user.coins;
        run.Clock = ui.textTimer!.Text;
        run.PanelTime = run.Place == 1
            ? ui.wonPanel.GetComponent<UI_WinPanel>()!.textTime!.Text
            : ui.lostPanel.GetComponent<UI_LosePanel>()!.textTime!.Text;
        run.Exceptions.AddRange(host.Exceptions);
        return run;
    }

    private sealed class RaceRun
    {
        public required MemoryPrefsBackend Store { get; init; }

        public required Car PlayerRecord { get; init; }

        public int Field { get; init; }

        public List<(int Id, float X, float Z)> Grid { get; } = new();

        public List<Car> Finishers { get; } = new();

        public List<int> FinisherIds { get; } = new();

        public List<int> FinishFrames { get; } = new();

        public List<int> LapsWhenRecorded { get; } = new();

        public List<Exception> Exceptions { get; } = new();

        /// <summary>The cars that crossed the line on their last lap by the player's finish, as seen from the cars.</summary>
        public List<(Car Car, int Frame)> Crossings { get; } = new();

        public int Place { get; set; }

        public (bool Won, bool Lost) Panels { get; set; }

        public int Coins { get; set; }

        public string Clock { get; set; } = string.Empty;

        public string PanelTime { get; set; } = string.Empty;
    }

    /// <summary>Sees a car cross the line on its last lap by its own count: a lap is the line crossed after every
    /// waypoint has been touched since the last lap.</summary>
    private sealed class LineWatcher : Component
    {
        private readonly HashSet<string> touched = new();
        private int laps;

        public Car Car { get; set; } = null!;

        public int Laps { get; set; }

        public int Waypoints { get; set; }

        public int Frame { get; set; }

        public int FinishStep { get; private set; }

        public int FinishFrame { get; private set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Tag != "waypoint" || FinishStep > 0)
            {
                return;
            }

            if (other.SceneObject.Name == "Waypoint 0" && touched.Count == Waypoints)
            {
                laps++;
                touched.Clear();
                if (laps == Laps)
                {
                    FinishStep = SceneObject.Host.Time.FixedStepCount + 1;
                    FinishFrame = Frame;
                }
            }

            touched.Add(other.SceneObject.Name);
        }
    }
}
