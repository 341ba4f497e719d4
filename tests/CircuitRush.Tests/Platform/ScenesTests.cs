/*
 * Checks when a host switches scenes and what becomes of the objects in them: loads that wait for
 * the end of a frame, objects kept across a load, copies made from templates and from live
 * objects, and teardown. Tests build their scenes in lambdas handed to TestHosts.Start, which fill
 * captured variables that stay null until the scene is built. They then drive the host by Step, or
 * by Update and EndFrame where the moment in between matters. Results are read from IsDestroyed,
 * the host's log and a shared list of strings that Probe components append to, so the order of
 * callbacks is checked as well as their number.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

public class ScenesTests
{
    [Theory]
    [InlineData("by name")]
    [InlineData("by index")]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_only_survivors(string how)
    {
        var events = new List<string>();
        SceneObject? keeper = null;
        SceneObject? local = null;
        using var host = TestHosts.Start(
            () =>
            {
                keeper = new SceneObject("Keeper");
                keeper.Add(new Probe { Events = events, Label = "keeper" });
                SceneObject.DontDestroyOnLoad(keeper);
                local = new SceneObject("Local");
                local.Add(new Probe { Events = events, Label = "local" });
            },
            ("Other", () => new SceneObject("Fresh").Add(new Probe { Events = events, Label = "fresh" })));
        host.Step(TestHosts.Frame);
        // Drops what building the menu and its first frame recorded, so the list compared below
        // holds only what the load causes.
        events.Clear();

        // Update and EndFrame are called apart so that the test can look between them: the load
        // has been asked for, yet scene 0 and its objects are still there.
        host.Update(TestHosts.Frame);
        if (how == "by name")
        {
            SceneManager.LoadScene("Other");
        }
        else
        {
            // The menu passed to Start has index 0 and the further scenes follow in order, so
            // "Other" is 1.
            SceneManager.LoadScene(1);
        }

        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.NotNull(SceneObject.Find("Local"));
        host.EndFrame();

        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal("Other", SceneManager.ActiveSceneName);
        Assert.True(local!.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        // The old scene is taken down before the new one is built, and the keeper adds no line at
        // all. The fresh object's Start is missing because it comes only with the next frame.
        Assert.Equal(new[] { "local.OnDisable", "local.OnDestroy", "fresh.Awake", "fresh.OnEnable" }, events);
        host.Step(TestHosts.Frame);
        Assert.Equal("fresh.Start", events[^1]);
    }

    /// <summary>
    /// Two scenes exist, 0 and 1, so 2 is the first index past the end and -1 lies below the start.
    /// In the first case the name is used and the index is ignored.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 2)]
    [InlineData(null, -1)]
    public void An_unknown_scene_logs_an_error_and_the_current_scene_stays(string? name, int index)
    {
        SceneObject? local = null;
        using var host = TestHosts.Start(() => local = new SceneObject("Local"), ("Other", () => { }));

        if (name != null)
        {
            SceneManager.LoadScene(name);
        }
        else
        {
            SceneManager.LoadScene(index);
        }

        host.Step(TestHosts.Frame);

        Assert.True(host.HasError());
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.False(local!.IsDestroyed);
    }

    [Fact]
    public void Templates_are_copied_fresh_each_time_and_named_with_Clone()
    {
        var events = new List<string>();
        using var host = TestHosts.Start(() => new SceneObject("Holder"));
        host.Resources.AddTemplate("Misc/Marker", () =>
        {
            var root = new SceneObject("Marker");
            root.Add(new Probe { Events = events });
            new SceneObject("Arrow", root.Transform);
            return root;
        });
        var holder = SceneObject.Find("Holder")!;

        var first = SceneObject.Instantiate(Resources.LoadTemplate("Misc/Marker")!);
        var second = SceneObject.Instantiate(Resources.LoadTemplate("Misc/Marker")!, holder.Transform);

        Assert.Equal("Marker(Clone)", first.Name);
        Assert.Equal("Marker(Clone)", second.Name);
        Assert.NotSame(first, second);
        Assert.Equal("Arrow", first.Transform.GetChild(0).SceneObject.Name);
        Assert.Same(holder.Transform, second.Transform.Parent);
        // One Awake and OnEnable pair for each of the two copies: loading the template twice woke
        // nothing by itself.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Awake", "P.OnEnable" }, events);
        // A path with no template gives null and an error in the log, not an exception.
        Assert.Null(Resources.LoadTemplate("Misc/Nothing"));
        Assert.True(host.HasError());
    }

    [Fact]
    public void A_copy_of_an_object_points_at_its_own_parts_and_its_buttons_call_the_copy()
    {
        SceneObject? item = null;
        SceneObject? outside = null;
        using var host = TestHosts.Start(() =>
        {
            outside = new SceneObject("Outside");
            item = new SceneObject("Item");
            var label = new SceneObject("Label", item.Transform).Add(new UIText());
            var button = new SceneObject("Button", item.Transform);
            button.Add(new UIImage());
            // The view refers to one thing inside the item and one outside it, both as fields and
            // in the list, because a copy has to treat the two differently.
            var view = item.Add(new ItemView { label = label, outside = outside });
            view.parts.Add(label.Transform);
            view.parts.Add(outside.Transform);
            // The view is both the target of the call and its argument, so both must be redirected
            // in the copy.
            button.Add(new UIButton()).Bind(view, nameof(ItemView.Select), view);
        });
        var original = item!.GetComponent<ItemView>()!;

        var copy = SceneObject.Instantiate(item);
        var view = copy.GetComponent<ItemView>()!;

        Assert.Equal("Item(Clone)", copy.Name);
        Assert.Same(copy.Transform.Find("Label")!.SceneObject.GetComponent<UIText>(), view.label);
        Assert.Same(outside, view.outside);
        Assert.NotSame(original.parts, view.parts);
        // Inside the list too, the label's transform is swapped for the copy's own while the
        // outside one is kept.
        Assert.Equal(new[] { view.label!.Transform, outside!.Transform }, view.parts);

        copy.Transform.Find("Button")!.SceneObject.GetComponent<UIButton>()!.Click();
        Assert.Same(view, view.selectedWith);
        Assert.Null(original.selectedWith);
    }

    [Fact]
    public void Disposing_a_host_destroys_every_object_so_static_references_read_as_destroyed()
    {
        var events = new List<string>();
        SceneObject? keeper = null;
        // Declared without using, since Dispose is the act under test.
        var host = TestHosts.Start(() =>
        {
            keeper = new SceneObject("Keeper");
            keeper.Add(new Probe { Events = events });
            SceneObject.DontDestroyOnLoad(keeper);
        });

        host.Dispose();

        Assert.True(keeper!.IsDestroyed);
        Assert.Equal("P.OnDestroy", events[^1]);
        Assert.Null(EngineHost.CurrentOrNull);
    }

    [Fact]
    public void A_host_that_is_not_current_builds_and_destroys_its_own_objects()
    {
        using var first = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        first.Scenes.Add("Menu", () => new SceneObject("Logger").Add(new LogsOnDestroy()));
        using var second = TestHosts.Start(() => { });

        // The second host was made later, yet the object built here must land among the first
        // host's roots.
        first.Start(0);
        Assert.Single(first.Roots);
        Assert.Empty(second.Roots);

        // With the second host current, disposing the first must still write to the first's log
        // and leave the second current.
        second.MakeCurrent();
        first.Dispose();
        Assert.True(first.Log.Contains("Logger destroyed"));
        Assert.False(second.Log.Contains("Logger destroyed"));
        Assert.Same(second, EngineHost.Current);
    }

    private sealed class LogsOnDestroy : Component
    {
        /// <summary>
        /// Written during destruction, so the log that receives the line shows which host was being
        /// served at that moment.
        /// </summary>
        protected internal override void OnDestroy() => Log.Info(Name + " destroyed");
    }

    private sealed class ItemView : Component
    {
        public UIText? label;
        public SceneObject? outside;
        public List<Transform> parts = new();
        public ItemView? selectedWith;

        public void Select(ItemView which) => selectedWith = which;
    }
}
