namespace CircuitRush.Platform.Engine;

/// <summary>The clock of one host: frame time, time scale and the fixed physics step.</summary>
public sealed class TimeState
{
    /// <summary>One fixed step for the whole game: 100 Hz keeps stiff car suspensions stable and makes the per-step nitro push predictable.</summary>
    public const float FixedStep = 0.01f;

    /// <summary>A frame longer than this (a stall, a debugger break) counts as this long, so the world never jumps.</summary>
    public const float MaximumFrameTime = 0.1f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public double ScaledTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public int FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How far the scaled clock is between the last fixed step and the next, 0 to 1; for drawing interpolated poses.</summary>
    public float FixedAlpha { get; internal set; }

    internal double Accumulator { get; set; }

    /// <summary>Makes this frame (before its fixed steps) run exactly <paramref name="steps"/> of them, whatever its
    /// length and the time scale, with the scaled clock moved on by just the time they take.</summary>
    public void RunStepsThisFrame(int steps)
    {
        // Half a step over, so rounding never costs a step; the half stays owed to the next frame.
        var delta = ((Math.Max(0, steps) + 0.5) * FixedStep) - Accumulator;
        ScaledTime += delta - DeltaTime;
        DeltaTime = (float)delta;
    }
}
