namespace CircuitRush.Platform.Engine.UI;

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
