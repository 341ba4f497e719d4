namespace CircuitRush.Game.Replay;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>A lap completed by a car: the car's place on the grid list, the lap it completed (1-based) and the
/// fixed step of the crossing.</summary>
public readonly record struct LapCrossing(int Car, int Lap, int Step);

/// <summary>Records every race's seed, set-up and player input per fixed step, and plays a log back into the race.
/// It sits between the fixed steps: what a step reads is taken (or put back) just before the step runs, so the frames
/// around it, their lengths and the time scale do not matter to the race.</summary>
public sealed partial class RaceTape : IEngineSystem, IRaceSetUp, ILapCompleted
{
    private readonly EngineHost host;
    private readonly List<Car> grid = new(11);
    // Laps the session told of since the last step, noted in grid order at the step's end.
    private readonly List<(Car Car, int Lap)> lapsTold = new(22);
    private RaceManager? race;
    private RaceLog? recording;
    private RaceLog? playing;
    private RaceLog? pendingPlay;
    private StepInput candidate;
    private bool candidateReleased;
    private int resetsCommitted;
    private int resetsAppliedFor = -1;
    private bool setUpSeen;
    private bool fieldOnGrid;
    private bool recordingOver;

    private readonly RaceSession session;

    private RaceTape(EngineHost host, RaceSession session)
    {
        this.host = host;
        this.session = session;
    }

    /// <summary>Says why a log was refused, for the screen that asked for it.</summary>
    public event Action<string>? Refused;

    /// <summary>Why the last log was refused, for a command line to say; none before any was.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>The log of the race now running (being recorded), or of the one played back.</summary>
    public RaceLog? Current => playing ?? recording;

    /// <summary>True while a log is played back: the race pays and saves nothing and takes no input.</summary>
    public bool IsPlaying => playing != null;

    /// <summary>Fixed steps since the running race was set up: the race session's clock.</summary>
    public int Step => race == null ? 0 : session.Step;

    /// <summary>Every lap crossing of this race, in order.</summary>
    public List<LapCrossing> Crossings { get; } = new();

    /// <summary>The race's cars as they stood on the grid list.</summary>
    public IReadOnlyList<Car> Grid => grid;

    /// <summary>Where the last race and the best laps are kept; none keeps nothing.</summary>
    public string? Folder => host.Options.ReplayFolder;

    /// <summary>The tape of the current host, made on first use.</summary>
    public static RaceTape Of(EngineHost host)
    {
        var tape = host.GetSystem<RaceTape>();
        if (tape == null)
        {
            // The session counts the laps the tape keeps, so it steps first.
            tape = new RaceTape(host, RaceSession.Of(host));
            host.AddSystem(tape);
        }

        return tape;
    }

    /// <summary>True when the current host is playing a log back, or is about to in the scene it loads.</summary>
    public static bool PlayingNow => EngineHost.CurrentOrNull?.GetSystem<RaceTape>() is { } tape && (tape.playing ?? tape.pendingPlay) != null;

    /// <summary>Whether the computer drives the player's car in this race; never in a replay, which drives it from its log.</summary>
    public static bool AutopilotNow =>
        RaceLaunch.Autopilot && !PlayingNow;

    /// <summary>Plays <paramref name="log"/> in its track scene from the end of this frame.</summary>
    public bool Play(RaceLog log)
    {
        var scene = "Track" + log.Track.ToString(CultureInfo.InvariantCulture);
        if (host.Scenes.IndexOf(scene) < 0)
        {
            Refuse("This replay is of a track this game does not have (" + scene + ").");
            return false;
        }

        pendingPlay = log;
        host.Time.TimeScale = 1f;
        SceneManager.LoadScene(scene);
        return true;
    }

    /// <summary>Reads and plays a log file, or says why it cannot.</summary>
    public bool PlayFile(string path)
    {
        var log = RaceLog.Load(path, out var why);
        if (log == null)
        {
            Refuse(why);
            return false;
        }

        return Play(log);
    }

