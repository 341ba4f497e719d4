namespace CircuitRush.Platform.Engine;

using System.Collections;

/// <summary>Waits a number of scaled seconds; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until everything of the current frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until just after the next fixed physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}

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

    internal int YieldFrame { get; set; }

    public void Stop() => IsFinished = true;
}

/// <summary>What a routine waits for; the scheduler resumes each kind at its own moment of the frame.</summary>
internal enum WaitKind
{
    Frame,
    Seconds,
    EndOfFrame,
    FixedStep,
}

/// <summary>Keeps every routine and resumes each at the moment its wait ends.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineHost host;
    private readonly List<Routine> routines = new();
    private readonly List<Routine> buffer = new();

    public RoutineScheduler(EngineHost host) => this.host = host;

    public int Count => routines.Count;

    public Routine Start(Component owner, string? name, IEnumerator body)
    {
        var routine = new Routine(owner, name, body);
        if (!owner.IsRunning)
        {
            // A routine cannot run on a disabled or inactive owner.
            routine.IsFinished = true;
            return routine;
        }

        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.IsFinished = true;
            }
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsFinished = true;
            }
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner && r.Name == name && !r.IsFinished)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resumes the routines of one kind whose wait is over; those started during this pass wait for the next.</summary>
    public void Resume(WaitKind kind)
    {
        buffer.Clear();
        buffer.AddRange(routines);
        var now = host.Time.ScaledTime;
        var frame = host.Time.FrameCount;
        foreach (var r in buffer)
        {
            if (r.IsFinished || r.Kind != kind)
            {
                continue;
            }

            var due = kind switch
            {
                WaitKind.Frame => frame > r.YieldFrame,
                WaitKind.Seconds => frame > r.YieldFrame && now >= r.ResumeAt - 1e-9,
                _ => true,
            };
            if (due)
            {
                Advance(r);
            }
        }

        // A stopped routine's iterator is disposed, so its finally blocks run as they would at its natural end.
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].IsFinished && routines[i].Body is IDisposable disposable)
            {
                disposable.Dispose();
            }
        }

        routines.RemoveAll(static r => r.IsFinished);
    }

    public void Clear() => routines.Clear();

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            r.IsFinished = true;
            Log.Error("Routine " + (r.Name ?? "(unnamed)") + " of " + r.Owner.GetType().Name + " failed: " + ex.Message);
            host.ReportException(ex);
            return;
        }

        if (!more || r.IsFinished)
        {
            r.IsFinished = true;
            return;
        }

        r.YieldFrame = host.Time.FrameCount;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = host.Time.ScaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedStep:
                r.Kind = WaitKind.FixedStep;
                break;
            default:
                r.Kind = WaitKind.Frame;
                break;
        }
    }
}
