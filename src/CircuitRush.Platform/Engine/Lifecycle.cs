/*
 * Keeps each component's Awake, OnEnable, Start, OnDisable and OnDestroy in order and holds the
 * lists that the per-frame passes run from. Changes in activity go through Refresh, which walks a
 * subtree and calls SetRunning where a component's state differs from the wanted one; during
 * Construct that work waits in deferredRoots until the outermost build ends. SetRunning queues
 * unstarted components for RunPendingStarts, and ForEachRunning skips them until then. Destroy
 * marks and queues, and FlushDestroys does the work. Hooks may re-enter this class, so lists are
 * copied or re-checked around them.
 */
namespace CircuitRush.Platform.Engine;

using System.Diagnostics.CodeAnalysis;
using System.Reflection;

/// <summary>Drives the component steps: creation, enabling, starting, disabling and destruction.</summary>
internal sealed partial class Lifecycle
{
    private readonly EngineHost host;
    private readonly List<Component> running = new();

    // The running components whose types override each per-frame step, each in the order of running. Sized for a full
    // race, so the panels that join them at the finish do not grow them in the step that opens them.
    private readonly List<Component> updating = new(256);
    private readonly List<Component> fixedUpdating = new(256);
    private readonly List<Component> lateUpdating = new(256);
    private readonly List<Component> pendingStart = new();

    // The lists the pending Starts are run from, one per nesting, kept: a panel opened in a race costs no array.
    private readonly Stack<List<Component>> startBatches = new();
    private readonly List<SceneObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<SceneObject> deferredRoots = new();
    /// <summary>
    /// Objects made since the outermost Construct began; one whose parent is in here is reached
    /// through that parent's refresh and needs no deferred entry.
    /// </summary>
    private readonly HashSet<SceneObject> constructed = new();
    /// <summary>
    /// Snapshot for ForEachRunning, shared by its calls, so one pass has to end before the next
    /// begins.
    /// </summary>
    private Component[] buffer = new Component[256];
    private int constructionDepth;

    public Lifecycle(EngineHost host) => this.host = host;

    public IReadOnlyList<Component> Running => running;

    /// <summary>Changes whenever a component starts or stops running, so a system can keep what it found in <see cref="Running"/>.</summary>
    public int RunningVersion { get; private set; }

    public bool Constructing => constructionDepth > 0;

    public void ObjectCreated(SceneObject obj)
    {
        if (!Constructing)
        {
            return;
        }

        // An object made under a parent from outside this construction has no deferred root above it to wake it.
        var parent = obj.Transform.Parent;
        if (parent == null || !constructed.Contains(parent.SceneObject))
        {
            deferredRoots.Add(obj);
        }

        constructed.Add(obj);
    }

    public void ComponentAdded(Component component)
    {
        if (Constructing)
        {
            return;
        }

        Refresh(component.SceneObject);
    }

    /// <summary>Runs everything built inside <paramref name="build"/> through Awake and OnEnable once it is complete.</summary>
    public T Construct<T>(Func<T> build)
    {
        constructionDepth++;
        T result;
        // Marks where this build's roots begin, so that entries already listed, such as those of
        // an earlier build that threw, are not flushed with them.
        var start = deferredRoots.Count;
        try
        {
            result = build();
        }
        finally
        {
            // Lowered even when the build throws, as Refresh does nothing while the depth is above
            // zero; for the same reason it has to drop before FlushDeferred.
            constructionDepth--;
            if (constructionDepth == 0)
            {
                constructed.Clear();
            }
        }

        if (constructionDepth == 0)
        {
            FlushDeferred(start);
        }

        return result;
    }

    /// <summary>Brings every component of the object's subtree into the state its activity asks for.</summary>
    public void Refresh(SceneObject obj)
    {
        if (Constructing)
        {
            return;
        }

        RefreshTree(obj, obj.Transform.Parent == null || obj.Transform.Parent.SceneObject.ActiveInHierarchy);
    }

