namespace CircuitRush.Platform.Engine.UI;

using System.Numerics;
using CircuitRush.Platform.Engine.Controls;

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
}
