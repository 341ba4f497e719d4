namespace CircuitRush.Platform.Engine;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using CircuitRush.Platform.Engine.Physics;

/// <summary>A behaviour attached to a scene object. The engine calls its steps in a fixed order:
/// Awake, OnEnable, Start (once, before its first frame), then FixedUpdate, Update and LateUpdate
/// while it is enabled on an active object, OnTriggerEnter on overlaps, OnDisable, and OnDestroy.</summary>
/// <remarks>Every component type keeps its methods and fields through trimming and native compilation: buttons find
/// their actions by name, the engine looks for the steps a type overrides, and a copy's fields are pointed into the copy.</remarks>
[DynamicallyAccessedMembers(Members)]
public abstract class Component
{
    /// <summary>What the engine reads of a component type by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
                                                          DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool enabled = true;

    public SceneObject SceneObject => SceneObjectOrNull ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>A disabled component keeps its object but runs no steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (SceneObjectOrNull != null)
            {
                SceneObject.Host.Lifecycle.Refresh(SceneObject);
            }
        }
    }

    /// <summary>True while the component runs its steps: enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => Destroyed || (SceneObjectOrNull?.IsDestroyed ?? false);

    internal SceneObject? SceneObjectOrNull { get; set; }

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool IsRunning { get; set; }

    /// <summary>The per-frame steps this component's type overrides, found when it starts running.</summary>
    internal FrameSteps Steps { get; set; } = FrameSteps.All;

    internal bool Destroyed { get; set; }

    internal bool DestroyPending { get; set; }

    internal bool IsDestroyedOrPending => IsDestroyed || DestroyPending || (SceneObjectOrNull?.DestroyPending ?? false);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine known by <paramref name="name"/>; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(string name, IEnumerator body) => SceneObject.Host.Routines.Start(this, name, body);

    /// <summary>Starts a routine that has no name and can only be stopped with its owner.</summary>
    public Routine StartRoutine(IEnumerator body) => SceneObject.Host.Routines.Start(this, null, body);

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => SceneObject.Host.Routines.Stop(this, name);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => SceneObjectOrNull?.Host.Routines.StopAll(this);

    /// <summary>True while a routine of this component with that name is running.</summary>
    public bool IsRoutineRunning(string name) => SceneObject.Host.Routines.IsRunning(this, name);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds; a routine named after the method.</summary>
    public Routine Invoke(Action action, float delay) => StartRoutine(action.Method.Name, DelayedCall(action, delay));

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Another collider's trigger volume, or this object's own trigger, met <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Overrides can deep-copy fields that must not be shared between an original and its copy.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObjectOrNull = null;
        copy.Awakened = false;
        copy.Started = false;
        copy.IsRunning = false;
        copy.Destroyed = false;
        copy.DestroyPending = false;
        return copy;
    }

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
