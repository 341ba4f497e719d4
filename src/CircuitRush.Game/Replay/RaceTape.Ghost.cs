namespace CircuitRush.Game.Replay;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>What a time trial is: a circuit, a car and a number of laps, raced alone.</summary>
public sealed record TimeTrialSetup(int Track, int Car, int Laps);

/// <summary>The ghost side of the tape: the player's pose at every step of the lap under way, kept as the circuit's
/// ghost when the lap beats the kept one of its kind, and the time trial set-up. A flying lap (any lap after the first)
/// is raced against the best flying lap; a time trial's first lap, from a standstill, against the best of those.</summary>
public sealed partial class RaceTape
{
    // Room for a three-minute lap before the buffer grows.
    private readonly List<Vector3> lapPositions = new(18_000);
    private readonly List<Quaternion> lapRotations = new(18_000);
    private TimeTrialSetup? trial;
    private TimeTrialSetup? pendingTrial;
    private readonly ReplayWriter writer = new();
    private GhostLap? ghost;
    private GhostLap? standingGhost;
    private int ghostLapStart = -1;
    private bool writesHeld;
    private int playerLapsDone;

    // The lap times of the circuit's kept best laps in the player's car, read as the race is set up; none is max.
    private int bestLapCentis = int.MaxValue;
    private int bestStandingCentis = int.MaxValue;
    private int ownFlyingCentis = int.MaxValue;
    private string? bestLogPath;

    /// <summary>The time trial running now, or none.</summary>
    public TimeTrialSetup? Trial => trial;

    /// <summary>True while a time trial runs (or is about to, in the scene being loaded): it pays and unlocks nothing.</summary>
    public static bool TrialNow => EngineHost.CurrentOrNull?.GetSystem<RaceTape>() is { } tape && (tape.trial ?? tape.pendingTrial) != null;

    /// <summary>The ghost the lap under way races against, of the best laps kept when the trial started: the best
    /// standing lap on the first lap, the best flying lap after it; none when there is no lap of that kind yet.</summary>
    public GhostLap? Ghost => playerLapsDone == 0 ? standingGhost : ghost;

    /// <summary>True while the lap under way is the first, from a standstill.</summary>
    public bool StandingLap => playerLapsDone == 0;

    /// <summary>How many of the player's laps the tape has noted in this race.</summary>
    public int PlayerLapsDone => playerLapsDone;

    /// <summary>True when the trial has a ghost for either kind of lap.</summary>
    public bool HasAnyGhost => ghost != null || standingGhost != null;

    /// <summary>The step the player's lap under way began on, or -1 before the cars go.</summary>
    public int LapStartStep => ghostLapStart;

    /// <summary>Waits until the best lap's files handed to the writer are on disk; a scene change does it anyway.</summary>
    public void FinishWrites() => writer.Finish();

    /// <summary>Whether a best lap has been handed over and waits, as it does until the player's result is in the profile.</summary>
    public bool BestLapWaiting => writer.HasPending;

    /// <summary>Starts a time trial in its track scene from the end of this frame.</summary>
    public bool StartTrial(TimeTrialSetup setup)
    {
        var scene = "Track" + setup.Track.ToString(CultureInfo.InvariantCulture);
        if (host.Scenes.IndexOf(scene) < 0 || FirstLevelOn(setup.Track) < 0)
        {
            Log.Error("No time trial: this game has no circuit " + setup.Track.ToString(CultureInfo.InvariantCulture) + ".");
            return false;
        }

        pendingTrial = setup with { Laps = Math.Clamp(setup.Laps, 1, 99) };
        host.Time.TimeScale = 1f;
        SceneManager.LoadScene(scene);
        return true;
    }

