/*
 * Builds the save notice as a holder node carrying the SaveNotice component, with a card inside it
 * for the stripe and text, and returns that component with its card hidden.
 */
namespace CircuitRush.Game.Content;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;

/// <summary>The save notice's card, placed on a canvas <paramref name="fromTop"/> units below its top edge.</summary>
internal static class SaveNoticeContent
{
    public static SaveNotice Build(Transform canvas, float fromTop)
    {
        // Offsets count upwards, so a fromTop of 20 becomes -20.
        var holder = Ui.Node(canvas, "SaveNotice").At(Ui.Top, 0, -fromTop, 820, 48);
        var card = Ui.Box(holder.Transform, "Card", MenuStyle.CardSolid, 16);
        card.SceneObject.Fill();
        var stripe = Ui.Box(card.SceneObject.Transform, "Stripe", MenuStyle.Gold, 3);
        stripe.SceneObject.At(Ui.Left, 10, 0, 6, 30);
        var text = Ui.Text(card.SceneObject.Transform, "Text", string.Empty, MenuStyle.Small, MenuStyle.Gold, bold: true);
        text.SceneObject.Fill(24, 0, 14, 0);
        // Sits on the holder, not the card, so switching the card off leaves the component's own
        // object active.
        var notice = holder.Add(new SaveNotice { card = card.SceneObject, text = text });
        card.SceneObject.SetActive(false);
        return notice;
    }
}
