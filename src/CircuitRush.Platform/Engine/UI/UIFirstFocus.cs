namespace CircuitRush.Platform.Engine.UI;

/// <summary>When its panel opens and the player last used the keys or a pad, puts the focus on the panel's first
/// button, so Enter or A presses it at once. After a click or a touch no outline waits on the panel: a focus left on
/// one of its buttons from an earlier visit is let go.</summary>
public sealed class UIFirstFocus : Component
{
    public UIButton? Button { get; set; }

    protected internal override void OnEnable()
    {
        var host = EngineHost.Current;
        var ui = UISystem.Of(host);
        if (!host.Input.PointerUsedLast)
        {
            if (Button != null)
            {
                ui.Focus(Button);
            }
        }
        else if (ui.Focused != null && (ui.Focused == Button || UISystem.IsUnder(ui.Focused.Transform, Transform)))
        {
            ui.Focus(null);
        }
    }
}
