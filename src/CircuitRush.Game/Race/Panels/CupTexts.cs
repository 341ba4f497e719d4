namespace CircuitRush.Game.Race.Panels;

using System.Globalization;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Race;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine.UI;

/// <summary>The result panels' lines for a cup race: the cup and race in the title, the points won in the reward row.</summary>
public static class CupTexts
{
    public static void Show(RaceSession session, UIText? title, RewardRow row, int place)
    {
        // Other races never reach the cups, so their finish allocates nothing here.
        if (session.Kind != RaceKind.Cup)
        {
            return;
        }

        var run = CupRun.Current;
        if (Cup.At(run.Racing) is not { } cup || run.Standing == null)
        {
            return;
        }

        if (title != null)
        {
            title.Text = TextTable.Fill(GameText.Format("cup.race_title", "cup", cup.Title), "round", run.Standing.Round.ToString(CultureInfo.InvariantCulture));
        }

        if (row.label != null)
        {
            row.label.Text = GameText.Format("cup.points_won", "points", Cup.PointsFor(place).ToString(CultureInfo.InvariantCulture));
            row.label.Color = row.labelColour;
        }
    }
}
