/*
 * Records the calls the engine makes on a component, in order, as text that tests can compare.
 * Handing several probes the same Events list shows how their calls interleave, with Label telling
 * them apart; a probe given no list keeps its own. RecordFrames is off by default, which leaves
 * out the frame and fixed-step entries so that lifecycle entries stand alone.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

/// <summary>Writes each step the engine gives it into a shared list, as "label.Step".</summary>
internal sealed class Probe : Component
{
    public List<string> Events { get; init; } = new();

    public string Label { get; init; } = "P";

    public bool RecordFrames { get; init; }

    protected internal override void Awake() => Events.Add(Label + ".Awake");

    protected internal override void OnEnable() => Events.Add(Label + ".OnEnable");

    protected internal override void Start() => Events.Add(Label + ".Start");

    protected internal override void FixedUpdate()
    {
        if (RecordFrames)
        {
            Events.Add(Label + ".FixedUpdate");
        }
    }

    protected internal override void Update()
    {
        if (RecordFrames)
        {
            Events.Add(Label + ".Update");
        }
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames)
        {
            Events.Add(Label + ".LateUpdate");
        }
    }

    protected internal override void OnDisable() => Events.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Events.Add(Label + ".OnDestroy");
}
