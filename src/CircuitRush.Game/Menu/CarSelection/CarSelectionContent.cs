namespace CircuitRush.Game.Menu.CarSelection;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The car selection: a card on the left with the car's name and four rating bars, arrows either side of
/// the showroom car, and a lock sign above a car the player does not own.</summary>
internal static class CarSelectionContent
{
    private const float CardWidth = 430f;

    public static void Build(MenuPanels panels)
    {
        var selection = panels.CarSelection;
        var t = selection.Transform;
        var ui = panels.Manager;

        // One row between the bars: the card, the previous arrow beside it, the showroom car free in the middle and
        // the next arrow at the right edge; a narrow window shrinks the row.
        selection.SceneObject.Add(new UIFlowLayout
        {
            Spacing = 22,
            Padding = new UIInsets(28, MenuStyle.BottomBarHeight, 28, MenuStyle.TopBarHeight),
            MinimumScale = 0.5f,
        });
        var card = Ui.Card(t, "Card").SceneObject.Sized(CardWidth, 404);
        card.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 10, Padding = new UIInsets(Left: 28, Right: 28, Top: 22), Alignment = new Vector2(0, 1) });
        var c = card.Transform;
        var innerWidth = CardWidth - 56;
        Ui.Text(c, "Heading", "CHOOSE YOUR CAR", MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.Sized(innerWidth, 28);
        selection.textNameOfCar = Ui.Text(c, "TextNameOfCar", string.Empty, MenuStyle.Heading + 4, align: TextAlign.Left, bold: true);
        selection.textNameOfCar.SceneObject.Sized(innerWidth, 52).Add(new UIFlowItem { Before = -6 });
        selection.imageTopSpeed = Ui.StatBar(c, "StatTopSpeed", "TOP SPEED", innerWidth, out var first);
        first.Add(new UIFlowItem { Before = 10 });
        selection.imageHandling = Ui.StatBar(c, "StatHandling", "HANDLING", innerWidth, out _);
        selection.imageBrakes = Ui.StatBar(c, "StatBrakes", "BRAKES", innerWidth, out _);
        selection.imageNitro = Ui.StatBar(c, "StatNitro", "NITRO", innerWidth, out _);

        // The lock sign above the car: a red tag with the lock and the word.
        var locked = Ui.Box(t, "ImageLocked", MenuStyle.Locked, 28);
        Ui.Backdrop(locked.SceneObject.At(Ui.Centre, 210, 178, 220, 56));
        var lockIcon = Assets.Icon("lock");
        if (lockIcon != null)
        {
            Ui.Box(locked.SceneObject.Transform, "Icon", MenuStyle.Text, sprite: lockIcon).SceneObject.At(Ui.Left, 14, 0, 38, 38);
        }

        Ui.Text(locked.SceneObject.Transform, "Label", "LOCKED", MenuStyle.Button, bold: true).SceneObject.Fill(lockIcon == null ? 0 : 52, 0, 8, 0);
        locked.SceneObject.SetActive(false);
        selection.imageLocked = locked;

        var previous = Ui.Button(t, "ButtonPrevious", ButtonKind.Secondary, null, "arrow_left", MenuStyle.Heading, "<")
            .Wire(ui, selection, nameof(UI_CarSelection.PreviousCar));
        previous.SceneObject.Sized(84, 84);
        Ui.Gap(t);
        var next = Ui.Button(t, "ButtonNext", ButtonKind.Secondary, null, "arrow_right", MenuStyle.Heading, ">")
            .Wire(ui, selection, nameof(UI_CarSelection.NextCar));
        next.SceneObject.Sized(84, 84);

        // Left and right browse the cars as the arrows do.
        selection.SceneObject.Add(new UIBrowse { Previous = previous, Next = next });
    }
}
