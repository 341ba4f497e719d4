namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Replay.Boards;
using CircuitRush.Platform.Engine;

/// <summary>The proven-laps panel: a column of its heading, five places, the best over all cars and a note.</summary>
internal static class LapBoardPanelContent
{
    private const float Width = 300;
    private const float RowHeight = 30;

    /// <summary>A panel in <paramref name="parent"/>; placed by the caller.</summary>
    public static LapBoardPanel Build(Transform parent, bool followsRace)
    {
        var box = Ui.Card(parent, "LapBoard", MenuStyle.CardSolid);
        box.SceneObject.Rect().SizeDelta = new Vector2(Width, 290);
        box.SceneObject.Add(new UIFlowLayout
        {
            Direction = FlowDirection.Column,
            Spacing = 2,
            Padding = new UIInsets(16, 14, 16, 14),
            Alignment = new Vector2(0f, 1f),
            SizeToContent = true,
        });
        var panel = box.SceneObject.Add(new LapBoardPanel { followsRace = followsRace });
        var t = box.Transform;
        panel.heading = Line(t, "Heading", 18, MenuStyle.Accent, bold: true);
        panel.rows = new UIText[LapBoard.Places];
        for (var i = 0; i < panel.rows.Length; i++)
        {
            panel.rows[i] = Line(t, "Place" + (i + 1), MenuStyle.Small, MenuStyle.Text, bold: i == 0);
        }

        panel.allCars = Line(t, "AllCars", MenuStyle.Small, MenuStyle.Gold, bold: true);
        panel.note = Line(t, "Note", 15, MenuStyle.TextSoft, bold: false);
        return panel;
    }

    private static UIText Line(Transform parent, string name, float size, Rgba colour, bool bold)
    {
        var text = Ui.Text(parent, name, string.Empty, size, colour, TextAlign.Left, bold);
        text.SceneObject.Rect().SizeDelta = new Vector2(Width - 32, RowHeight);
        return text;
    }
}
