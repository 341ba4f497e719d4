namespace CircuitRush.Game.Content.Menu;

using System.Numerics;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>Small builders for the repeated shapes of the menus: a rectangle, a card, a text, a button with an icon
/// and a label, a stat bar. Placement follows the rectangle rules: anchors and pivot as fractions of the parent.</summary>
internal static class Ui
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static SceneObject Node(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Add(new UIRect());
        return obj;
    }

    public static UIRect Rect(this SceneObject obj) => obj.GetComponent<UIRect>()!;

    /// <summary>Places the object at one point of its parent: anchor and pivot alike unless a pivot is given.</summary>
    public static SceneObject At(this SceneObject obj, Vector2 anchor, float x, float y, float width, float height, Vector2? pivot = null)
    {
        obj.Rect().At(anchor, new Vector2(x, y), new Vector2(width, height), pivot);
        return obj;
    }

    /// <summary>Gives the object its drawn size and leaves its place to the flow it sits in.</summary>
    public static SceneObject Sized(this SceneObject obj, float width, float height)
    {
        obj.Rect().SizeDelta = new Vector2(width, height);
        return obj;
    }

    /// <summary>A row or a column under <paramref name="parent"/> that takes the size of what it holds, for a flow
    /// inside another flow.</summary>
    public static SceneObject Flow(Transform parent, string name, FlowDirection direction, float spacing, Vector2? alignment = null)
    {
        var obj = Node(parent, name);
        obj.Add(new UIFlowLayout { Direction = direction, Spacing = spacing, Alignment = alignment ?? Centre, SizeToContent = true });
        return obj;
    }

    /// <summary>The room between a row's two ends: it takes what the others leave.</summary>
    public static void Gap(Transform row) => Node(row, "Gap").Add(new UIFlowItem { Fill = true });

    /// <summary>Stretches the object over its parent, less the insets.</summary>
    public static SceneObject Fill(this SceneObject obj, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        obj.Rect().Stretch(left, bottom, right, top);
        return obj;
    }

    /// <summary>Stretches the object along the top or bottom edge of its parent, <paramref name="height"/> tall.</summary>
    public static SceneObject Band(this SceneObject obj, bool top, float height)
    {
        var rect = obj.Rect();
        var y = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0, y);
        rect.AnchorMax = new Vector2(1, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0, height);
        rect.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    /// <summary>Room kept free between a popup's window and the edges of the screen.</summary>
    public const float PopupMargin = 16f;

    /// <summary>Makes <paramref name="panel"/> a column that centres what it holds below <paramref name="clearTop"/>
    /// and inside a margin, shrinking it where the room is smaller (a 4:3 or 5:4 window).</summary>
    public static UIFlowLayout CentreIn(SceneObject panel, float clearTop) =>
        panel.Add(new UIFlowLayout
        {
            Direction = FlowDirection.Column,
            Padding = new UIInsets(PopupMargin, PopupMargin, PopupMargin, clearTop + PopupMargin),
            MinimumScale = 0.1f,
        });

    /// <summary>Keeps a child of a flow where its own anchors put it: a dim or a blocker stretched behind the rest.</summary>
    public static SceneObject Backdrop(SceneObject obj)
    {
        obj.Add(new UIFlowItem { Ignored = true });
        return obj;
    }

    /// <summary>A plain or pictured rectangle; by default it lets the pointer through.</summary>
    public static UIImage Box(Transform parent, string name, Rgba color, float radius = 0, Sprite? sprite = null, bool blocksPointer = false)
    {
        var obj = Node(parent, name);
        return obj.Add(new UIImage
        {
            Color = color,
            CornerRadius = radius,
            Sprite = sprite,
            PreserveAspect = sprite != null,
            RaycastTarget = blocksPointer,
        });
    }

    /// <summary>A card: the translucent rounded panel that carries a group of widgets.</summary>
    public static UIImage Card(Transform parent, string name, Rgba? color = null) =>
        Box(parent, name, color ?? MenuStyle.Card, MenuStyle.Radius, blocksPointer: true);

    public static UIText Text(Transform parent, string name, string text, float size, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var obj = Node(parent, name);
        return obj.Add(new UIText
        {
            Text = text,
            FontSize = size,
            Color = color ?? MenuStyle.Text,
            Align = align,
            Bold = bold,
            Shadow = true,
        });
    }

    /// <summary>A button with an optional icon and label side by side; an icon that is missing leaves the label alone,
    /// so every button stays readable without its picture.</summary>
    public static UIButton Button(Transform parent, string name, ButtonKind kind, string? label, string? icon = null, float labelSize = MenuStyle.Button, string? fallbackLabel = null)
    {
        var obj = Node(parent, name);
        var (normal, hover, pressed) = Colours(kind);
        var image = obj.Add(new UIImage { Color = normal, CornerRadius = kind == ButtonKind.Picture ? 12f : MenuStyle.Radius });
        var button = obj.Add(new UIButton { TargetGraphic = image });
        obj.Add(new ButtonLook
        {
            button = button,
            image = image,
            normal = normal,
            hover = hover,
            pressed = pressed,
            disabled = MenuStyle.Disabled,
        });

        var sprite = icon == null ? null : Assets.Icon(icon);
        var text = sprite == null && label == null ? fallbackLabel : label;
        if (sprite != null)
        {
            var glyph = Box(obj.Transform, "Icon", MenuStyle.Text, sprite: sprite);
            if (text == null)
            {
                glyph.SceneObject.Fill(14, 14, 14, 14);
            }
            else
            {
                glyph.SceneObject.At(Left, 18, 0, 40, 40);
            }
        }

        if (text != null)
        {
            var caption = Text(obj.Transform, "Label", text, labelSize, bold: true);
            caption.SceneObject.Fill(sprite == null ? 10 : 64, 0, 14, 0);
            caption.Align = sprite == null ? TextAlign.Center : TextAlign.Left;
        }

        return button;
    }

    /// <summary>Binds the click sound and then the button's own action, as on every menu button.</summary>
    public static UIButton Wire(this UIButton button, Component sound, Component target, string method, object? argument = null) =>
        button.Bind(sound, "PlayButtonClickSound").Bind(target, method, argument);

    /// <summary>A named rating bar: the label above, the bar below; returns the fill that shows the value.</summary>
    public static UIImage StatBar(Transform parent, string name, string label, float x, float y, float width)
    {
        var fill = StatBar(parent, name, label, width, out var row);
        row.At(TopLeft, x, y, width, 56);
        return fill;
    }

    /// <summary>A rating bar <paramref name="width"/> wide, for a flow to place.</summary>
    public static UIImage StatBar(Transform parent, string name, string label, float width, out SceneObject row)
    {
        // The label and the bar span the row, so a row made narrower (on a narrow window) takes them along.
        row = Node(parent, name).Sized(width, 56);
        Text(row.Transform, "Label", label, MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left).SceneObject.Band(top: true, 26);
        var back = Box(row.Transform, "Bar", MenuStyle.BarBack, 7);
        back.SceneObject.Band(top: false, 16).Rect().AnchoredPosition = new Vector2(0, 4);
        var fill = Box(back.SceneObject.Transform, "Fill", MenuStyle.Accent, 7);
        fill.SceneObject.Fill();
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0.5f;
        return fill;
    }

    private static (Rgba Normal, Rgba Hover, Rgba Pressed) Colours(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => (MenuStyle.Accent, MenuStyle.AccentLight, MenuStyle.AccentDark),
        ButtonKind.Buy => (MenuStyle.Buy, MenuStyle.BuyLight, MenuStyle.BuyDark),
        ButtonKind.Picture => (Rgba.White, new Rgba(255, 236, 214), new Rgba(210, 210, 222)),
        _ => (MenuStyle.Secondary, MenuStyle.SecondaryLight, MenuStyle.SecondaryDark),
    };
}
