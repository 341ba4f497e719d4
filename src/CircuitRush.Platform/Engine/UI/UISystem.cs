namespace CircuitRush.Platform.Engine;

using System.Numerics;

/// <summary>Lays out every canvas after LateUpdate and turns the pointer and keys into button clicks at the start of a frame.</summary>
public sealed partial class UISystem : IEngineSystem
{
    private readonly EngineHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> runningCanvases = new();
    private int runningCanvasesVersion = -1;
    private readonly List<UIGraphic> drawOrder = new();
    private readonly List<UIButton> focusable = new();
    private UIButton? pressed;
    private UIButton? hovered;
    private UIButton? focused;

    public UISystem(EngineHost host) => this.host = host;

    /// <summary>Pixels at the bottom of the window kept free for an advert banner.</summary>
    public float ReservedBottomPixels { get; set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale => host.ScreenHeight / 720f;

    /// <summary>The window's width in canvas units, or 0 before the window has a size.</summary>
    public float CanvasWidth => Scale > 0f ? host.ScreenWidth / Scale : 0f;

    /// <summary>Active canvases from the bottom one to the top one, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every visible graphic from the first drawn to the last, as of the last layout.</summary>
    public IReadOnlyList<UIGraphic> DrawOrder => drawOrder;

    /// <summary>The pointer was over a UI graphic that takes it, in this frame.</summary>
    public bool PointerOverUI { get; private set; }

    public UIButton? Focused => focused;

    public static UISystem Of(EngineHost host) => host.GetSystem<UISystem>()!;

    /// <summary>Puts the keyboard focus on a button (none clears it), as when a screen hands the focus back after a prompt.</summary>
    public void Focus(UIButton? button)
    {
        if (focused == button)
        {
            return;
        }

        if (focused != null)
        {
            focused.IsFocused = false;
        }

        focused = button;
        if (focused != null)
        {
            focused.IsFocused = true;
        }
    }

    public void BeginFrame()
    {
        var input = host.Input;
        var modal = TopModal();
        var pos = input.PointerPosition / Scale;
        UIButton? over = null;
        PointerOverUI = false;
        if (!input.PointerIsSynthetic)
        {
            var hit = HitTest(pos, modal);
            if (hit != null)
            {
                PointerOverUI = true;
                over = FindButton(hit.SceneObject);
            }
        }

        if (hovered != over)
        {
            if (hovered != null)
            {
                hovered.IsHovered = false;
            }

            hovered = over;
            if (hovered != null)
            {
                hovered.IsHovered = true;
            }
        }

        if (input.PointerPressedThisFrame && !input.PointerIsSynthetic)
        {
            pressed = over != null && over.Interactable ? over : null;
            if (pressed != null)
            {
                pressed.IsPressed = true;
            }
        }

        if (input.PointerReleasedThisFrame)
        {
            var wasPressed = pressed;
            pressed = null;
            if (wasPressed != null)
            {
                wasPressed.IsPressed = false;
                if (wasPressed == over && wasPressed.IsActiveAndEnabled)
                {
                    wasPressed.Click();
                }
            }
        }

        HandleKeys(modal);
    }

    public void LateFrame() => Layout();

    /// <summary>Puts the keyboard focus on a button, as when a prompt opens with its safe choice ready.</summary>
    public void SetFocus(UIButton? button)
    {
        if (focused != null)
        {
            focused.IsFocused = false;
        }

        focused = button;
        if (focused != null)
        {
            focused.IsFocused = true;
        }
    }

    public void SceneUnloading()
    {
        // A button on an object that survives the load must not keep a look from before it.
        if (pressed != null)
        {
            pressed.IsPressed = false;
            pressed = null;
        }

        if (hovered != null)
        {
            hovered.IsHovered = false;
            hovered = null;
        }

        if (focused != null)
        {
            focused.IsFocused = false;
            focused = null;
        }
    }

    /// <summary>Computes every rectangle now; the engine does it after each LateUpdate.</summary>
    public void Layout()
    {
        canvases.Clear();
        drawOrder.Clear();

        // The running canvases, in the order they were enabled, are looked for again only when something started or stopped.
        var version = host.Lifecycle.RunningVersion;
        if (version != runningCanvasesVersion)
        {
            runningCanvasesVersion = version;
            runningCanvases.Clear();
            var running = host.RunningComponents;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i] is Canvas found)
                {
                    runningCanvases.Add(found);
                }
            }
        }

        for (var i = 0; i < runningCanvases.Count; i++)
        {
            // A canvas inside another is laid out and drawn as part of the outer one, not a second time on its own.
            var canvas = runningCanvases[i];
            if (!InsideRunningCanvas(canvas))
            {
                canvases.Add(canvas);
            }
        }

        // A stable sort keeps canvases of equal order in the order they were enabled.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }

        var scale = Scale;
        var width = host.ScreenWidth / scale;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            var reserved = canvas.AvoidReservedArea ? ReservedBottomPixels / scale : 0f;
            var size = new Vector2(width, canvas.ReferenceHeight - reserved);
            var t = canvas.Transform;
            t.LayoutOffset = Vector3.Zero;
            t.Position = new Vector3(0, reserved, 0);
            var rect = canvas.SceneObject.GetComponent<UIRect>();
            if (rect != null)
            {
                rect.Pivot = Vector2.Zero;
                rect.Size = size;
            }

            var parts = PartsOf(canvas.SceneObject);
            Collect(parts);
            LayoutChildren(t, parts, new Pose(t.Position, t.Rotation, t.LossyScale), new Vector2(0, reserved), size);
        }
    }

    /// <summary>The topmost graphic under a point in canvas units that takes the pointer.</summary>
    public UIGraphic? HitTest(Vector2 point, Canvas? only = null)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (only != null && !IsUnder(g.Transform, only.Transform))
            {
                continue;
            }

            var rect = g.SceneObject.GetComponent<UIRect>();
            if (rect != null && rect.Contains(point))
            {
                return g;
            }
        }

        return null;
    }

    private static float Unscale(float value, float scale) => MathF.Abs(scale) > 1e-6f ? value / scale : value;

    internal static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InsideRunningCanvas(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static UIButton? FindButton(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<UIButton>();
            if (b != null && b.IsActiveAndEnabled)
            {
                return b;
            }

            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private Canvas? TopModal()
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].Modal && canvases[i].IsActiveAndEnabled)
            {
                return canvases[i];
            }
        }

        return null;
    }

    private void HandleKeys(Canvas? modal)
    {
        var input = host.Input;
        var up = input.WasActionPressed(InputAction.MenuUp);
        var down = input.WasActionPressed(InputAction.MenuDown);
        var left = input.WasActionPressed(InputAction.MenuLeft);
        var right = input.WasActionPressed(InputAction.MenuRight);
        var press = input.WasActionPressed(InputAction.MenuConfirm);
        var next = input.WasActionPressed(InputAction.MenuNext);
        var previous = input.WasActionPressed(InputAction.MenuPrevious);
        if (!up && !down && !left && !right && !press && !next && !previous)
        {
            return;
        }

        var scope = modal == null ? TopFocusScope() : null;
        if ((left || right) && FindBrowse(modal, scope) is { } browse)
        {
            (left ? browse.Previous : browse.Next)?.Click();
            left = right = false;
            if (!up && !down && !press && !next && !previous)
            {
                return;
            }
        }

        focusable.Clear();
        foreach (var g in drawOrder)
        {
            if (g.SceneObject.GetComponent<UIButton>() is { } b && b.IsActiveAndEnabled && b.Interactable && b.TakesFocus && !focusable.Contains(b) &&
                TakesKeys(b.Transform, modal, scope))
            {
                focusable.Add(b);
            }
        }

        if (focused != null && (!focused.IsActiveAndEnabled || !focusable.Contains(focused)))
        {
            focused.IsFocused = false;
            focused = null;
        }

        if (press)
        {
            focused?.Click();
            return;
        }

        if (focusable.Count == 0 || (up == down && left == right && next == previous))
        {
            return;
        }

        var target = next != previous ? StepInReadingOrder(forward: next) : StepTowards(up, down, left, right);
        if (target == null || target == focused)
        {
            return;
        }

        if (focused != null)
        {
            focused.IsFocused = false;
        }

        focused = target;
        focused.IsFocused = true;
    }

    // A modal canvas takes the keys whatever its own setting; otherwise only canvases that ask for them, and within
    // them only an open popup's buttons, so a key never reaches a button the popup covers.
    private static bool TakesKeys(Transform t, Canvas? modal, UIFocusScope? scope)
    {
        var canvas = CanvasOf(t);
        return canvas != null && (modal != null ? canvas == modal : canvas.KeyboardNavigation) && (scope == null || IsUnder(t, scope.Transform));
    }

    private UIBrowse? FindBrowse(Canvas? modal, UIFocusScope? scope)
    {
        var running = host.RunningComponents;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (running[i] is UIBrowse { IsActiveAndEnabled: true } browse && TakesKeys(browse.Transform, modal, scope))
            {
                return browse;
            }
        }

        return null;
    }

    /// <summary>The active focus scope that holds the graphic drawn last, or none; only looked for when a key is used.</summary>
    private UIFocusScope? TopFocusScope()
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            for (var p = drawOrder[i].Transform; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<UIFocusScope>() is { IsActiveAndEnabled: true } scope)
                {
                    return scope;
                }
            }
        }

        return null;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    private void Collect(in Parts parts)
    {
        if (parts.Image is { IsActiveAndEnabled: true } image)
        {
            drawOrder.Add(image);
        }

        if (parts.Text is { IsActiveAndEnabled: true } text)
        {
            drawOrder.Add(text);
        }
    }

    /// <summary>The first live rect, image, text and grid of an object, found in one pass over its components. With
    /// <paramref name="objectLive"/> the caller has seen the object itself is neither destroyed nor on its way out,
    /// so only each component's own state is left to look at.</summary>
    private static Parts PartsOf(SceneObject obj, bool objectLive = false)
    {
        UIRect? rect = null;
        UIImage? image = null;
        UIText? text = null;
        UIGridLayout? grid = null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (objectLive ? c.Destroyed || c.DestroyPending || (!ReferenceEquals(c.SceneObjectOrNull, obj) && c.IsDestroyedOrPending) : c.IsDestroyedOrPending)
            {
                continue;
            }

            switch (c)
            {
                case UIRect r:
                    rect ??= r;
                    break;
                case UIImage m:
                    image ??= m;
                    break;
                case UIText x:
                    text ??= x;
                    break;
                case UIGridLayout g:
                    grid ??= g;
                    break;
            }
        }

        return new Parts(rect, image, text, grid);
    }

    // The parent's world pose is handed down the tree instead of being walked up for again at every child: the
    // same sums as Transform's, in the same order, so the rectangles come out bit for bit the same.
    private void LayoutChildren(Transform parent, in Parts parentParts, Pose parentPose, Vector2 parentMin, Vector2 parentSize)
    {
        var parentPivot = parentPose.Position;
        var parentScale = parentPose.Scale;
        if (parentParts.Grid is { } grid && parentParts.Rect is { } containerRect)
        {
            grid.Arrange(containerRect);
        }

        var children = parent.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || obj.IsDestroyedOrPending)
            {
                continue;
            }

            var parts = PartsOf(obj, objectLive: true);

            // Below a leaf there is nothing to place; only a grid arranges its rect even with no children.
            var inner = parts.Grid != null || child.ChildCount > 0;
            var rect = parts.Rect;
            if (rect == null)
            {
                child.LayoutOffset = Vector3.Zero;
                Collect(parts);
                if (inner)
                {
                    LayoutChildren(child, parts, parentPose.Child(child), parentMin, parentSize);
                }

                continue;
            }

            var aMin = parentMin + (rect.AnchorMin * parentSize);
            var aMax = parentMin + (rect.AnchorMax * parentSize);
            var size = aMax - aMin + rect.SizeDelta;
            rect.Size = new Vector2(MathF.Max(0, size.X), MathF.Max(0, size.Y));
            var refPivot = aMin + ((aMax - aMin) * rect.Pivot);
            // The offset lives in the parent's space, which its scale stretches; the anchor point itself must not move with it.
            child.LayoutOffset = new Vector3(Unscale(refPivot.X - parentPivot.X, parentScale.X), Unscale(refPivot.Y - parentPivot.Y, parentScale.Y), 0);
            Collect(parts);
            if (!inner)
            {
                continue;
            }

            var pose = parentPose.Child(child);
            var scaled = rect.Size * new Vector2(pose.Scale.X, pose.Scale.Y);
            var min = new Vector2(pose.Position.X, pose.Position.Y) - (rect.Pivot * rect.Size * new Vector2(pose.Scale.X, pose.Scale.Y));
            LayoutChildren(child, parts, pose, min, scaled);
        }
    }

    private readonly record struct Parts(UIRect? Rect, UIImage? Image, UIText? Text, UIGridLayout? Grid);

    /// <summary>A transform's world position, rotation and lossy scale, as <see cref="Transform"/> computes them.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public Pose Child(Transform child)
        {
            var local = (child.LocalPosition + child.LayoutOffset) * Scale;
            if (Rotation == Quaternion.Identity && child.LocalRotation == Quaternion.Identity)
            {
                // Nothing turns, as almost everywhere in a UI: turning by the identity leaves a vector as it is but for
                // a negative zero, which it makes positive just as adding zero does.
                return new(Position + (local + Vector3.Zero), Quaternion.Identity, Scale * child.LocalScale);
            }

            return new(Position + Vector3.Transform(local, Rotation), Quaternion.Normalize(Rotation * child.LocalRotation), Scale * child.LocalScale);
        }
    }
}
