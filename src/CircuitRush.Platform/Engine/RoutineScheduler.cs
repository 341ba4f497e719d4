namespace CircuitRush.Platform.Engine;

using System.Collections;

/// <summary>Keeps every routine and resumes each at the moment its wait ends.</summary>
/// <remarks>A wait ends on the first frame at or after its deadline, so it nearly always ends a little late. A routine
/// that waits the same seconds again straight after such a wait (a loop, or a fresh copy it starts under its own name)
/// counts the new wait from the old deadline rather than from the late frame, so periodic work keeps its period on
/// average at any frame rate. Any other step between the two waits starts the count afresh.</remarks>
internal sealed class RoutineScheduler
{
    /// <summary>How many times one routine may be resumed in one frame while its timeline catches up with frames longer
    /// than its period.</summary>
    internal const int MaxCatchUpPasses = 16;

    private readonly EngineHost host;
    private readonly List<Routine> routines = new();
    private readonly List<Routine> buffer = new();

    // The routine whose step is running, so that a copy it starts under its own name can carry on its timeline.
    private Routine? stepping;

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

        if (name != null && stepping is { } parent && parent.Owner == owner && parent.Name == name && !float.IsNaN(parent.CarrySeconds))
        {
            routine.CarryFrom = parent.CarryFrom;
            routine.CarrySeconds = parent.CarrySeconds;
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

    /// <summary>Resumes the routines of one kind whose wait is over; those started during this pass wait for the next
    /// frame, unless they carry on a timeline whose next deadline has already passed.</summary>
    public void Resume(WaitKind kind)
    {
        var now = host.Time.ScaledTime;
        var frame = host.Time.FrameCount;
        var resumed = true;
        for (var pass = 0; resumed && pass < MaxCatchUpPasses; pass++)
        {
            resumed = false;
            buffer.Clear();
            buffer.AddRange(routines);
            foreach (var r in buffer)
            {
                if (r.IsFinished || r.Kind != kind)
                {
                    continue;
                }

                var due = kind switch
                {
                    WaitKind.Frame => pass == 0 && frame > r.YieldFrame,
                    WaitKind.Seconds => (frame > r.YieldFrame || r.Carried) && now >= r.ResumeAt - 1e-9,
                    _ => pass == 0,
                };
                if (due)
                {
                    if (kind == WaitKind.Seconds)
                    {
                        r.CarryFrom = r.ResumeAt;
                        r.CarrySeconds = r.WaitSeconds;
                    }

                    Advance(r);
                    resumed = kind == WaitKind.Seconds;
                }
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
        var outer = stepping;
        stepping = r;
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
        finally
        {
            stepping = outer;
        }

        var carryFrom = r.CarryFrom;
        var carrySeconds = r.CarrySeconds;
        r.CarrySeconds = float.NaN;
        r.WaitSeconds = float.NaN;
        r.Carried = false;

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
                r.WaitSeconds = w.Seconds;
                var now = host.Time.ScaledTime;

                // A wait of no time ends next frame as always: carried, it would end again and again in this one.
                r.Carried = w.Seconds > 0 && w.Seconds == carrySeconds;

                // However far behind frames much longer than its period leave it, a timeline never trails the clock by
                // more than this frame, so it cannot burst to catch up later.
                r.ResumeAt = r.Carried ? Math.Max(carryFrom + w.Seconds, now - host.Time.DeltaTime) : now + w.Seconds;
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
