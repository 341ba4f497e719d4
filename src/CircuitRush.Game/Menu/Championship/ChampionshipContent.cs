/*
 * Builds the championship window once in code and hands its live widgets to a ChampionshipScreen,
 * which fills in the texts later. Build goes from the outside in: canvas, window, cup list,
 * details with the standings table, then the button row. The texts left empty here are written by
 * the screen's Show, which finds them through the fields and lists assigned along the way. The
 * root ends up inactive unless a cup race has left standings to show.
 */
namespace CircuitRush.Game.Menu.Championship;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The championship screen: a canvas of its own above the menus. A column holds the heading, a row of the cup
/// list beside the chosen cup's details and standings, and the BACK and START buttons.</summary>
internal static class ChampionshipContent
{
    private const float Width = 1180;
    private const float Height = 640;
    /// <summary>
    /// The window's 1180 less 24 padding on both sides: 1132. DetailWidth then takes what the list
    /// and the 24 gap leave: 1132 - 300 - 24 = 808.
    /// </summary>
    private const float Inner = Width - 48;
    private const float ListWidth = 300;
    private const float DetailWidth = Inner - ListWidth - 24;
    private const float RowHeight = 25;
    /// <summary>
    /// Place, driver, points, last race and change, in the order ShowStandings passes its values.
    /// They add up to 770, which fits the 784 of a row (DetailWidth - 24); widening a column has 14
    /// to spare.
    /// </summary>
    private static readonly float[] CellWidths = { 70, 330, 110, 140, 120 };

