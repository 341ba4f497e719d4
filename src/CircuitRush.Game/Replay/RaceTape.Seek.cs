namespace CircuitRush.Game.Replay;

using CircuitRush.Platform.Engine;

/// <summary>Seeking in a replay. The race cannot be wound back, so a seek back plays the log again from the start; either
/// way the steps up to the target run at the fixed step as fast as the frames allow, and stop exactly on it.</summary>
public sealed partial class RaceTape
{
    // Far beyond what a frame may step, so every seeking frame runs the most fixed steps it can.
    private const float SeekTimeScale = 10_000f;

    private int seekTarget = -1;
    private int pendingSeek = -1;
    private float resumeTimeScale = 1f;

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
        if (!Seeking)
        {
            resumeTimeScale = host.Time.TimeScale;
        }

        if (step >= Step)
        {
            seekTarget = step == Step ? -1 : step;
            KeepSeeking();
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
        KeepSeeking();
    }

    private void KeepSeeking()
    {
        if (seekTarget >= 0)
        {
            host.Time.TimeScale = SeekTimeScale;
        }
    }

    private void SeekReached(int step)
    {
        if (seekTarget >= 0 && step >= seekTarget)
        {
            seekTarget = -1;
            host.Time.DropPendingSteps();
            host.Time.TimeScale = resumeTimeScale;
        }
    }
}
