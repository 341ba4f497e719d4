/*
 * Pins down when the engine calls a component's lifecycle methods and when scene objects can be
 * found. The tests build a scene in the delegate given to the host, step frames by hand and
 * compare the calls that probe components wrote to a shared list. The order they rely on is Awake
 * and OnEnable once the scene is built, Start at the first step, then the frame steps, with
 * destruction carried out at the end of the frame. Tests that look at one change clear the list
 * after the first step to drop the start-up calls.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class LifecycleTests
{
    [Fact]
    public void Steps_of_an_object_built_active_run_in_order_and_Start_runs_once()
    {
        var events = new List<string>();
        SceneObject? obj = null;
        using var host = TestHosts.Start(() =>
        {
            obj = new SceneObject("A");
            // RecordFrames adds the fixed, normal and late updates to the list; without it the
            // probe records just the one-off calls.
            obj.Add(new Probe { Events = events, RecordFrames = true });
        });
        // Both calls have happened before any frame is stepped, while Start waits for the first
        // one.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, events);

        // 0.01 s frames hold exactly one fixed step each.
        host.Step(0.01f);
        host.Step(0.01f);
        SceneObject.Destroy(obj);
        Assert.DoesNotContain("P.OnDestroy", events);
        // Destroy only marks the object. EndFrame carries it out, and as no update runs in
        // between, the list gains just the two closing calls.
        host.EndFrame();

        Assert.Equal(
            new[]
            {
                "P.Awake", "P.OnEnable",
                "P.Start", "P.FixedUpdate", "P.Update", "P.LateUpdate",
                "P.FixedUpdate", "P.Update", "P.LateUpdate",
                "P.OnDisable", "P.OnDestroy",
            },
            events);
        Assert.True(obj!.IsDestroyed);
    }

    /// <summary>
    /// StepsOf works from the type: an override inherited from a base class counts as much as one
    /// declared on the type itself, and a type without overrides gets no calls.
    /// </summary>
    [Fact]
    public void Only_the_steps_a_type_overrides_are_called_each_frame_including_through_a_base_class()
    {
        var events = new List<string>();
        using var host = TestHosts.Start(() =>
        {
            var obj = new SceneObject("A");
            obj.Add(new LateOnly { Events = events });
            obj.Add(new FixedFromBase { Events = events });
            obj.Add(new Silent());
        });

        host.Step(0.01f);

        // The fixed step comes first although the LateOnly component was added first, because the
        // frame goes phase by phase and not component by component.
        Assert.Equal(new[] { "Base.FixedUpdate", "Late.LateUpdate" }, events);
        Assert.Equal(FrameSteps.None, Lifecycle.StepsOf(typeof(Silent)));
        Assert.Equal(FrameSteps.FixedUpdate, Lifecycle.StepsOf(typeof(FixedFromBase)));
        Assert.Equal(FrameSteps.LateUpdate, Lifecycle.StepsOf(typeof(LateOnly)));
    }

    [Fact]
    public void An_object_built_inactive_wakes_on_first_activation_and_starts_once()
    {
        var events = new List<string>();
        SceneObject? obj = null;
        using var host = TestHosts.Start(() =>
        {
            obj = new SceneObject("A");
            // Hidden before the probe is added, so neither Awake nor OnEnable may run until the
            // object is shown.
            obj.SetActive(false);
            obj.Add(new Probe { Events = events });
        });
        host.Step(TestHosts.Frame);
        Assert.Empty(events);

        obj!.SetActive(true);
        host.Step(TestHosts.Frame);
        // Off and on again between two frames, after Start has run: this must add one OnDisable
        // and one OnEnable, with no second Awake or Start.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step(TestHosts.Frame);

        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Start", "P.OnDisable", "P.OnEnable" }, events);
    }

    [Fact]
    public void Awake_of_a_scene_object_runs_after_the_whole_scene_is_built()
    {
        var seen = new List<bool>();
        using var host = TestHosts.Start(() =>
        {
            // The searcher is built before its target, so the search succeeds only if Awake waits
            // until the build delegate has finished.
            new SceneObject("First").Add(new FindOnAwake { Target = "Second", Seen = seen });
            new SceneObject("Second");
        });

        Assert.Equal(new[] { true }, seen);
    }

    /// <summary>
    /// The child hangs under an object kept from the earlier scene, so it is not a root of the new
    /// one. A wake-up that walked only the new scene's roots would miss it.
    /// </summary>
    [Fact]
    public void An_object_a_scene_builds_under_a_surviving_parent_wakes_with_the_scene()
    {
        var events = new List<string>();
        SceneObject? keeper = null;
        using var host = TestHosts.Start(
            () =>
            {
                keeper = new SceneObject("Keeper");
                SceneObject.DontDestroyOnLoad(keeper);
            },
            ("Other", () => new SceneObject("Child", keeper!.Transform).Add(new Probe { Events = events })));

        SceneManager.LoadScene(1);
        host.Step(TestHosts.Frame);
        // A second frame, so that a repeated Awake or Start would show up in the list.
        host.Step(TestHosts.Frame);

        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Start" }, events);
    }

    [Theory]
    [InlineData("parent hidden")]
    [InlineData("object hidden")]
    [InlineData("component disabled")]
    public void Hiding_disables_and_showing_enables_without_a_second_Awake(string how)
    {
        var events = new List<string>();
        SceneObject? parent = null;
        SceneObject? child = null;
        Probe? probe = null;
        using var host = TestHosts.Start(() =>
        {
            parent = new SceneObject("Parent");
            child = new SceneObject("Child", parent.Transform);
            probe = child.Add(new Probe { Events = events });
        });
        host.Step(TestHosts.Frame);
        // Drops Awake, OnEnable and Start, leaving the list to hold what hiding and showing cause.
        events.Clear();

        // Three routes to the same state: a component is active and enabled only if its own
        // switch, its object and the objects above are all on, so turning off any one of them must
        // give the same pair of calls.
        Action<bool> show = how switch
        {
            "parent hidden" => v => parent!.SetActive(v),
            "object hidden" => v => child!.SetActive(v),
            _ => v => probe!.Enabled = v,
        };
        show(false);
        Assert.False(probe!.IsActiveAndEnabled);
        show(true);
        host.Step(TestHosts.Frame);

        Assert.True(probe.IsActiveAndEnabled);
        Assert.Equal(new[] { "P.OnDisable", "P.OnEnable" }, events);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_object_and_its_children()
    {
        var events = new List<string>();
        SceneObject? root = null;
        SceneObject? child = null;
        using var host = TestHosts.Start(() =>
        {
            root = new SceneObject("Root");
            root.Add(new Probe { Events = events, Label = "root" });
            child = new SceneObject("Child", root.Transform);
            child.Add(new Probe { Events = events, Label = "child" });
        });
        host.Step(TestHosts.Frame);
        events.Clear();

        // Update without EndFrame stays inside the frame, which is where game code would call
        // Destroy.
        host.Update(TestHosts.Frame);
        SceneObject.Destroy(root);
        Assert.False(root!.IsDestroyed);
        // A doomed object vanishes from searches at once, although it is not yet destroyed and has
        // had no calls.
        Assert.Null(SceneObject.Find("Root"));
        Assert.Empty(events);
        host.EndFrame();

        Assert.True(root.IsDestroyed);
        Assert.True(child!.IsDestroyed);
        // Children go before their parent, and each object is disabled before it is destroyed.
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy" }, events);
        Assert.DoesNotContain(root, host.Roots);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var events = new List<string>();
        SceneObject? obj = null;
        Probe? probe = null;
        using var host = TestHosts.Start(() =>
        {
            obj = new SceneObject("A");
            probe = obj.Add(new Probe { Events = events });
        });
        host.Step(TestHosts.Frame);

        SceneObject.Destroy(probe);
        // The component is gone from lookups straight away, but its OnDisable and OnDestroy wait
        // for the end of the next step.
        Assert.Null(obj!.GetComponent<Probe>());
        host.Step(TestHosts.Frame);

        Assert.True(probe!.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj, SceneObject.Find("A"));
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Start", "P.OnDisable", "P.OnDestroy" }, events);
    }

    /// <summary>
    /// All four named objects carry the same tag and a probe, so one name can be checked against
    /// the searches by name, by tag and by component type.
    /// </summary>
    [Theory]
    [InlineData("Shown", true)]
    [InlineData("Hidden", false)]
    [InlineData("Under a hidden parent", false)]
    [InlineData("Being destroyed", false)]
    public void Find_by_name_and_tag_sees_active_live_objects_only(string name, bool found)
    {
        using var host = TestHosts.Start(() =>
        {
            new SceneObject("Shown") { Tag = "waypoint" }.Add(new Probe());
            var hidden = new SceneObject("Hidden") { Tag = "waypoint" };
            hidden.Add(new Probe());
            hidden.SetActive(false);
            var parent = new SceneObject("Parent");
            new SceneObject("Under a hidden parent", parent.Transform) { Tag = "waypoint" }.Add(new Probe());
            parent.SetActive(false);
            var doomed = new SceneObject("Being destroyed") { Tag = "waypoint" };
            doomed.Add(new Probe());
            SceneObject.Destroy(doomed);
        });

        Assert.Equal(found, SceneObject.Find(name) != null);
        Assert.Equal(found, SceneObject.FindAllWithTag("waypoint").Exists(o => o.Name == name));
        Assert.Equal(found, SceneObject.FindObjectsOfType<Probe>().Exists(p => p.Name == name));
        // Searches for a single object must agree: the shown one is the only match that is active
        // and not being destroyed.
        Assert.Equal("Shown", SceneObject.FindWithTag("waypoint")!.Name);
        Assert.Equal("Shown", SceneObject.FindObjectOfType<Probe>()!.Name);
    }

    [Fact]
    public void Searches_go_depth_first_in_sibling_order()
    {
        var twins = new List<SceneObject>();
        using var host = TestHosts.Start(() =>
        {
            var holder = new SceneObject("Holder");
            twins.Add(new SceneObject("Twin", holder.Transform) { Tag = "twin" });
            // The second twin is a child of the first and the third is a root, so the list is in
            // depth-first order. A breadth-first walk would meet the third one first.
            twins.Add(new SceneObject("Twin", twins[0].Transform) { Tag = "twin" });
            twins.Add(new SceneObject("Twin") { Tag = "twin" });
            foreach (var twin in twins)
            {
                twin.Add(new Probe());
            }
        });

        Assert.Same(twins[0], SceneObject.Find("Twin"));
        Assert.Same(twins[0], SceneObject.FindWithTag("twin"));
        Assert.Equal(twins, SceneObject.FindAllWithTag("twin"));
        Assert.Equal(twins, SceneObject.FindObjectsOfType<Probe>().ConvertAll(p => p.SceneObject));
        Assert.Same(twins[0], SceneObject.FindObjectOfType<Probe>()!.SceneObject);
    }

    /// <summary>
    /// Records during its own Awake whether the target could be found, which shows how much of the
    /// scene existed at that moment.
    /// </summary>
    private sealed class FindOnAwake : Component
    {
        public string Target { get; init; } = string.Empty;

        public List<bool> Seen { get; init; } = new();

        protected internal override void Awake() => Seen.Add(SceneObject.Find(Target) != null);
    }
}

/// <summary>
/// Overrides nothing, so it must report no frame steps.
/// </summary>
internal sealed class Silent : Component
{
}

internal sealed class LateOnly : Component
{
    public List<string> Events { get; init; } = new();

    protected internal override void LateUpdate() => Events.Add("Late.LateUpdate");
}

internal class FixedBase : Component
{
    public List<string> Events { get; init; } = new();

    protected internal override void FixedUpdate() => Events.Add("Base.FixedUpdate");
}

/// <summary>
/// Declares no override of its own; the fixed step it must be called for comes from FixedBase.
/// </summary>
internal sealed class FixedFromBase : FixedBase
{
}