    public static ChampionshipScreen Build(UIManager sound)
    {
        var root = new SceneObject("Championship");
        root.Add(new UIRect());
        root.Add(new Canvas { SortOrder = 40, Modal = true, KeyboardNavigation = true });
        var screen = root.Add(new ChampionshipScreen());
        var t = root.Transform;
        // Invisible but set to block the pointer, and added before the window, so clicks beside
        // the window stop here instead of reaching the menus below.
        Ui.Box(t, "Blocker", Rgba.Clear, blocksPointer: true).SceneObject.Fill();
        Ui.Box(t, "Dim", MenuStyle.Dim).SceneObject.Fill();

        var window = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject.At(Ui.Centre, 0, 0, Width, Height);
        window.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 12, Padding = new UIInsets(24, 20, 24, 20), Alignment = new Vector2(0.5f, 1f) });
        var w = window.Transform;
        Sized(Ui.Text(w, "Heading", new Texts.TextId("menu.championship"), MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject, Inner, 48);

        var body = Flow(w, "Body", FlowDirection.Row, Inner, 460, 24, new Vector2(0f, 1f));
        var list = Flow(body.Transform, "Cups", FlowDirection.Column, ListWidth, 460, 10, new Vector2(0.5f, 1f));
        for (var i = 0; i < Cup.All.Length; i++)
        {
            // The loop index travels with the click as Choose's argument, so button order must
            // stay that of Cup.All.
            var button = Ui.Button(list.Transform, "Cup" + i, ButtonKind.Secondary, Cup.All[i].Title, labelSize: MenuStyle.Body)
                .Wire(sound, screen, nameof(ChampionshipScreen.Choose), i);
            Sized(button.SceneObject, ListWidth, 68);
            // Show writes cupLabels[i] for cup i, so labels are added in cup order. The lookup
            // needs the button to have a child named "Label"; without one this throws.
            screen.cupLabels.Add(button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!);
            screen.firstCup ??= button;
        }

        var details = Flow(body.Transform, "Details", FlowDirection.Column, DetailWidth, 460, 4, new Vector2(0f, 1f));
        screen.textTitle = Ui.Text(details.Transform, "Title", string.Empty, MenuStyle.Large, MenuStyle.Accent, TextAlign.Left, bold: true);
        Sized(screen.textTitle.SceneObject, DetailWidth, 40);
        screen.textInfo = Ui.Text(details.Transform, "Info", string.Empty, 19, MenuStyle.TextSoft, TextAlign.Left);
        Sized(screen.textInfo.SceneObject, DetailWidth, 78);

        // Twelve rows of 25 plus 8 padding above and below: 316. With the title (40), the info
        // (78) and two gaps of 4 the column comes to 442, inside its 460.
        var table = Flow(details.Transform, "Standings", FlowDirection.Column, DetailWidth, 12 * RowHeight + 16, 0, new Vector2(0f, 1f));
        table.Add(new UIImage { Color = MenuStyle.Inset, CornerRadius = 12 });
        var tableFlow = table.GetComponent<UIFlowLayout>()!;
        tableFlow.Padding = new UIInsets(12, 8, 12, 8);
        tableFlow.SizeToContent = true;
        // Row 0 is the header, in the accent colour and bold; the other 11 take a driver each. A
        // longer ranking would be cut off, as ShowStandings walks these rows. Column 2, the
        // points, is bold throughout.
        for (var r = 0; r < 12; r++)
        {
            var row = Flow(table.Transform, "Row" + r, FlowDirection.Row, DetailWidth - 24, RowHeight, 0, new Vector2(0f, 0.5f));
            var cells = new UIText[CellWidths.Length];
            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = Ui.Text(row.Transform, "Cell" + c, string.Empty, 19, r == 0 ? MenuStyle.Accent : MenuStyle.Text, TextAlign.Left, bold: r == 0 || c == 2);
                Sized(cells[c].SceneObject, CellWidths[c], RowHeight);
            }

            screen.rows.Add((row, cells));
        }

        var buttons = Flow(w, "Buttons", FlowDirection.Row, Inner, 76, 0, new Vector2(0.5f, 0.5f));
        var back = Ui.Button(buttons.Transform, "ButtonBack", ButtonKind.Secondary, new Texts.TextId("menu.back"), "back").Wire(sound, screen, nameof(ChampionshipScreen.Close));
        Sized(back.SceneObject, 240, 76);
        back.SceneObject.Add(new EscapeClick { button = back });
        // A filling spacer pushes the two buttons to opposite ends: 1132 - 240 - 300 leaves it
        // 592.
        Ui.Node(buttons.Transform, "Gap").Add(new UIFlowItem { Fill = true });
        var start = Ui.Button(buttons.Transform, "ButtonStart", ButtonKind.Primary, new Texts.TextId("cup.start")).Wire(sound, screen, nameof(ChampionshipScreen.StartCup));
        Sized(start.SceneObject, 300, 76);
        screen.buttonStart = start;
        // Kept because the caption changes with the chosen cup: Show replaces "cup.start" with the
        // locked text or the number of the next race.
        screen.textStart = start.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UIText>();
        root.Add(new UIFirstFocus { Button = start });

        // Back from a cup race, the menu opens on the standings it left.
        var run = CupRun.Current;
        run.MenuShown();
        // Hidden before the standings check, so that Open below is what makes the screen visible.
        root.SetActive(false);
        if (run.StandingsToShow && run.Standing != null)
        {
            // Cleared on use, so the standings open by themselves once per request and not at each
            // later build of the menu.
            run.StandingsToShow = false;
            // Choosing before opening makes the finished race's cup the selected one when the
            // screen appears, rather than cup 0.
            screen.Choose(run.Standing.Cup);
            screen.Open();
        }

        return screen;
    }

    private static SceneObject Flow(Transform parent, string name, FlowDirection direction, float width, float height, float spacing, Vector2 alignment)
    {
        var node = Ui.Node(parent, name);
        Sized(node, width, height);
        node.Add(new UIFlowLayout { Direction = direction, Spacing = spacing, Alignment = alignment });
        return node;
    }

    private static void Sized(SceneObject obj, float width, float height) => obj.Rect().SizeDelta = new Vector2(width, height);
}
