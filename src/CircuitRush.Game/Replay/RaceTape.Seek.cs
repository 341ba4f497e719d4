namespace CircuitRush.Game.Replay;

using CircuitRush.Platform.Engine;

/// <summary>Seeking in a replay. The race cannot be wound back, so a seek back plays the log again from the start; either
/// way each frame runs as many fixed steps as a frame may, up to exactly the target, with the clock moved on by their
/// time, so the race's timers see the same time as in a straight replay.</summary>
public sealed partial class RaceTape
{
    private int seekTarget = -1;
    private int pendingSeek = -1;

    /// <summary>True while a replay runs ahead to the step it was asked to show.</summary>
    public bool Seeking => seekTarget >= 0 || pendingSeek >= 0;

    /// <summary>True when the current host's replay is seeking; there is nothing to draw until it is done.</summary>
    public static bool SeekingNow => EngineHost.CurrentOrNull?.GetSystem<RaceTape>() is { Seeking: true };

    /// <summary>The step the replay shows, or is running ahead to.</summary>
    public int ShownStep => seekTarget >= 0 ? seekTarget : pendingSeek >= 0 ? pendingSeek : Step;

    /// <summary>The replay view's pace (speed setting, paused), kept over the restart a seek back makes.</summary>
    public (int Speed, bool Paused)? CarriedView { get; set; }

    /// <summary>Shows the replay from step <paramref name="step"/> (clamped to the log) at the pace it had.</summary>
    public bool Seek(int step)
    {
        var log = playing;
        if (log == null || !Live())
        {
            return false;
        }

        step = Math.Clamp(step, 0, log.Steps.Count);
        if (step >= Step)
        {
            seekTarget = step == Step ? -1 : step;
            return true;
        }

        seekTarget = -1;
        if (!Play(log))
        {
            return false;
        }

        pendingSeek = step;
        return true;
    }

    private void StartPendingSeek()
    {
        seekTarget = playing != null ? pendingSeek : -1;
        pendingSeek = -1;
    }

    private void KeepSeeking()
    {
        if (seekTarget >= 0)
        {
            host.Time.RunStepsThisFrame(Math.Min(EngineHost.MaxFixedStepsPerFrame, seekTarget - Step));
        }
    }

    private void SeekReached(int step)
    {
        if (seekTarget >= 0 && step >= seekTarget)
        {
            seekTarget = -1;
        }
    }
}
