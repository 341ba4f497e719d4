/*
 * Checks the UI from layout to input: where anchored, stretched, scaled and gridded rectangles end
 * up, which button a pointer or key reaches, and how canvases nest. Each test builds a small tree
 * with the Canvas and Button helpers inside a scene lambda, runs a frame with Step so that layout
 * is done, then reads rectangles or sends input through Pointer, Click or Press, each of which
 * runs frames of its own. Positions are in pixels from the bottom left corner, with y growing
 * upwards.
 */
namespace CircuitRush.Tests.Platform;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class UITests
{
    // A 1280 x 720 window: one canvas unit is one pixel.
    [Theory]
    [InlineData("bottom left", 10, 20, 100, 50)]
    [InlineData("top right", 1170, 650, 100, 50)]
    [InlineData("centre", 590, 335, 100, 50)]
    [InlineData("stretched", 10, 20, 1240, 660)]
    public void Rectangles_follow_their_anchors(string placement, float x, float y, float width, float height)
    {
        UIRect? rect = null;
        using var host = TestHosts.Start(() =>
        {
            var canvas = Canvas();
            rect = new SceneObject("Rect", canvas.Transform).Add(new UIRect());
            // With no pivot given, the rectangle's pivot follows its anchor: at the top right, x
            // is 1280 - 10 - 100 = 1170 and y is 720 - 20 - 50 = 650. Stretch takes insets for
            // left, bottom, right and top, so the width is 1280 - 10 - 30 = 1240 and the height
            // 720 - 20 - 40 = 660.
            _ = placement switch
            {
                "bottom left" => rect.At(new Vector2(0, 0), new Vector2(10, 20), new Vector2(100, 50)),
                "top right" => rect.At(new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 50)),
                "centre" => rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50)),
                _ => rect.Stretch(10, 20, 30, 40),
            };
        });

        host.Step(TestHosts.Frame);

        Assert.Equal(new Vector2(x, y), rect!.Min);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void A_child_stretches_inside_its_parent()
    {
        UIRect? panel = null;
        UIRect? inset = null;
        using var host = TestHosts.Start(() =>
        {
            var canvas = Canvas();
            panel = new SceneObject("Panel", canvas.Transform).Add(new UIRect());
            panel.At(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(400, 300), new Vector2(0.5f, 1));
            inset = new SceneObject("Inset", panel.Transform).Add(new UIRect()).Stretch(10, 20, 30, 40);
        });

        host.Step(TestHosts.Frame);

        // 400 x 300 hanging 50 below the top centre of 1280 x 720.
        Assert.Equal(new Vector2(440, 370), panel!.Min);
        // The insets count from the panel's corner, not the window's: 440 + 10 and 370 + 20. The
        // size is 400 - 10 - 30 by 300 - 20 - 40.
        Assert.Equal(new Vector2(450, 390), inset!.Min);
        Assert.Equal(new Vector2(360, 240), inset.Size);
    }

    [Fact]
    public void A_scaled_parent_stretches_its_children_about_its_pivot()
    {
        UIRect? button = null;
        UIRect? icon = null;
        using var host = TestHosts.Start(() =>
        {
            var canvas = Canvas();
            button = new SceneObject("Button", canvas.Transform).Add(new UIRect());
            button.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            icon = new SceneObject("Icon", button.Transform).Add(new UIRect());
            icon.At(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        });

        host.Step(TestHosts.Frame);

        // The button grows to 300 x 150 about the window's centre; the icon keeps its place at its left edge, 10 units in, scaled.
        Assert.Equal(new Vector2(490, 285), button!.Min);
        // The left edge is 490 + 10 x 1.5 = 505. The icon's middle stays at height 360 and it is
        // 40 x 1.5 = 60 tall, so its bottom is at 330.
        Assert.Equal(new Vector2(505, 330), icon!.Min);
        Assert.Equal(new Vector2(60, 60), icon.ScaledSize);
    }

    [Fact]
    public void Scales_multiply_down_a_deep_tree_through_plain_holders()
    {
        UIRect? inner = null;
        UIRect? corner = null;
        UIRect? fill = null;
        using var host = TestHosts.Start(() =>
        {
            var canvas = Canvas();
            var outer = new SceneObject("Outer", canvas.Transform).Add(new UIRect());
            outer.At(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 100), Vector2.Zero);
            outer.Transform.LocalScale = new Vector3(2, 2, 1);
            // The holder has no rectangle, only a scale, which must still count: 2 x 1.5 makes 3
            // for everything below it.
            var holder = new SceneObject("Holder", outer.Transform);
            holder.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            inner = new SceneObject("Inner", holder.Transform).Add(new UIRect());
            inner.At(Vector2.Zero, new Vector2(4, 6), new Vector2(10, 10), Vector2.Zero);
            corner = new SceneObject("Corner", inner.Transform).Add(new UIRect());
            corner.At(Vector2.One, Vector2.Zero, new Vector2(2, 2), Vector2.One);
            fill = new SceneObject("Fill", inner.Transform).Add(new UIRect()).Stretch();
        });

        host.Step(TestHosts.Frame);

        // Three times as large under the holder: the inner rect sits 12 and 18 in from the outer corner, 30 units wide,
        // the corner hangs inside its top right, 6 units wide, and a stretched child covers the inner rect exactly: its
        // own size in the inner rect's units, drawn at the inner rect's scaled size.
        Assert.Equal(new Vector2(22, 38), inner!.Min);
        Assert.Equal(new Vector2(30, 30), inner.ScaledSize);
        // The inner rect's top right is at 22 + 30 = 52 and 38 + 30 = 68, and the corner reaches 6
        // back from there.
        Assert.Equal(new Vector2(46, 62), corner!.Min);
        Assert.Equal(new Vector2(10, 10), fill!.Size);
        Assert.Equal(inner.ScaledSize, fill.ScaledSize);
        Assert.Equal(inner.Min, fill.Min);
    }

    /// <summary>
    /// The cell numbers count the hidden cell 0, so cell 1 takes the first place: x is 10 and y is
    /// 300 - 10 - 100 = 190. Cell 3 is third in the row at 10 + 2 x 110 = 230, and cell 4 starts
    /// the second row, 110 lower at 80.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 190)]
    [InlineData(3, 230, 190)]
    [InlineData(4, 10, 80)]
    public void A_grid_fills_rows_from_the_top_left_and_skips_hidden_cells(int cell, float x, float y)
    {
        var cells = new List<UIRect>();
        using var host = TestHosts.Start(() =>
        {
            var grid = new SceneObject("Grid", Canvas().Transform);
            grid.Add(new UIRect()).At(Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
            grid.Add(new UIGridLayout { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10), Columns = 3, Padding = new Vector2(10, 10) });
            for (var i = 0; i < 5; i++)
            {
                // The cells get no position or size here; the grid layout has to supply both.
                cells.Add(new SceneObject("Cell" + i, grid.Transform).Add(new UIRect()));
            }

            cells[0].SceneObject.SetActive(false);
        });

        host.Step(TestHosts.Frame);

        Assert.Equal(new Vector2(x, y), cells[cell].Min);
        Assert.Equal(new Vector2(100, 100), cells[cell].Size);
    }

    /// <summary>
    /// The button covers 50 to 150 in both directions, so x = 100 is on it and x = 400 is off it.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1)]
    [InlineData(100, 400, 0)]
    [InlineData(400, 100, 0)]
    public void A_button_clicks_on_release_over_the_button_it_was_pressed_on(float pressX, float releaseX, int clicks)
    {
        var count = 0;
        using var host = TestHosts.Start(() => Button(Canvas(), "Button", new Vector2(50, 50)).AddListener(() => count++));
        host.Step(TestHosts.Frame);

        Pointer(host, true, new Vector2(pressX, 100));
        // Pressing alone must not click, whatever the release does later.
        Assert.Equal(0, count);
        Pointer(host, false, new Vector2(releaseX, 100));

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Later_siblings_take_the_pointer_and_a_synthetic_pointer_never_clicks()
    {
        var clicked = new List<string>();
        UIButton? first = null;
        using var host = TestHosts.Start(() =>
        {
            var canvas = Canvas();
            first = Button(canvas, "First", new Vector2(50, 50)).AddListener(() => clicked.Add("First"));
            Button(canvas, "Second", new Vector2(100, 100)).AddListener(() => clicked.Add("Second"));
        });
        host.Step(TestHosts.Frame);
        // First covers 50 to 150 and Second 100 to 200, so this point lies on both.
        var overlap = new Vector2(125, 125);

        Click(host, overlap);
        // Once First is the last sibling it lies on top, so the same point now belongs to it.
        first!.Transform.SetAsLastSibling();
        host.Step(TestHosts.Frame);
        Click(host, overlap);
        // If a synthetic press counted, "First" would stand in the list a second time.
        Pointer(host, true, overlap, synthetic: true);
        Pointer(host, false, overlap, synthetic: true);

        Assert.Equal(new[] { "Second", "First" }, clicked);
    }

    [Fact]
    public void A_button_action_that_throws_is_logged_and_the_frame_goes_on()
    {
        var after = 0;
        using var host = TestHosts.Start(() =>
        {
            var button = Button(Canvas(), "Button", new Vector2(50, 50));
            // The throwing listener is added first, so the count below shows that the ones after
            // it still run.
            button.AddListener(() => throw new InvalidOperationException("broken handler"));
            button.AddListener(() => after++);
        });
        host.Step(TestHosts.Frame);

        Click(host, new Vector2(100, 100));

        Assert.Equal(1, after);
        Assert.True(host.HasError());
        Assert.Single(host.Exceptions);
    }

    [Fact]
    public void A_canvas_inside_another_is_laid_out_and_drawn_once_as_part_of_it()
    {
        UIImage? picture = null;
        Canvas? outer = null;
        Canvas? inner = null;
        using var host = TestHosts.Start(() =>
        {
            var top = Canvas();
            outer = top.GetComponent<Canvas>();
            var nested = new SceneObject("Nested", top.Transform);
            inner = nested.Add(new Canvas());
            nested.Add(new UIRect()).At(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 200));
            var obj = new SceneObject("Picture", nested.Transform);
            obj.Add(new UIRect()).Stretch();
            picture = obj.Add(new UIImage());
        });

        host.Step(TestHosts.Frame);

        var ui = UISystem.Of(host);
        Assert.Single(ui.Canvases);
        // Drawn by both canvases, the picture would appear here twice and Single would fail.
        Assert.Single(ui.DrawOrder, g => g == picture);
        Assert.Equal(new Vector2(100, 50), picture!.SceneObject.GetComponent<UIRect>()!.Min);
        Assert.Equal(new Vector2(200, 200), picture.SceneObject.GetComponent<UIRect>()!.Size);

        // With the outer canvas switched off the nested one stands on its own; a canvas made later joins in.
        outer!.Enabled = false;
        host.Step(TestHosts.Frame);
        Assert.Same(inner, Assert.Single(ui.Canvases));
        var late = new SceneObject("Late").Add(new Canvas());
        host.Step(TestHosts.Frame);
        // The order is checked too: the nested canvas comes before the one made later.
        Assert.Equal(new[] { inner!, late }, ui.Canvases);
    }

    [Fact]
    public void A_button_that_survives_a_scene_load_loses_its_hover_and_press()
    {
        UIButton? button = null;
        void Menu()
        {
            var canvas = Canvas();
            // The whole canvas is kept, so the button lives on into the next scene with whatever
            // pointer state it had.
            SceneObject.DontDestroyOnLoad(canvas);
            button = Button(canvas, "Button", new Vector2(50, 50));
        }

        using var host = TestHosts.Start(Menu, ("Other", () => { }));
        host.Step(TestHosts.Frame);
        Pointer(host, true, new Vector2(100, 100));
        // Both must be set first, or finding them false at the end would prove nothing.
        Assert.True(button!.IsHovered && button.IsPressed);

        SceneManager.LoadScene(1);
        // The load asked for above takes place as this frame ends, with the pointer still held on
        // the button. The next call moves it away, still held, and neither hover nor press may
        // remain.
        Pointer(host, true, new Vector2(100, 100));
        Pointer(host, true, new Vector2(600, 600));

        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void An_active_focus_scope_keeps_the_keys_to_its_own_buttons_and_gives_them_back_when_hidden()
    {
        UIButton? below = null;
        UIButton? inside = null;
        SceneObject? popup = null;
        using var host = TestHosts.Start(() =>
        {
            var canvas = Canvas();
            canvas.GetComponent<Canvas>()!.KeyboardNavigation = true;
            below = Button(canvas, "Below", new Vector2(50, 50));
            popup = new SceneObject("Popup", canvas.Transform);
            popup.Add(new UIFocusScope());
            inside = Button(popup, "Inside", new Vector2(300, 50));
        });
        host.Step(TestHosts.Frame);
        var ui = UISystem.Of(host);
        var clicks = 0;
        // Counts the presses that reach the button beneath the popup.
        below!.OnClick.Listeners.Add(() => clicks++);

        // Below comes earlier in the tree, yet Tab must go to the scope's own button. With only
        // one button inside, a second Tab and an Up have nowhere else to go and stay there.
        Press(host, Key.Tab);
        Assert.Same(inside, ui.Focused);
        Press(host, Key.Tab);
        Assert.Same(inside, ui.Focused);
        Press(host, Key.Up);
        Assert.Same(inside, ui.Focused);

        popup!.SetActive(false);
        host.Step(TestHosts.Frame);
        Press(host, Key.Tab);
        Assert.Same(below, ui.Focused);

        // Opened over a focused button, the scope takes the keys at once: Enter presses nothing beneath it.
        popup.SetActive(true);
        host.Step(TestHosts.Frame);
        Press(host, Key.Enter);
        Assert.Equal(0, clicks);
        Assert.Null(ui.Focused);

        // Closed again, it hands the focus back to the button that had it when it opened.
        Press(host, Key.Tab);
        Assert.Same(inside, ui.Focused);
        popup.SetActive(false);
        // No frame is run between hiding the popup and this check, so the focus has to be back at
        // once.
        Assert.Same(below, ui.Focused);
    }

    /// <summary>
    /// Holds a key down for one frame and lets it go for the next. BeginFrame comes before each
    /// change so that the press and the release belong to separate input frames.
    /// </summary>
    private static void Press(EngineHost host, Key key)
    {
        host.Input.BeginFrame();
        host.Input.SetKey(key, true);
        host.Step(TestHosts.Frame);
        host.Input.BeginFrame();
        host.Input.SetKey(key, false);
        host.Step(TestHosts.Frame);
    }

    /// <summary>
    /// Returns the object and not the component, so that callers can parent to its transform.
    /// Called while a scene is being built, it adds to that scene.
    /// </summary>
    private static SceneObject Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new UIRect());
        return canvas;
    }

    /// <summary>
    /// The position is the button's bottom left corner, because anchor and pivot are both (0, 0);
    /// its size is fixed at 100 x 100. The tests' pointer positions depend on that size.
    /// </summary>
    private static UIButton Button(SceneObject canvas, string name, Vector2 position)
    {
        var obj = new SceneObject(name, canvas.Transform);
        obj.Add(new UIRect()).At(Vector2.Zero, position, new Vector2(100, 100));
        obj.Add(new UIImage());
        return obj.Add(new UIButton());
    }

    /// <summary>
    /// Sets the pointer's state for one frame and runs it. The held flag is a state and not an
    /// event, so a click takes one call with true and then one with false.
    /// </summary>
    private static void Pointer(EngineHost host, bool held, Vector2 position, bool synthetic = false)
    {
        host.Input.BeginFrame();
        host.Input.SetPointer(held, position, synthetic);
        host.Step(TestHosts.Frame);
    }

    private static void Click(EngineHost host, Vector2 position)
    {
        Pointer(host, true, position);
        Pointer(host, false, position);
    }
}
