namespace CircuitRush.Game.Content.Race;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>Two more buttons under the pause panel's own three: the options screen and the controls guide. The card
/// grows downwards to hold them; its own buttons keep their places.</summary>
internal static class PausePanelExtras
{
    private const float Extra = 80;

    public static void Build(SceneObject pausePanel, UI_Options options, UI_ControlsGuide guide)
    {
        var card = pausePanel.Transform.Find("Card")?.SceneObject;
        if (card == null)
        {
            return;
        }

        var rect = card.Rect();
        rect.SizeDelta += new System.Numerics.Vector2(0, Extra);
        var t = card.Transform;

        // The buttons above are placed from the card's top, which the growth moved up by half of it: the centre stays put.
        var optionsButton = Ui.Button(t, "ButtonOptions", ButtonKind.Secondary, "OPTIONS", labelSize: MenuStyle.Small);
        optionsButton.SceneObject.At(Ui.Top, -82, -380, 156, 68);
        optionsButton.Bind(options, nameof(UI_Options.Open));
        var controls = Ui.Button(t, "ButtonControls", ButtonKind.Secondary, "CONTROLS", labelSize: MenuStyle.Small);
        controls.SceneObject.At(Ui.Top, 82, -380, 156, 68);
        controls.Bind(guide, nameof(UI_ControlsGuide.ShowFromPause));
    }
}
