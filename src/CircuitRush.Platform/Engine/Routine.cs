namespace CircuitRush.Platform.Engine;

using System.Collections;

/// <summary>A running routine: a C# iterator owned by a component, resumed by the engine after each wait.</summary>
public sealed class Routine
{
    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Body = body;
    }

    public string? Name { get; }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>The seconds of the wait now running, or NaN for any other kind of wait.</summary>
    internal float WaitSeconds { get; set; } = float.NaN;

    /// <summary>Where the timeline of the step now running stands: the deadline of the seconds wait it follows and that
    /// wait's length, NaN when the step follows anything else.</summary>
    internal double CarryFrom { get; set; }

    internal float CarrySeconds { get; set; } = float.NaN;

    /// <summary>The wait now running counts on from an earlier deadline, which may already have passed.</summary>
    internal bool Carried { get; set; }

    internal int YieldFrame { get; set; }

    public void Stop() => IsFinished = true;
}
