/*
 * Builds the time-trial window once and returns its TimeTrialScreen, with the texts and the table
 * box handed over for the screen to fill and resize. Flow layouts place the window's parts: a
 * column holds heading, help, body and buttons, and the body sets the choosers beside the best-lap
 * table. The buttons call the screen's methods by name, and the whole tree is left hidden until
 * the screen's Open shows it.
 */
namespace CircuitRush.Game.Menu.TimeTrial;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The time-trial screen: a canvas of its own above the menus, with the circuit, car and laps to choose,
/// the best-lap table and the START and BACK buttons.</summary>
internal static class TimeTrialContent
{
    private const float Width = 860;
    private const float Height = 560;

    public static TimeTrialScreen Build(UIManager sound)
    {
        var root = new SceneObject("TimeTrial");
        root.Add(new UIRect());
        // Sorts below the quit prompt, whose canvas uses 50, so that question can still cover this
        // screen.
        root.Add(new Canvas { SortOrder = 40, Modal = true, KeyboardNavigation = true });
        var screen = root.Add(new TimeTrialScreen());
        var t = root.Transform;
        Ui.Backdrop(Ui.Box(t, "Blocker", Rgba.Clear, blocksPointer: true).SceneObject.Fill());
        Ui.Backdrop(Ui.Box(t, "Dim", MenuStyle.Dim).SceneObject.Fill());
        Ui.CentreIn(root, 0);

        // A column from the top: the heading and the help, the three choices beside the table, then back and start.
        var window = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject.Sized(Width, Height);
        // The column uses up Height exactly: padding 28 + 22, parts 50 + 28 + 290 + 76, extra room
        // before body and buttons 22 + 32, and three spacings of 4 make 560. A taller part needs a
        // taller window.
        window.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 4, Padding = new UIInsets(32, 28, 32, 22), Alignment = new Vector2(0, 1) });
        var w = window.Transform;
        // The width left between the column's side paddings of 32, here 796.
        var inner = Width - 64;
        Ui.Text(w, "Heading", "TIME TRIAL", MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject.Sized(inner, 50);
        Ui.Text(w, "Help", "Race alone against the ghost of your best lap. No coins, no unlocks.", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left)
            .SceneObject.Sized(inner, 28);

        var body = Ui.Node(w, "Body").Sized(inner, 290);
        body.Add(new UIFlowItem { Before = 22 });
        body.Add(new UIFlowLayout { Alignment = new Vector2(0, 1) });
        // Three rows of 64 with two spacings of 12 take 216, well within the body's 290.
        var choices = Ui.Flow(body.Transform, "Choices", FlowDirection.Column, 12, new Vector2(0, 1)).Transform;
        screen.textTrack = Chooser(choices, sound, screen, "Track", nameof(TimeTrialScreen.PreviousTrack), nameof(TimeTrialScreen.NextTrack));
        screen.textCar = Chooser(choices, sound, screen, "Car", nameof(TimeTrialScreen.PreviousCar), nameof(TimeTrialScreen.NextCar));
        screen.textLaps = Chooser(choices, sound, screen, "Laps", nameof(TimeTrialScreen.FewerLaps), nameof(TimeTrialScreen.MoreLaps));
        // The choosers' 400 and the table's 380 leave 16 of the 796 between them.
        Ui.Gap(body.Transform);

        // The table keeps to the top of its room as it grows and shrinks with its rows.
        var table = Ui.Box(body.Transform, "Table", MenuStyle.Inset, 12);
        // The height is only a start, equal to the screen's tableMostHeight. Show later sets it to
        // 64 + 28 per row, so one row gives 92 and nine rows, at 316, are held to 290.
        table.SceneObject.Sized(380, 290);
        Ui.Text(table.Transform, "Heading", "BEST LAPS", MenuStyle.Small, MenuStyle.Accent, bold: true).SceneObject.At(Ui.Top, 0, -10, 340, 28);
        // Starts empty; Show writes either the best laps or the line saying there are none.
        screen.textTable = Ui.Text(table.Transform, "Rows", string.Empty, 20, align: TextAlign.Left);
        screen.textTable.SceneObject.Fill(16, 12, 16, 46);
        // Show resizes this box through its rect and keeps the width set here.
        screen.tableBox = table.SceneObject.Rect();

        var buttons = Ui.Node(w, "Buttons").Sized(inner, 76);
        buttons.Add(new UIFlowItem { Before = 32 });
        buttons.Add(new UIFlowLayout());
        var back = Ui.Button(buttons.Transform, "ButtonBack", ButtonKind.Secondary, "BACK", "back").Wire(sound, screen, nameof(TimeTrialScreen.Close));
        back.SceneObject.Sized(240, 76);
        back.SceneObject.Add(new EscapeClick { button = back });
        Ui.Gap(buttons.Transform);
        Ui.Button(buttons.Transform, "ButtonStart", ButtonKind.Primary, "START").Wire(sound, screen, nameof(TimeTrialScreen.StartTrial))
            .SceneObject.Sized(260, 76);
        // Hidden last, once the fields that Show writes to are assigned.
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds one row with a button on either side of a value, and returns the value's text for the
    /// caller to store in the screen. The two method names must belong to TimeTrialScreen, which is
    /// why callers pass them with nameof.
    /// </summary>
    private static UIText Chooser(Transform choices, UIManager sound, TimeTrialScreen screen, string name, string previous, string next)
    {
        // The arrows at the row's ends and the value between them.
        var row = Ui.Box(choices, name, MenuStyle.Inset, 12);
        row.SceneObject.Sized(400, 64).Add(new UIFlowLayout { Padding = new UIInsets(Left: 6, Right: 6) });
        var r = row.Transform;
        Ui.Button(r, "Previous", ButtonKind.Secondary, "<").Wire(sound, screen, previous).SceneObject.Sized(56, 52);
        var value = Ui.Text(r, "Value", string.Empty, MenuStyle.Large, bold: true);
        // Takes the room the arrows leave: 400 less 12 of padding and two buttons of 56 is 276, so
        // the arrows stay put whatever the value's length.
        value.SceneObject.Add(new UIFlowItem { Fill = true });
        Ui.Button(r, "Next", ButtonKind.Secondary, ">").Wire(sound, screen, next).SceneObject.Sized(56, 52);
        return value;
    }
}
