/*
 * Builds the lap coach's card with a heading and empty rows, then hands the row texts and the card
 * to a CoachRows component on the same panel.
 */
namespace CircuitRush.Game.Race.Hud;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Race.Coach;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The lap coach's card under a result panel's lap table: a heading and up to three rows, one column.</summary>
internal static class CoachHud
{
    private const float Width = 780f;

    public static void AddCoachRows(SceneObject panel)
    {
        var rows = panel.Add(new CoachRows());
        var card = Ui.Card(panel.Transform, "Coach", MenuStyle.CardSolid);
        card.RaycastTarget = false;
        // The 3 has to match the length of the rows array below, or the height no longer fits the
        // rows.
        card.SceneObject.Sized(Width, CoachRows.FrameHeight + (3 * CoachRows.RowHeight));
        card.SceneObject.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 2, Padding = new UIInsets(Top: 8), Alignment = new System.Numerics.Vector2(0.5f, 1f) });
        Ui.Text(card.Transform, "Heading", LapCoach.Heading, MenuStyle.Small, MenuStyle.Accent, bold: true).SceneObject.Sized(Width - 40, 30);
        rows.rows = new UIText[3];
        for (var r = 0; r < rows.rows.Length; r++)
        {
            rows.rows[r] = Ui.Text(card.Transform, "Row " + r, string.Empty, MenuStyle.Small, bold: true);
            // The 2 taken off is the column's Spacing, so each further row adds exactly one
            // RowHeight.
            rows.rows[r].SceneObject.Sized(Width - 40, CoachRows.RowHeight - 2);
            rows.rows[r].ReserveChars(LapCoach.LongestLine);
        }

        rows.card = card.SceneObject;
        // Hides the card alone: CoachRows sits on the panel, so this does not deactivate it.
        card.SceneObject.SetActive(false);
    }
}
