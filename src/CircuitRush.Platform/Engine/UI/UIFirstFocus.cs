namespace CircuitRush.Platform.Engine;

/// <summary>When its panel opens and the player last used the keys or a pad, puts the focus on the panel's first
/// button, so Enter or A presses it at once. After a click or a touch it leaves the focus alone: no outline appears
/// under the mouse.</summary>
public sealed class UIFirstFocus : Component
{
    public UIButton? Button { get; set; }

    protected internal override void OnEnable()
    {
        var host = EngineHost.Current;
        if (Button != null && !host.Input.PointerUsedLast)
        {
            UISystem.Of(host).Focus(Button);
        }
    }
}
