namespace CircuitRush.Game.Menu.CarSelection;

using System.Globalization;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The paint rows of the car selection's card: the paint's name, then a row of swatches, a price tag on
/// each paint still to buy.</summary>
internal static class PaintRows
{
    /// <summary>The height the two rows add to the card.</summary>
    public const float Height = 104f;

    private const float Swatch = 44f;

    public static void Build(Transform card, float width, UI_CarSelection selection, Component sound)
    {
        selection.textPaint = Ui.Text(card, "TextPaint", string.Empty, MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true);
        selection.textPaint.SceneObject.Sized(width, 28).Add(new UIFlowItem { Before = 10 });
        var row = Ui.Flow(card, "Paints", FlowDirection.Row, 8, new System.Numerics.Vector2(0, 0.5f)).Sized(width, Swatch);
        selection.paintPrices = new UIText[CarPaints.All.Count];
        selection.paintMarks = new SceneObject[CarPaints.All.Count];
        for (var p = 0; p < CarPaints.All.Count; p++)
        {
            var paint = CarPaints.All[p];
            var button = Ui.Button(row.Transform, "Paint " + p.ToString(CultureInfo.InvariantCulture), ButtonKind.Secondary, null)
                .Wire(sound, selection, nameof(UI_CarSelection.ChoosePaint), p);
            button.SceneObject.Sized(Swatch, Swatch);

            // The factory paint shows as a split swatch would read poorly this small: its initial (an "F") on the button's own colour.
            if (paint.Colour is { } colour)
            {
                Ui.Box(button.SceneObject.Transform, "Colour", colour, 8).SceneObject.Fill(5, 5, 5, 5);
            }
            else
            {
                Ui.Text(button.SceneObject.Transform, "Label", new Texts.TextId("paint.factory_mark"), MenuStyle.Small, bold: true).SceneObject.Fill();
            }

            var price = Ui.Text(button.SceneObject.Transform, "Price", Short(paint.Price), 15, MenuStyle.Gold, bold: true);
            price.SceneObject.At(Ui.Bottom, 0, -16, Swatch + 8, 18);
            price.SceneObject.SetActive(false);
            selection.paintPrices[p] = price;

            // Under the paint the car wears, where a price would be: it is owned.
            var mark = Ui.Box(button.SceneObject.Transform, "Chosen", MenuStyle.Gold, 2).SceneObject;
            mark.At(Ui.Bottom, 0, -9, Swatch - 12, 5);
            mark.SetActive(false);
            selection.paintMarks[p] = mark;
        }
    }

    // "5K", "40K": the price in thousands, short enough to sit under a swatch.
    private static string Short(int price) => price >= 1000 ? (price / 1000).ToString(CultureInfo.InvariantCulture) + "K" : price.ToString(CultureInfo.InvariantCulture);
}
