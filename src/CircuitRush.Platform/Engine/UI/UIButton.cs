namespace CircuitRush.Platform.Engine.UI;

using System.Reflection;

/// <summary>A button that clicks when the pointer is released over it after being pressed on it.</summary>
public sealed class UIButton : Component
{
    private ButtonActionList onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The keys and the pad walk onto this button; off for a button that a neighbour's left and right already press.</summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>Content shows this button's hover and pressed states itself, so the renderer adds no look of its own.</summary>
    public bool DrawsOwnLook { get; set; }

    /// <summary>The graphic that shows the button's state; the image on the same object when not set.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Keyboard focus, for walking the menus without a mouse.</summary>
    public bool IsFocused { get; internal set; }

    public ButtonActionList OnClick => onClick;

    /// <summary>Binds a public operation of a component, as a scene editor would.</summary>
    public UIButton Bind(Component target, string methodName, object? argument = null)
    {
        onClick.Actions.Add(new ButtonAction(target, methodName, argument));
        return this;
    }

    public UIButton AddListener(Action action)
    {
        onClick.Listeners.Add(action);
        return this;
    }

    /// <summary>Runs every bound action and listener in order.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        foreach (var a in onClick.Actions.ToArray())
        {
            Run(a.Invoke);
        }

        foreach (var l in onClick.Listeners.ToArray())
        {
            Run(l);
        }
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    // A failing handler is logged like any other component step, so one bad button never stops the frame.
    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            Log.Error("Button " + Name + " failed: " + cause.Message);
            SceneObject.Host.ReportException(cause);
        }
    }
}
