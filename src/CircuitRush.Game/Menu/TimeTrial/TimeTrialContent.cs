namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;

/// <summary>The time-trial screen: a canvas of its own above the menus, with the circuit, car and laps to choose,
/// the best-lap table and the START and BACK buttons.</summary>
internal static class TimeTrialContent
{
    private const float Width = 860;
    private const float Height = 620;

    public static TimeTrialScreen Build(UIManager sound)
    {
        var root = new SceneObject("TimeTrial");
        root.Add(new UIRect());
        root.Add(new Canvas { SortOrder = 40, Modal = true, KeyboardNavigation = true });
        var screen = root.Add(new TimeTrialScreen());
        var t = root.Transform;
        Ui.Box(t, "Blocker", Rgba.Clear, blocksPointer: true).SceneObject.Fill();
        Ui.Box(t, "Dim", MenuStyle.Dim).SceneObject.Fill();

        var w = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject.At(Ui.Centre, 0, 0, Width, Height).Transform;
        Ui.Text(w, "Heading", "TIME TRIAL", MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 32, -22, 500, 50);
        Ui.Text(w, "Help", "Race alone against the ghost of your best lap. No coins, no unlocks.", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left)
            .SceneObject.At(Ui.TopLeft, 32, -76, Width - 64, 28);

        screen.textTrack = Chooser(w, sound, screen, "Track", -130, nameof(TimeTrialScreen.PreviousTrack), nameof(TimeTrialScreen.NextTrack));
        screen.textCar = Chooser(w, sound, screen, "Car", -206, nameof(TimeTrialScreen.PreviousCar), nameof(TimeTrialScreen.NextCar));
        screen.textLaps = Chooser(w, sound, screen, "Laps", -282, nameof(TimeTrialScreen.FewerLaps), nameof(TimeTrialScreen.MoreLaps));

        screen.board = Race.LapBoardPanelContent.Build(w, followsRace: false, wide: true);
        screen.board.SceneObject.At(Ui.TopLeft, 32, -358, 400, Race.LapBoardPanelContent.WideSize.Y);

        var table = Ui.Box(w, "Table", MenuStyle.Inset, 12);
        table.SceneObject.At(Ui.TopRight, -32, -130, 380, 290);
        Ui.Text(table.Transform, "Heading", "BEST LAPS", MenuStyle.Small, MenuStyle.Accent, bold: true).SceneObject.At(Ui.Top, 0, -10, 340, 28);
        screen.textTable = Ui.Text(table.Transform, "Rows", string.Empty, 20, align: TextAlign.Left);
        screen.textTable.SceneObject.Fill(16, 12, 16, 46);
        screen.tableBox = table.SceneObject.Rect();

        var back = Ui.Button(w, "ButtonBack", ButtonKind.Secondary, "BACK", "back").Wire(sound, screen, nameof(TimeTrialScreen.Close));
        back.SceneObject.At(Ui.BottomLeft, 32, 28, 240, 76);
        back.SceneObject.Add(new EscapeClick { button = back });
        Ui.Button(w, "ButtonStart", ButtonKind.Primary, "START").Wire(sound, screen, nameof(TimeTrialScreen.StartTrial))
            .SceneObject.At(Ui.BottomRight, -32, 28, 260, 76);
        root.SetActive(false);
        return screen;
    }

    private static UIText Chooser(Transform w, UIManager sound, TimeTrialScreen screen, string name, float y, string previous, string next)
    {
        var row = Ui.Box(w, name, MenuStyle.Inset, 12);
        row.SceneObject.At(Ui.TopLeft, 32, y, 400, 64);
        Ui.Button(row.Transform, "Previous", ButtonKind.Secondary, "<").Wire(sound, screen, previous).SceneObject.At(Ui.Left, 6, 0, 56, 52);
        Ui.Button(row.Transform, "Next", ButtonKind.Secondary, ">").Wire(sound, screen, next).SceneObject.At(Ui.Right, -6, 0, 56, 52);
        var value = Ui.Text(row.Transform, "Value", string.Empty, MenuStyle.Large, bold: true);
        value.SceneObject.At(Ui.Centre, 0, 0, 270, 50);
        return value;
    }
}
