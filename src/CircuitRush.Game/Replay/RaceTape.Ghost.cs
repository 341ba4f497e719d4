namespace CircuitRush.Game.Replay;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>What a time trial is: a circuit, a car and a number of laps, raced alone.</summary>
public sealed record TimeTrialSetup(int Track, int Car, int Laps);

/// <summary>The ghost side of the tape: the player's pose at every step of the lap under way, kept as the circuit's
/// ghost when the lap beats the kept one, and the time trial set-up.</summary>
public sealed partial class RaceTape
{
    // Room for a three-minute lap before the buffer grows.
    private readonly List<Vector3> lapPositions = new(18_000);
    private readonly List<Quaternion> lapRotations = new(18_000);
    private TimeTrialSetup? trial;
    private TimeTrialSetup? pendingTrial;
    private readonly ReplayWriter writer = new();
    private GhostLap? ghost;
    private int ghostLapStart = -1;
    private bool writesHeld;

    // The lap time of the circuit's kept best lap in the player's car, read as the race is set up; none is max.
    private int bestLapCentis = int.MaxValue;
    private string? bestLogPath;

    /// <summary>The time trial running now, or none.</summary>
    public TimeTrialSetup? Trial => trial;

    /// <summary>True while a time trial runs (or is about to, in the scene being loaded): it pays and unlocks nothing.</summary>
    public static bool TrialNow => EngineHost.CurrentOrNull?.GetSystem<RaceTape>() is { } tape && (tape.trial ?? tape.pendingTrial) != null;

    /// <summary>The ghost this time trial races against: the best lap kept when it started.</summary>
    public GhostLap? Ghost => ghost;

    /// <summary>The step the player's lap under way began on, or -1 before the cars go.</summary>
    public int LapStartStep => ghostLapStart;

    /// <summary>Waits until the best lap's files handed to the writer are on disk; a scene change does it anyway.</summary>
    public void FinishWrites() => writer.Finish();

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
        ghost = GhostLap.Load(Folder, trial.Track, trial.Car);
    }

    private void KeepGhostPose(int step)
    {
        if (playing != null || race?.playerCarObject == null)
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

    // Reads what a new best lap of this race has to beat, and makes the buffers it will be handed over in.
    private void PrepareBestLap(RaceManager manager)
    {
        var track = manager.trackNumber;
        var car = manager.myCar!.id;
        writer.Finish();
        bestLapCentis = GhostLap.Load(Folder, track, car)?.LapCentis ?? int.MaxValue;
        bestLogPath = null;
        if (Folder != null)
        {
            bestLogPath = Path.Combine(Folder, "best-" + track.ToString(CultureInfo.InvariantCulture) + "-" + car.ToString(CultureInfo.InvariantCulture) + ".crlog");
            writer.Prepare();
        }
    }

    // A lap of the player's just ended on this step: if it beats the kept ghost, it is the ghost from now on. The
    // files are written behind the race, from copies.
    private void PlayerLapDone(Car car, int step)
    {
        if (playing != null || race == null || car != race.myCar || ghostLapStart < 0 || lapPositions.Count < 2)
        {
            ghostLapStart = step;
            return;
        }

        var centis = step - ghostLapStart;
        if (centis < bestLapCentis)
        {
            bestLapCentis = centis;
            if (Folder != null)
            {
                HoldWritesWhileProfileWaits();
                writer.KeepGhost(Folder, race.trackNumber, car.id, lapPositions, lapRotations);
                if (recording != null && bestLogPath != null)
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
