namespace CircuitRush.Tests.Platform;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

public class FlowLayoutTests
{
    // A row with 10 of padding and spacing: three boxes of 100, 200 and 100 units, the middle one hidden or optional
    // where the case says so. Expected: the left edges of the first and the last box and the scale of the boxes.
    [Theory]
    [InlineData("left", 600, "shown", 10, 330, 1)]
    [InlineData("centre", 600, "shown", 90, 410, 1)]
    [InlineData("right", 600, "shown", 170, 490, 1)]
    [InlineData("left", 600, "hidden", 10, 120, 1)]
    [InlineData("left", 300, "shown", 10, 225, 0.65)]
    [InlineData("left", 300, "optional", 10, 120, 1)]
    [InlineData("left", 600, "optional", 10, 330, 1)]
    public void A_row_lines_up_its_children_and_shrinks_them_to_fit(string placement, float width, string middle, float firstX, float lastX, float scale)
    {
        var boxes = new UIRect[3];
        using var host = Start(() =>
        {
            var row = Node(Canvas().Transform, "Row").At(Vector2.Zero, Vector2.Zero, new Vector2(width, 100), Vector2.Zero);
            row.SceneObject.Add(new UIFlowLayout
            {
                Spacing = 10,
                Padding = UIInsets.All(10),
                Alignment = new Vector2(placement == "centre" ? 0.5f : placement == "right" ? 1f : 0f, 0.5f),
            });
            boxes[0] = Node(row.Transform, "A").At(Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
            boxes[1] = Node(row.Transform, "B").At(Vector2.Zero, Vector2.Zero, new Vector2(200, 50));
            boxes[2] = Node(row.Transform, "C").At(Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
            boxes[1].SceneObject.SetActive(middle != "hidden");
            if (middle == "optional")
            {
                boxes[1].SceneObject.Add(new UIFlowItem { Optional = true });
            }
        });

        host.Step(TestHosts.Frame);

        Assert.Equal(firstX, boxes[0].Min.X, 3);
        Assert.Equal(lastX, boxes[2].Min.X, 3);
        Assert.Equal(scale, boxes[0].ScaledSize.X / 100f, 3);
        Assert.Equal(50f - (25f * scale), boxes[0].Min.Y, 3);
        Assert.Equal(middle == "shown" || (middle == "optional" && width > 300), boxes[1].SceneObject.ActiveSelf);
    }

    // A bar of two ends (200 and 100 wide, the first a flow of two pictures) and a filling middle whose content is
    // 300 wide: while that content fits between the wider end and its mirror the middle is centred; after that it
    // takes the room between the ends; narrower still the ends shrink alike and leave the middle its content's room.
    [Theory]
    [InlineData(1280, 200, 1080, 1)]
    [InlineData(720, 200, 520, 1)]
    [InlineData(640, 200, 540, 1)]
    [InlineData(480, 120, 420, 0.6)]
    public void A_balanced_bar_centres_its_middle_while_it_fits(float width, float middleLeft, float middleRight, float scale)
    {
        UIRect? middle = null;
        UIRect? last = null;
        using var host = Start(() =>
        {
            var bar = Node(Canvas().Transform, "Bar").At(Vector2.Zero, Vector2.Zero, new Vector2(width, 100), Vector2.Zero);
            bar.SceneObject.Add(new UIFlowLayout { Balanced = true });
            var left = Node(bar.Transform, "Left");
            left.SceneObject.Add(new UIFlowLayout { SizeToContent = true });
            Node(left.Transform, "Picture").SizeDelta = new Vector2(100, 80);
            Node(left.Transform, "Tag").SizeDelta = new Vector2(100, 40);
            middle = Node(bar.Transform, "Middle");
            middle.SceneObject.Add(new UIFlowItem { Fill = true });
            Node(middle.Transform, "Content").SizeDelta = new Vector2(300, 60);
            last = Node(bar.Transform, "Last");
            last.SizeDelta = new Vector2(100, 80);
        });

        host.Step(TestHosts.Frame);

        Assert.Equal(middleLeft, middle!.Min.X, 3);
        Assert.Equal(middleRight, middle.Min.X + middle.ScaledSize.X, 3);
        Assert.Equal(scale, last!.ScaledSize.X / 100f, 3);
    }

    [Fact]
    public void A_column_follows_a_new_window_size_and_what_it_shrinks_is_drawn_and_touched_alike()
    {
        UIRect? window = null;
        UIRect? inset = null;
        var clicks = 0;
        using var host = Start(() =>
        {
            var room = Node(Canvas().Transform, "Room").Stretch();
            room.SceneObject.Add(new UIFlowLayout { Direction = FlowDirection.Column, Padding = UIInsets.All(20) });
            window = Node(room.Transform, "Window");
            window.SizeDelta = new Vector2(1000, 600);
            inset = Node(window.Transform, "Inset").Stretch(10, 10, 10, 10);
            var button = Node(window.Transform, "Button").At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
            var image = button.SceneObject.Add(new UIImage());
            button.SceneObject.Add(new UIButton { TargetGraphic = image }).AddListener(() => clicks++);
        });

        host.Step(TestHosts.Frame);
        Assert.Equal(new Vector2(140, 60), window!.Min);
        Assert.Equal(1f, window.ScaledSize.X / 1000f, 3);

        // A 4:3 window of the same height: 960 units across, so the window shrinks to 920 / 1000 about the centre.
        host.ScreenWidth = 960;
        host.Step(TestHosts.Frame);
        Assert.Equal(0.92f, window.ScaledSize.X / 1000f, 3);
        Assert.Equal(new Vector2(20, 84), window.Min);

        // What stretches inside the window shrinks with it, once: its insets too.
        Assert.True(Vector2.Distance(new Vector2(980, 580) * 0.92f, inset!.ScaledSize) < 1e-3f, "inset " + inset.ScaledSize);
        Assert.True(Vector2.Distance(window.Min + (new Vector2(10, 10) * 0.92f), inset.Min) < 1e-3f, "inset at " + inset.Min);

        // The button's corner is now 0.92 * 10 in from the window's: touch its middle.
        var centre = window.Min + window.ScaledSize - (new Vector2(10 + 50, 10 + 25) * 0.92f);
        Touch(host, centre);
        Assert.Equal(1, clicks);
    }

    // A row 400 wide (160 when narrow) with 10 of padding and spacing: a button of 100 with its backing following it,
    // and a bar that stretches across at its own length of 160. The narrow row shrinks the button and the bar to half.
    [Theory]
    [InlineData(400, 1)]
    [InlineData(160, 0.5)]
    public void A_follower_sits_on_its_leader_and_a_stretched_child_spans_the_row_across(float width, float scale)
    {
        UIRect? button = null, backing = null, bar = null;
        using var host = Start(() =>
        {
            var row = Node(Canvas().Transform, "Row").At(Vector2.Zero, Vector2.Zero, new Vector2(width, 100), Vector2.Zero);
            row.SceneObject.Add(new UIFlowLayout { Spacing = 10, Padding = UIInsets.All(10), Alignment = new Vector2(0, 0.5f) });
            backing = Node(row.Transform, "Backing");
            button = Node(row.Transform, "Button").At(Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
            backing.SceneObject.Add(new UIFlowItem { Follows = button });
            bar = Node(row.Transform, "Bar").At(Vector2.Zero, Vector2.Zero, new Vector2(160, 5));
            bar.SceneObject.Add(new UIFlowItem { StretchAcross = true });
        });

        host.Step(TestHosts.Frame);

        // The backing takes no room: the button starts at the padding.
        Assert.Equal(10f, button!.Min.X, 3);
        Assert.Equal(button.Min, backing!.Min);
        Assert.Equal(button.ScaledSize, backing.ScaledSize);
        Assert.Equal(scale, button.ScaledSize.X / 100f, 3);
        Assert.Equal(10f + (100f * scale) + 10f, bar!.Min.X, 3);
        Assert.Equal(160f * scale, bar.ScaledSize.X, 3);
        Assert.Equal(new Vector2(10f, 80f), new Vector2(bar.Min.Y, bar.ScaledSize.Y));
    }

    private static EngineHost Start(Action build)
    {
        var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        host.Scenes.Add("Menu", build);
        host.Start(0);
        return host;
    }

    private static void Touch(EngineHost host, Vector2 at)
    {
        foreach (var held in new[] { true, false })
        {
            host.Input.BeginFrame();
            host.Input.SetPointer(held, at, false);
            host.Step(TestHosts.Frame);
        }
    }

    private static UIRect Node(Transform parent, string name) => new SceneObject(name, parent).Add(new UIRect());

    private static SceneObject Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UIRect());
        return canvas;
    }
}
