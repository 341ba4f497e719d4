namespace CircuitRush.Game.Menu.Widgets;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

/// <summary>The menu's back action (Escape by default) presses a popup's close button, unless the bottom bar's back button is shown and takes the key itself.</summary>
public sealed class EscapeClick : Component
{
    public UIButton? button;
    public UIButton? unlessShown;

    protected override void Update()
    {
        if (!Input.GetActionUp(InputAction.MenuBack) || button == null || !button.IsActiveAndEnabled)
        {
            return;
        }

        if (unlessShown != null && unlessShown.IsActiveAndEnabled)
        {
            return;
        }

        button.Click();
    }
}
