namespace CircuitRush.Platform.Engine;

using System.Reflection;

/// <summary>A button action bound the way an editor binds it: a public operation of a component, with an optional argument.
/// Copies of an object rebind to the copy, so a template item's button reports the copy itself.</summary>
public sealed class ButtonAction
{
    private MethodInfo? method;

    public ButtonAction(Component target, string methodName, object? argument = null)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
    }

    public Component Target { get; internal set; }

    public string MethodName { get; }

    public object? Argument { get; internal set; }

    public void Invoke()
    {
        method ??= FindMethod();
        if (method == null)
        {
            Log.Error("Button action " + MethodName + " not found on " + Target.GetType().Name);
            return;
        }

        method.Invoke(Target, method.GetParameters().Length == 0 ? null : new[] { Argument });
    }

    private MethodInfo? FindMethod()
    {
        foreach (var m in Target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == MethodName && m.GetParameters().Length == (Argument == null ? 0 : 1))
            {
                return m;
            }
        }

        return null;
    }
}

/// <summary>The actions of a button; copied with the button and pointed at the copy.</summary>
public sealed class ButtonActionList : ICloneRemappable
{
    public List<ButtonAction> Actions { get; } = new();

    public List<Action> Listeners { get; } = new();

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new ButtonActionList();
        foreach (var a in Actions)
        {
            copy.Actions.Add(new ButtonAction((Component)remap(a.Target)!, a.MethodName, remap(a.Argument)));
        }

        copy.Listeners.AddRange(Listeners);
        return copy;
    }
}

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
