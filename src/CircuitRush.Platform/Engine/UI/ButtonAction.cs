namespace CircuitRush.Platform.Engine.UI;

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
