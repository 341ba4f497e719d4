namespace CircuitRush.Game.Content.Race;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;

/// <summary>The controls guide: a card under the start lights, on a canvas above the race's panels.</summary>
internal static class ControlsGuideContent
{
    private const float Width = 440;
    private const float Pitch = 36;

    public static UI_ControlsGuide Build(Transform parent, RaceUI raceUI)
    {
        var root = new SceneObject("ControlsGuide", parent);
        root.Add(new Canvas { SortOrder = 20, KeyboardNavigation = true });
        root.Add(new UIRect());
        var guide = root.Add(new UI_ControlsGuide { startLights = raceUI.startLights });
        var height = 146 + (UI_ControlsGuide.Actions.Length * Pitch);

        // Over the pause panel the screen beneath is dimmed and takes no touch; over the start lights there is none.
        guide.dim = Ui.Box(root.Transform, "Dim", MenuStyle.Dim, blocksPointer: true).SceneObject.Fill();
        guide.dim.SetActive(false);

        // Below the start-light gantry, so the lamps stay in view while it is up.
        var card = Ui.Card(root.Transform, "Card", MenuStyle.CardSolid).SceneObject.At(Ui.Top, 0, -150, Width, height);
        guide.card = card;
        var t = card.Transform;
        Ui.Text(t, "Heading", new TextId("guide.heading"), MenuStyle.Large, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 24, -14, 220, 40);
        guide.textDevice = Ui.Text(t, "Device", GameText.Get("guide.keyboard"), MenuStyle.Small, MenuStyle.Accent, TextAlign.Right, bold: true);
        guide.textDevice.SceneObject.At(Ui.TopRight, -24, -20, 160, 30);
        for (var i = 0; i < UI_ControlsGuide.Actions.Length; i++)
        {
            var action = UI_ControlsGuide.Actions[i];
            var row = Ui.Box(t, "Row" + action, MenuStyle.Inset, 10);
            row.SceneObject.At(Ui.TopLeft, 20, -64 - (i * Pitch), Width - 40, Pitch - 4);
            var name = Ui.Text(row.SceneObject.Transform, "Action", GameText.ActionName(action), 19, MenuStyle.TextSoft, TextAlign.Left, bold: true);
            Ui.Follow(name, new TextId(GameText.ActionKey(action)), upper: true).SceneObject.At(Ui.Left, 14, 0, 170, 30, Ui.Left);
            var value = Ui.Text(row.SceneObject.Transform, "Controls", string.Empty, 20, align: TextAlign.Right, bold: true);
            value.SceneObject.At(Ui.Right, -14, 0, 220, 30, Ui.Right);
            guide.bindingTexts.Add(value);
        }

        guide.textClose = Ui.Text(t, "CloseHint", string.Empty, 18, MenuStyle.TextSoft, TextAlign.Left);
        guide.textClose.SceneObject.At(Ui.BottomLeft, 24, 26, 240, 30);
        var ok = Ui.Button(t, "ButtonGotIt", ButtonKind.Primary, new TextId("guide.got_it"), labelSize: MenuStyle.Small);
        ok.SceneObject.At(Ui.BottomRight, -20, 16, 150, 52);
        ok.Bind(guide, nameof(UI_ControlsGuide.Dismiss));
        card.SetActive(false);
        return guide;
    }
}
