namespace CircuitRush.Platform.Engine;

/// <summary>What a routine waits for; the scheduler resumes each kind at its own moment of the frame.</summary>
internal enum WaitKind
{
    Frame,
    Seconds,
    EndOfFrame,
    FixedStep,
}
