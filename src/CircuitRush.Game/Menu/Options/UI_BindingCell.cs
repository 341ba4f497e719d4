namespace CircuitRush.Game.Menu.Options;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

/// <summary>One binding of one action on the controls page: shows the control, and asks for a new one when pressed.</summary>
public class UI_BindingCell : Component
{
    public InputAction action;
    public BindingSlot slot;
    public UIText? textControl;
    public UIButton? button;
    public UI_Options? options;

    /// <summary>The name's size, and the smaller one for a name longer than <see cref="longName"/> characters
    /// ("Right stick right"), so that every name keeps to one line of its cell.</summary>
    public float fontSize = 16f;
    public float longFontSize = 13f;
    public int longName = 12;

    public void Rebind() => options?.BeginCapture(this);

    public void Refresh()
    {
        if (textControl != null)
        {
            var name = BindingTable.DisplayName(EngineHost.Current.Input.Bindings.Get(action, slot));
            textControl.Text = name;
            textControl.FontSize = name.Length > longName ? longFontSize : fontSize;
        }
    }

    protected override void OnEnable() => Refresh();
}