    /// <summary>Called by the race as its start sequence begins: seeds the race and decides record or play.</summary>
    public void RaceStarting(RaceManager manager)
    {
        race = manager;
        grid.Clear();
        lapsTold.Clear();
        Crossings.Clear();
        session.Listen(this);
        setUpSeen = false;
        boardLapHeld = false;
        fieldOnGrid = false;
        resetsCommitted = 0;
        resetsAppliedFor = -1;
        candidate = default;
        candidateReleased = false;
        playing = pendingPlay;
        pendingPlay = null;
        StartPendingSeek();
        trial = pendingTrial;
        pendingTrial = null;
        ghostLapStart = -1;
        playerLapsDone = 0;
        bestLapCentis = int.MaxValue;
        bestStandingCentis = int.MaxValue;
        if (playing != null)
        {
            recording = null;
            host.Random.Reseed(playing.Seed);
            manager.PlayerOnAutopilot = true;
            Log.Info("Replaying a race of level " + playing.Level.ToString(CultureInfo.InvariantCulture) + " on Track" + playing.Track.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }

        // A seed of its own per race, drawn from the run's source, so the race can be set up again from it alone.
        var seed = ((ulong)(uint)host.Random.Range(int.MinValue, int.MaxValue) << 32) | (uint)host.Random.Range(int.MinValue, int.MaxValue);
        host.Random.Reseed(seed);
        recording = new RaceLog { Seed = seed, Autopilot = RaceLaunch.Autopilot };
        recordingOver = false;
    }

    /// <summary>The race values to set up from: the log's while playing, else the ones handed over.</summary>
    public void OverrideRaceValues(RaceManager manager)
    {
        if (playing == null)
        {
            OverrideForTrial(manager);
            return;
        }

        manager.levelID = Math.Clamp(playing.Level, 0, GameData.instance.levels.Count - 1);
        manager.totalLaps = Math.Max(1, playing.Laps);
        manager.trackNumber = playing.Track;
        manager.difficulty = playing.Difficulty;
        manager.currentCar = playing.PlayerCar;
        // The logged field, not the level's: a quick race chooses its own number of rivals.
        manager.totalOpponentCars = playing.Alone ? 0 : playing.OpponentCars.Count;
    }

    /// <summary>The player's car for this race: the logged one while playing.</summary>
    public int PlayerCarId(int profileCar) => playing?.PlayerCar ?? trial?.Car ?? profileCar;

    /// <summary>The paint the player's car wears: the logged one while playing, the garage's choice otherwise.</summary>
    public int PlayerPaint(int car) => playing?.Paint ?? Data.CarPaints.Chosen(car);

    /// <summary>Keeps the last race under the replay folder; called as the race is left and before a replay.</summary>
    public void SaveLastRace()
    {
        if (recording == null || !setUpSeen || Folder == null)
        {
            return;
        }

        // The profile comes first: a log taking the room its waiting changes need could cost the player the race's reward.
        if (!host.Prefs.WritePending())
        {
            Log.Error("The last race was not kept as a replay: changes to the profile are still waiting for the save, and they come first.");
            return;
        }

        if (!recording.Save(Path.Combine(Folder, "last.crlog"), out var why))
        {
            Log.Error(why + " The race itself is not affected.");
        }

        HoldBoardLap();
    }

    void IEngineSystem.BeginFrame()
    {
        TellWriteFailure();
        HoldWritesWhileProfileWaits();
        if (!Live())
        {
            return;
        }

        // Whatever the frame before did (touch, tilt, buttons, the start lights) shows up here, before the next step.
        if (playing != null)
        {
            KeepSeeking();
            Apply(Step);
        }
        else
        {
            Capture();
        }
    }

    void IEngineSystem.FixedStep(float dt)
    {
        if (!Live())
        {
            return;
        }

        var done = Step;
        KeepGhostPose(done);
        NoteLaps(done);
        if (playing != null)
        {
            Apply(done + 1);
            SeekReached(done + 1);
            return;
        }

        // The log ends with the player's race: what follows the line (the advert, the result panel) is not replayed.
        var log = recording!;
        if (recordingOver)
        {
            return;
        }

        var s = candidate;
        log.Steps.Add(s);
        recordingOver = race!.PlayerFinishPlace > 0 || log.Steps.Count >= RaceLog.MostSteps;
        resetsCommitted += s.Resets;
        if (candidateReleased && log.ReleaseStep < 0)
        {
            log.ReleaseStep = done;
        }

        Capture();
    }

    void IEngineSystem.SceneUnloading()
    {
        SaveLastRace();
        SettleWrites();

        race = null;
        recording = null;
        playing = null;
        trial = null;
        ghost = null;
        standingGhost = null;
    }

    void IEngineSystem.Shutdown()
    {
        // A game closed from the result card still offers the race's lap to the boards.
        HoldBoardLap();
        SettleWrites();
    }

    // A race left before its end has no result to write first; one whose profile the save still refuses keeps nothing.
    private void SettleWrites()
    {
        HoldWrites(host.Prefs.WritesWaiting);
        writer.Stop();
        TellWriteFailure();
        if (writer.DropHeld())
        {
            Log.Error("The best lap's ghost and replay were not kept: changes to the profile are still waiting for the save, and they come first.");
        }

        HoldWrites(false);
    }

    private bool Live()
    {
        var manager = race;
        if (manager == null || manager.IsDestroyed || !fieldOnGrid)
        {
            return false;
        }

        if (!setUpSeen)
        {
            setUpSeen = true;
            OnSetUp(manager);
        }

        return true;
    }

    private void OnSetUp(RaceManager manager)
    {
        grid.AddRange(manager.raceCars);
        PrepareBoardTexts(manager);

        // Every car's every lap, so noting them never grows the list in the race.
        Crossings.EnsureCapacity(grid.Count * (manager.totalLaps + 1));

        if (recording != null)
        {
            // Room for the whole race up front, so recording never grows the list while the race runs.
            var lap = LapMetres(manager);
            recording.Steps.Capacity = RaceSteps(manager.totalLaps, lap);
            recording.Level = manager.levelID;
            recording.Track = manager.trackNumber;
            recording.Laps = manager.totalLaps;
            recording.Difficulty = manager.difficulty;
            recording.PlayerCar = manager.myCar!.id;
            recording.Paint = PlayerPaint(manager.myCar.id);
            recording.Alone = trial != null;
            manager.NoteCupGrid(recording);
            foreach (var car in grid)
            {
                if (car != manager.myCar)
                {
                    recording.OpponentCars.Add(car.id);
                }
            }

            PrepareBestLap(manager, recording.Steps.Capacity, LapSteps(lap));
            return;
        }

        var log = playing!;
        var n = 0;
        foreach (var car in grid)
        {
            if (car != manager.myCar && (n >= log.OpponentCars.Count || log.OpponentCars[n++] != car.id))
            {
                Log.Error("The replayed field differs from the recorded one; the replay will not match the race.");
                break;
            }
        }
    }

    // What the next step of the recorded race will read.
    private void Capture()
    {
        var manager = race!;
        var controller = manager.myCarController;
        if (controller == null)
        {
            return;
        }

        candidate.Throttle = controller.Throttle;
        candidate.Brake = controller.Brake;
        candidate.Handbrake = controller.Handbrake;
        candidate.Steering = controller.Steering;
        candidate.Nitro = manager.raceUI != null && manager.raceUI.isNOSOn;
        candidate.Resets = (byte)Math.Clamp(manager.CarResets - resetsCommitted, 0, 255);
        candidateReleased = controller.ControlEnabled;
    }

    // Puts back what step <paramref name="step"/> of the recorded race read.
    private void Apply(int step)
    {
        var manager = race!;
        var log = playing!;
        var controller = manager.myCarController;
        if (controller == null)
        {
            return;
        }

        var s = log.At(step);
        controller.Throttle = s.Throttle;
        controller.Brake = s.Brake;
        controller.Handbrake = s.Handbrake;
        controller.Steering = s.Steering;
        if (manager.raceUI != null)
        {
            manager.raceUI.isNOSOn = s.Nitro;
        }

        if (s.Resets > 0 && resetsAppliedFor != step)
        {
            resetsAppliedFor = step;
            for (var i = 0; i < s.Resets; i++)
            {
                manager.ResetCar();
            }
        }

        // The cars go at the logged step whatever the start lights say, and a finished car stays stopped.
        var released = log.ReleaseStep >= 0 && step >= log.ReleaseStep;
        foreach (var car in grid)
        {
            var c = car.thisCarObject?.GetComponent<VehicleController>();
            if (c != null)
            {
                c.ControlEnabled = released && !manager.raceWinners.Contains(car);
            }
        }
    }

    void IRaceSetUp.RaceSetUp(RaceSession session) => fieldOnGrid = true;

    void ILapCompleted.LapCompleted(RaceSession session, Car car, int lap, int centis) => lapsTold.Add((car, lap));

    private void NoteLaps(int step)
    {
        if (lapsTold.Count == 0)
        {
            return;
        }

        for (var i = 0; i < grid.Count; i++)
        {
            for (var j = 0; j < lapsTold.Count; j++)
            {
                if (lapsTold[j].Car == grid[i])
                {
                    Crossings.Add(new LapCrossing(i, lapsTold[j].Lap, step));
                    PlayerLapDone(grid[i], step);
                }
            }
        }

        lapsTold.Clear();
    }

    private void Refuse(string why)
    {
        LastRefusal = why;
        Log.Error(why);
        Refused?.Invoke(why);
    }
}
