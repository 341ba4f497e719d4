namespace CircuitRush.Game.Race.ControlsGuide;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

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

        // A column from the top: the heading with the device beside it, one row for each action, then the way out.
        card.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 4, Padding = new UIInsets(Left: 20, Right: 20, Top: 14), Alignment = new Vector2(0.5f, 1f) });
        var inner = Width - 40;
        var header = Ends(t, "Header", inner, 40);
        Ui.Text(header, "Heading", "CONTROLS", MenuStyle.Large, align: TextAlign.Left, bold: true).SceneObject.Sized(220, 40);
        Ui.Gap(header);
        guide.textDevice = Ui.Text(header, "Device", "KEYBOARD", MenuStyle.Small, MenuStyle.Accent, TextAlign.Right, bold: true);
        guide.textDevice.SceneObject.Sized(160, 30);
        for (var i = 0; i < UI_ControlsGuide.Actions.Length; i++)
        {
            var action = UI_ControlsGuide.Actions[i];
            var row = Ui.Box(t, "Row" + action, MenuStyle.Inset, 10);
            row.SceneObject.Sized(inner, Pitch - 4).Add(new UIFlowLayout { Padding = new UIInsets(Left: 14, Right: 14) });
            if (i == 0)
            {
                row.SceneObject.Add(new UIFlowItem { Before = 6 });
            }

            var r = row.SceneObject.Transform;
            Ui.Text(r, "Action", BindingTable.DisplayName(action).ToUpperInvariant(), 19, MenuStyle.TextSoft, TextAlign.Left, bold: true).SceneObject.Sized(170, 30);
            Ui.Gap(r);
            var value = Ui.Text(r, "Controls", string.Empty, 20, align: TextAlign.Right, bold: true);
            value.SceneObject.Sized(220, 30);
            guide.bindingTexts.Add(value);
        }

        var footer = Ends(t, "Footer", inner, 52);
        footer.SceneObject.Add(new UIFlowItem { Before = 14 });
        guide.textClose = Ui.Text(footer, "CloseHint", string.Empty, 18, MenuStyle.TextSoft, TextAlign.Left);
        guide.textClose.SceneObject.Sized(240, 30);
        Ui.Gap(footer);
        var ok = Ui.Button(footer, "ButtonGotIt", ButtonKind.Primary, "GOT IT", labelSize: MenuStyle.Small);
        ok.SceneObject.Sized(150, 52);
        ok.Bind(guide, nameof(UI_ControlsGuide.Dismiss));
        card.SetActive(false);
        return guide;
    }

    // A row of two ends pushed apart, with room on the left for the heading's own inset.
    private static Transform Ends(Transform card, string name, float width, float height)
    {
        var row = Ui.Node(card, name).Sized(width, height);
        row.Add(new UIFlowLayout { Padding = new UIInsets(Left: 4) });
        return row.Transform;
    }
}