    public void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        var batch = startBatches.Count > 0 ? startBatches.Pop() : new List<Component>();
        batch.AddRange(pendingStart);
        // Emptied before the loop, so components that a Start enables are queued for another call
        // and not run in this batch.
        pendingStart.Clear();
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            // A component stopped before its turn is dropped here and queued again by SetRunning
            // when it next runs. One switched off and on may be listed twice; Started, set before
            // the call, prevents a second Start, even after one that threw.
            if (c.IsRunning && !c.Started && !c.IsDestroyedOrPending)
            {
                c.Started = true;
                Call(c, static x => x.Start());
            }
        }

        batch.Clear();
        startBatches.Push(batch);
    }

    /// <summary>Runs <paramref name="step"/> on every started, running component whose type overrides <paramref name="kind"/>:
    /// the base steps do nothing, and most of a scene's components override none of them.</summary>
    public void ForEachRunning(Action<Component> step, FrameSteps kind = FrameSteps.All)
    {
        // A combined kind such as Update | LateUpdate has no list of its own and is picked from
        // running by the Steps test below.
        var list = kind switch
        {
            FrameSteps.Update => updating,
            FrameSteps.FixedUpdate => fixedUpdating,
            FrameSteps.LateUpdate => lateUpdating,
            _ => running,
        };
        var n = list.Count;
        if (buffer.Length < n)
        {
            buffer = new Component[n * 2];
        }

        // Steps may start or stop components, so the pass runs on a copy: newcomers wait for a
        // later pass, and the checks below skip those stopped meanwhile.
        list.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if ((c.Steps & kind) != 0 && c.IsRunning && c.Started && !c.IsDestroyedOrPending)
            {
                Call(c, step);
            }
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameSteps> StepsByType = new();

    /// <summary>Which of the per-frame steps a component type overrides.</summary>
    internal static FrameSteps StepsOf([DynamicallyAccessedMembers(Component.Members)] Type type)
    {
        if (StepsByType.TryGetValue(type, out var known))
        {
            return known;
        }

        var t = type;
        // A type overriding Update and LateUpdate ends with 1 | 4 = 5.
        var steps = FrameSteps.None;
        if (Overrides(t, nameof(Component.Update)))
        {
            steps |= FrameSteps.Update;
        }

        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            steps |= FrameSteps.FixedUpdate;
        }

        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            steps |= FrameSteps.LateUpdate;
        }

        StepsByType[type] = steps;
        return steps;
    }

    // The most derived declaration of the step; when in doubt the step is called.
    private static bool Overrides([DynamicallyAccessedMembers(Component.Members)] Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method == null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }

    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyedOrPending)
        {
            return;
        }

        obj.DestroyPending = true;
        pendingDestroyObjects.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyedOrPending)
        {
            return;
        }

        component.DestroyPending = true;
        pendingDestroyComponents.Add(component);
    }

    public void FlushDestroys()
    {
        // OnDisable or OnDestroy may queue further destroys, so rounds go on until both queues are
        // empty. Each queue is taken as an array and cleared before its hooks run, so new entries
        // are not lost.
        while (pendingDestroyComponents.Count > 0 || pendingDestroyObjects.Count > 0)
        {
            var comps = pendingDestroyComponents.ToArray();
            pendingDestroyComponents.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
                c.SceneObjectOrNull?.RemoveComponentInternal(c);
            }

            var objs = pendingDestroyObjects.ToArray();
            pendingDestroyObjects.Clear();
            foreach (var o in objs)
            {
                DestroyObjectNow(o);
            }
        }
    }

    /// <summary>Destroys at once, as a scene load or the end of the host does.</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        DestroyTree(obj);
        if (obj.Transform.Parent == null)
        {
            host.RemoveRoot(obj);
        }
        else
        {
            obj.Transform.DetachForDestroy();
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        // Children go before the object's own components, so a parent's OnDestroy finds its
        // subtree already destroyed here. The arrays guard the loops against hooks that change the
        // lists.
        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyTree(child.SceneObject);
        }

        foreach (var c in obj.ComponentList.ToArray())
        {
            DestroyComponentNow(c);
        }

        obj.IsDestroyed = true;
        obj.DestroyPending = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.IsRunning)
        {
            SetRunning(c, false);
        }

        // OnDestroy is paired with Awake, so a component whose object was never active gets
        // neither. A running one has had its OnDisable just above.
        if (c.Awakened)
        {
            Call(c, static x => x.OnDestroy());
        }

        c.Destroyed = true;
        c.DestroyPending = false;
    }

    private void FlushDeferred(int start)
    {
        var roots = deferredRoots.GetRange(start, deferredRoots.Count - start);
        // Removed from the list before waking, since an Awake may itself construct objects and
        // flush; with start 2 and five entries, the last three are taken.
        deferredRoots.RemoveRange(start, deferredRoots.Count - start);
        foreach (var root in roots)
        {
            if (!root.IsDestroyed)
            {
                Refresh(root);
            }
        }
    }

    private void RefreshTree(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var active = parentActive && obj.ActiveSelf;
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed)
            {
                continue;
            }

            if (active && !c.Awakened)
            {
                // Set before the call, so a refresh from within Awake, or after it threw, does not
                // run it again.
                c.Awakened = true;
                Call(c, static x => x.Awake());
                // Awake may switch off or destroy its own object; the components after it then get
                // no Awake and are stopped if running.
                if (obj.IsDestroyed || !obj.ActiveInHierarchy)
                {
                    active = false;
                }
            }

            var shouldRun = active && c.Enabled && !c.Destroyed && !c.DestroyPending && !obj.DestroyPending;
            // Acting on differences lets Refresh be repeated: a component already in the wanted
            // state gets no second OnEnable or OnDisable.
            if (shouldRun != c.IsRunning)
            {
                SetRunning(c, shouldRun);
            }

            // Components already handled pass through a restart unchanged, as their flags match.
            // One appended at the end needs no restart, since Count is read anew.
            if (comps.Count <= i || comps[i] != c)
            {
                // A step added or removed components; start over on this object.
                RefreshTree(obj, parentActive);
                return;
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i].SceneObject, active);
        }
    }

    private void SetRunning(Component c, bool run)
    {
        if (run)
        {
            // State and lists are settled before OnEnable, so a hook that disables its own
            // component finds it running and takes the stopping branch.
            c.IsRunning = true;
            c.Steps = StepsOf(c.GetType());
            running.Add(c);
            RunningVersion++;
            StepLists(c, add: true);
            Call(c, static x => x.OnEnable());
            if (!c.Started)
            {
                pendingStart.Add(c);
            }
        }
        else
        {
            c.IsRunning = false;
            running.Remove(c);
            RunningVersion++;
            StepLists(c, add: false);
            host.Routines.StopAll(c);
            Call(c, static x => x.OnDisable());
        }
    }

    private void StepLists(Component c, bool add)
    {
        Track(updating, c, FrameSteps.Update, add);
        Track(fixedUpdating, c, FrameSteps.FixedUpdate, add);
        Track(lateUpdating, c, FrameSteps.LateUpdate, add);
    }

    private static void Track(List<Component> list, Component c, FrameSteps kind, bool add)
    {
        if ((c.Steps & kind) == 0)
        {
            return;
        }

        if (add)
        {
            // Appending keeps the order in which components began running; one stopped and started
            // again goes to the end.
            list.Add(c);
        }
        else
        {
            list.Remove(c);
        }
    }

    private void Call(Component c, Action<Component> step)
    {
        // A throwing hook is logged and reported and the caller goes on, so one failing component
        // does not hold up the others; an enabled component whose Awake threw can still get
        // OnEnable.
        try
        {
            step(c);
        }
        catch (Exception ex)
        {
            Log.Error(c.GetType().Name + " on " + (c.SceneObjectOrNull?.Name ?? "?") + " failed: " + ex.Message);
            host.ReportException(ex);
        }
    }
}
