namespace CircuitRush.Platform.Engine.UI;

/// <summary>While active, the keyboard walks and presses only the buttons beneath this object, as a popup window
/// over a panel keeps the keys to itself. Of several, the one drawn last holds the keys. When it closes, the focus
/// goes back to the button that had it when it opened, so a keyboard or pad player never loses their place.</summary>
public sealed class UIFocusScope : Component
{
    private UIButton? returnTo;

    protected internal override void OnEnable()
    {
        returnTo = UISystem.Of(EngineHost.Current).Focused;
    }

    protected internal override void OnDisable()
    {
        var ui = UISystem.Of(EngineHost.Current);
        var back = returnTo;
        returnTo = null;
        if (back != null && back.IsActiveAndEnabled && back.Interactable && (ui.Focused == null || !ui.Focused.IsActiveAndEnabled ||
                                                                            UISystem.IsUnder(ui.Focused.Transform, Transform)))
        {
            ui.Focus(back);
        }
    }
}
