namespace CircuitRush.Game.Menu;

using CircuitRush.Platform.Engine;

/// <summary>One binding of one action on the controls page: shows the control, and asks for a new one when pressed.</summary>
public class UI_BindingCell : Component
{
    public InputAction action;
    public BindingSlot slot;
    public UIText? textControl;
    public UIButton? button;
    public UI_Options? options;

    public void Rebind() => options?.BeginCapture(this);

    public void Refresh()
    {
        if (textControl != null)
        {
            textControl.Text = BindingTable.DisplayName(EngineHost.Current.Input.Bindings.Get(action, slot));
        }
    }

    protected override void OnEnable() => Refresh();
}
