namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Replay.Boards;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The proven-laps panel: its title and circuit, five places, the best over all cars and a note, in one
/// column beside a result card or, on a screen with more width than height to spare, in two columns side by side.</summary>
internal static class LapBoardPanelContent
{
    private const float Column = 194;
    private const float RowHeight = 22;

    /// <summary>The one-column panel's size, for the caller's placement.</summary>
    public static readonly Vector2 Size = new(Column + 32, 250);

    /// <summary>The two-column panel's size.</summary>
    public static readonly Vector2 WideSize = new((2 * Column) + 48, 150);

    /// <summary>A panel in <paramref name="parent"/>; placed by the caller.</summary>
    public static LapBoardPanel Build(Transform parent, bool followsRace, bool wide = false)
    {
        // On a screen's own card it is an inset box, as the screen's table is; beside a result card, a card of its own.
        var box = wide ? Ui.Box(parent, "LapBoard", MenuStyle.Inset, 12) : Ui.Card(parent, "LapBoard", MenuStyle.CardSolid);
        box.SceneObject.Rect().SizeDelta = wide ? WideSize : Size;
        box.SceneObject.Add(new UIFlowLayout
        {
            Direction = wide ? FlowDirection.Row : FlowDirection.Column,
            Spacing = wide ? 16 : 2,
            Padding = new UIInsets(16, 12, 16, 12),
            Alignment = new Vector2(0f, 1f),
        });
        var panel = box.SceneObject.Add(new LapBoardPanel { followsRace = followsRace });
        var first = wide ? ColumnOf(box.Transform, "About") : box.Transform;
        Line(first, "Title", 18, MenuStyle.Accent, bold: true).Text = Texts.GameText.Get("board.title");
        panel.heading = Line(first, "Heading", 15, MenuStyle.TextSoft, bold: false);
        var places = wide ? ColumnOf(box.Transform, "Places") : box.Transform;
        panel.rows = new UIText[LapBoard.Places];
        for (var i = 0; i < panel.rows.Length; i++)
        {
            panel.rows[i] = Line(places, "Place" + (i + 1), 19, MenuStyle.Text, bold: i == 0);
        }

        var last = wide ? first : box.Transform;
        panel.allCars = Line(last, "AllCars", 17, MenuStyle.Gold, bold: true);
        panel.note = Line(last, "Note", 14, MenuStyle.TextSoft, bold: false);
        panel.note.SceneObject.Rect().SizeDelta = new Vector2(Column, RowHeight * 2);
        return panel;
    }

    private static Transform ColumnOf(Transform parent, string name)
    {
        var column = Ui.Node(parent, name);
        column.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 2, Alignment = new Vector2(0f, 1f), SizeToContent = true });
        return column.Transform;
    }

    private static UIText Line(Transform parent, string name, float size, Rgba colour, bool bold)
    {
        var text = Ui.Text(parent, name, string.Empty, size, colour, TextAlign.Left, bold);
        text.SceneObject.Rect().SizeDelta = new Vector2(Column, RowHeight);
        return text;
    }
}
