/*
 * Builds the UI pieces that adverts are drawn from and holds their shared colours. Canvas makes a
 * root; Image and Text each hang a new child under a parent, give it a rectangle through Child and
 * Rect, then add the visible component. They return that component and hand the rectangle out, so
 * the caller can place it, for instance with Band.
 */
namespace CircuitRush.Platform.Ads;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>Small builders for the adverts' UI: a rectangle, a picture, a text.</summary>
internal static class AdvertWidgets
{
    public static readonly Rgba Backdrop = new(8, 10, 16, 245);
    public static readonly Rgba Strip = new(20, 24, 34);
    public static readonly Rgba Headline = Rgba.White;
    public static readonly Rgba Tagline = new(200, 210, 225);
    public static readonly Rgba Label = new(150, 160, 175);
    public static readonly Rgba Accent = new(255, 196, 0);
    public static readonly Rgba CloseFace = new(240, 240, 240, 235);
    public static readonly Rgba CloseMark = new(20, 20, 24);
    public static readonly Rgba TimerFace = new(255, 255, 255, 40);

    /// <summary>A root canvas that survives scene loads and lays out over the whole window, the reserved strip included.</summary>
    public static SceneObject Canvas(string name, int sortOrder, bool modal)
    {
        var root = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(root);
        root.Add(new UIRect());
        // A modal canvas also takes keyboard navigation; any other gets neither. Avoiding the
        // reserved area would keep a banner out of the very strip reserved for it.
        root.Add(new Canvas { SortOrder = sortOrder, Modal = modal, KeyboardNavigation = modal, AvoidReservedArea = false });
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    public static UIRect Rect(SceneObject obj) => obj.Add(new UIRect());

    public static UIImage Image(SceneObject parent, string name, Rgba color, out UIRect rect)
    {
        var obj = Child(parent, name);
        rect = Rect(obj);
        return obj.Add(new UIImage { Color = color });
    }

    public static UIText Text(SceneObject parent, string name, string text, float size, Rgba color, out UIRect rect)
    {
        var obj = Child(parent, name);
        rect = Rect(obj);
        return obj.Add(new UIText { Text = text, FontSize = size, Color = color });
    }

    /// <summary>A band across the parent's width at a height above its bottom edge.</summary>
    public static UIRect Band(this UIRect rect, float y, float height, float inset)
    {
        // Both anchors lie on the bottom edge, so the width follows the parent and SizeDelta.X
        // only trims it: inset 10 in a parent 400 wide leaves 380. The pivot is central, so y is
        // the band's middle: y 30 with height 60 covers 0 to 60.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2 * inset, height);
        rect.AnchoredPosition = new Vector2(0, y);
        return rect;
    }
}
