namespace CircuitRush.Platform.Engine.Controls;

/// <summary>The places a control can be bound for one action: two for keys and two for pad controls.</summary>
public enum BindingSlot
{
    Key1,
    Key2,
    Pad1,
    Pad2,
}
