namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;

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

        var card = Ui.Card(t, "Card").SceneObject.At(Ui.Left, 28, 6, CardWidth, 404);
        var c = card.Transform;
        Ui.Text(c, "Heading", new TextId("cars.heading"), MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 28, -22, 374, 28);
        selection.textNameOfCar = Ui.Text(c, "TextNameOfCar", string.Empty, MenuStyle.Heading + 4, align: TextAlign.Left, bold: true);
        selection.textNameOfCar.SceneObject.At(Ui.TopLeft, 28, -54, 374, 52);
        var barWidth = CardWidth - 56;
        selection.imageTopSpeed = Ui.StatBar(c, "StatTopSpeed", new TextId("cars.top_speed"), 28, -126, barWidth);
        selection.imageHandling = Ui.StatBar(c, "StatHandling", new TextId("cars.handling"), 28, -192, barWidth);
        selection.imageBrakes = Ui.StatBar(c, "StatBrakes", new TextId("cars.brakes"), 28, -258, barWidth);
        selection.imageNitro = Ui.StatBar(c, "StatNitro", new TextId("cars.nitro"), 28, -324, barWidth);

        // The lock sign above the car: a red tag with the lock and the word.
        var locked = Ui.Box(t, "ImageLocked", MenuStyle.Locked, 28);
        locked.SceneObject.At(Ui.Centre, 210, 178, 220, 56);
        var lockIcon = Assets.Icon("lock");
        if (lockIcon != null)
        {
            Ui.Box(locked.SceneObject.Transform, "Icon", MenuStyle.Text, sprite: lockIcon).SceneObject.At(Ui.Left, 14, 0, 38, 38);
        }

        Ui.Text(locked.SceneObject.Transform, "Label", new TextId("common.locked"), MenuStyle.Button, bold: true).SceneObject.Fill(lockIcon == null ? 0 : 52, 0, 8, 0);
        locked.SceneObject.SetActive(false);
        selection.imageLocked = locked;

        var previous = Ui.Button(t, "ButtonPrevious", ButtonKind.Secondary, null, "arrow_left", MenuStyle.Heading, "<")
            .Wire(ui, selection, nameof(UI_CarSelection.PreviousCar));
        previous.SceneObject.At(Ui.Left, 28 + CardWidth + 22, 6, 84, 84);
        var next = Ui.Button(t, "ButtonNext", ButtonKind.Secondary, null, "arrow_right", MenuStyle.Heading, ">")
            .Wire(ui, selection, nameof(UI_CarSelection.NextCar));
        next.SceneObject.At(Ui.Right, -28, 6, 84, 84);

        // Left and right browse the cars as the arrows do.
        selection.SceneObject.Add(new UIBrowse { Previous = previous, Next = next });
    }
}
