namespace CircuitRush.Platform.Engine.UI;

/// <summary>Marks a panel that browses sideways: while it is shown, menu left and right press its arrow buttons, as a
/// touch on them would, and only up and down move the focus.</summary>
public sealed class UIBrowse : Component
{
    public UIButton? Previous { get; set; }

    public UIButton? Next { get; set; }
}
