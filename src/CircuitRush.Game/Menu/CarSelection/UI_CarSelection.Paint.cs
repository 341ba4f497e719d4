namespace CircuitRush.Game.Menu.CarSelection;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The garage's paints for the car on display: a swatch per paint, the ones not bought marked with their
/// price. Pressing an owned paint puts it on the car; pressing one not bought buys it when the coins allow.</summary>
public partial class UI_CarSelection
{
    public UIText? textPaint;
    public UIText[] paintPrices = Array.Empty<UIText>();
    public SceneObject[] paintMarks = Array.Empty<SceneObject>();

    /// <summary>Paints (or buys, then paints) the car on display with <paramref name="paint"/>.</summary>
    public void ChoosePaint(int paint)
    {
        var car = GIGarage?.myCar;
        if (car == null || !Owns(GAME.instance.user, car.id))
        {
            Log.Info("Only a car the player owns can be painted");
            return;
        }

        if (!CarPaints.Choose(car.id, paint) && !CarPaints.Buy(car.id, paint))
        {
            return;
        }

        GIGarage!.ShowCarById(car.id);
        GIGarage.SetActiveTrue(GIGarage.currentCarObject);
        MenuBars.Top()?.UpdateUserDetails();
        ShowPaint(car.id);
    }

    private void ShowPaint(int car)
    {
        var chosen = CarPaints.Chosen(car);
        if (textPaint != null)
        {
            textPaint.Text = Texts.GameText.Format("paint.row", "paint", CarPaints.DisplayName(chosen));
        }

        for (var p = 0; p < paintPrices.Length && p < CarPaints.All.Count; p++)
        {
            paintPrices[p].SceneObject.SetActive(!CarPaints.Owns(p));
        }

        for (var p = 0; p < paintMarks.Length; p++)
        {
            paintMarks[p].SetActive(p == chosen);
        }
    }
}
