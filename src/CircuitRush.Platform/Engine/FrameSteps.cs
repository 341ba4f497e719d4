namespace CircuitRush.Platform.Engine;

/// <summary>The per-frame steps of a component.</summary>
[Flags]
internal enum FrameSteps : byte
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    All = Update | FixedUpdate | LateUpdate,
}