    /// <summary>The first level raced on <paramref name="track"/>, or -1.</summary>
    public static int FirstLevelOn(int track)
    {
        var levels = GameData.instance.levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].trackNumber == track)
            {
                return i;
            }
        }

        return -1;
    }

    private void OverrideForTrial(RaceManager manager)
    {
        if (trial == null)
        {
            return;
        }

        manager.levelID = FirstLevelOn(trial.Track);
        manager.trackNumber = trial.Track;
        manager.totalLaps = trial.Laps;
        manager.currentCar = trial.Car;
        manager.totalOpponentCars = 0;
        writer.Finish();
        ownFlyingCentis = (ghost = GhostLap.Load(Folder, trial.Track, trial.Car))?.LapCentis ?? int.MaxValue;

        // A friend's proven lap, when faster than the player's own, is the flying ghost to beat.
        if (Boards.LapBoardKeeper.FriendGhost(Folder, trial.Track, trial.Car) is { } friend && friend.LapCentis < ownFlyingCentis)
        {
            ghost = friend;
        }

        standingGhost = GhostLap.Load(Folder, trial.Track, trial.Car, standing: true);
    }

    private void KeepGhostPose(int step)
    {
        // Once the last lap is done there is no lap under way, however long the player stays on the result panel.
        if (playing != null || race?.playerCarObject == null || playerLapsDone >= race.totalLaps)
        {
            return;
        }

        if (ghostLapStart < 0)
        {
            if (!candidateReleased)
            {
                return;
            }

            // The first lap is timed from the step the cars went, as the lap clock times it.
            ghostLapStart = step;
            lapPositions.Clear();
            lapRotations.Clear();
        }

        var t = race.playerCarObject;
        lapPositions.Add(t.Position);
        lapRotations.Add(t.Rotation);
    }

    // Reads what a new best lap of this race has to beat, and makes the buffers it will be handed over in, with room
    // for the whole race's steps and a whole lap's poses.
    private void PrepareBestLap(RaceManager manager, int raceSteps, int lapSteps)
    {
        var track = manager.trackNumber;
        var car = manager.myCar!.id;
        writer.Finish();

        // A time trial has read its ghosts already (a refused one is told once, not twice).
        var trialsOwn = trial != null && trial.Track == track && trial.Car == car;
        // The player's own best is what a new ghost must beat, whatever a friend's lap the trial races against.
        bestLapCentis = trialsOwn ? ownFlyingCentis : GhostLap.Load(Folder, track, car)?.LapCentis ?? int.MaxValue;
        bestStandingCentis = trialsOwn ? standingGhost?.LapCentis ?? int.MaxValue : int.MaxValue;
        lapPositions.EnsureCapacity(lapSteps);
        lapRotations.EnsureCapacity(lapSteps);
        bestLogPath = null;
        if (Folder != null)
        {
            bestLogPath = Path.Combine(Folder, "best-" + track.ToString(CultureInfo.InvariantCulture) + "-" + car.ToString(CultureInfo.InvariantCulture) + ".crlog");
            writer.Prepare(raceSteps, lapSteps);
        }
    }

    // A lap of the player's just ended on this step: if it beats the kept ghost of its kind, it is that ghost from
    // now on. A race's first lap starts from wherever the grid put the car, so only a time trial's, always from the
    // same place, is kept as a standing lap. The files are written behind the race, from copies.
    private void PlayerLapDone(Car car, int step)
    {
        if (race == null || car != race.myCar)
        {
            return;
        }

        var standing = playerLapsDone == 0;
        playerLapsDone++;
        if (playing != null || ghostLapStart < 0 || lapPositions.Count < 2)
        {
            ghostLapStart = step;
            return;
        }

        var centis = step - ghostLapStart;
        ref var best = ref standing ? ref bestStandingCentis : ref bestLapCentis;
        if ((!standing || trial != null) && centis < best)
        {
            best = centis;
            if (Folder != null)
            {
                HoldWritesWhileProfileWaits();
                writer.KeepGhost(Folder, race.trackNumber, car.id, standing, lapPositions, lapRotations);
                if (!standing && recording != null && bestLogPath != null)
                {
                    writer.KeepLog(recording, bestLogPath);
                }
            }
        }

        // The crossing's pose starts the next lap too.
        var lastPosition = lapPositions[^1];
        var lastRotation = lapRotations[^1];
        lapPositions.Clear();
        lapRotations.Clear();
        lapPositions.Add(lastPosition);
        lapRotations.Add(lastRotation);
        ghostLapStart = step;
    }

    // The best lap's files wait until the player's result is in the profile, so on a nearly full disk they never take
    // the room the reward needs; and while the profile has changes the save refused, they wait behind those too.
    private void HoldWritesWhileProfileWaits()
    {
        var manager = race;
        var resultAhead = manager != null && !manager.IsDestroyed && playing == null && manager.myCar != null &&
                          !manager.raceWinners.Contains(manager.myCar);
        HoldWrites(resultAhead || host.Prefs.WritesWaiting);
    }

    private void HoldWrites(bool wait)
    {
        if (wait != writesHeld)
        {
            writesHeld = wait;
            writer.Held = wait;
        }
    }

    // Failures of the writes behind the race are told on the game thread, where the log is kept.
    private void TellWriteFailure()
    {
        if (writer.TakeFailure() is { } why)
        {
            Log.Error(why + " The race itself is not affected.");
        }
    }
}
