namespace CircuitRush.Game.Race.Panels;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.ControlsGuide;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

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

        // A row under the card's column of buttons, which flows from the card's top: the centre stays put as it grows.
        var row = Ui.Node(t, "Extras").At(Ui.Top, 0, 0, 320, 68);
        row.Add(new UIFlowLayout { Spacing = 8 });
        var optionsButton = Ui.Button(row.Transform, "ButtonOptions", ButtonKind.Secondary, "OPTIONS", labelSize: MenuStyle.Small);
        optionsButton.SceneObject.Rect().SizeDelta = new System.Numerics.Vector2(156, 68);
        optionsButton.Bind(options, nameof(UI_Options.Open));
        var controls = Ui.Button(row.Transform, "ButtonControls", ButtonKind.Secondary, "CONTROLS", labelSize: MenuStyle.Small);
        controls.SceneObject.Rect().SizeDelta = new System.Numerics.Vector2(156, 68);
        controls.Bind(guide, nameof(UI_ControlsGuide.ShowFromPause));
    }
}
