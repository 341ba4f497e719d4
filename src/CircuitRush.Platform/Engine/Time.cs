namespace CircuitRush.Platform.Engine;

/// <summary>The game's view of the clock of the running host.</summary>
public static class Time
{
    private static TimeState T => EngineHost.Current.Time;

    /// <summary>Scaled seconds of the current frame, or the fixed step inside a physics step.</summary>
    /// <remarks>Fixed steps are cut from scaled time, so each one is a whole fixed step of game time at any time scale.</remarks>
    public static float DeltaTime => T.InFixedStep ? TimeState.FixedStep : T.DeltaTime;

    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;

    public static float FixedDeltaTime => TimeState.FixedStep;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    /// <summary>Scaled seconds since the host started.</summary>
    public static float TimeSinceStart => (float)T.ScaledTime;

    public static float UnscaledTimeSinceStart => (float)T.UnscaledTime;

    public static int FrameCount => T.FrameCount;
}
