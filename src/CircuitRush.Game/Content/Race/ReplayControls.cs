namespace CircuitRush.Game.Content.Race;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;

/// <summary>The replay's bar along the bottom (pause, slower, faster, camera, car, again, exit, the time bar) and
/// the REPLAY button of the result panels.</summary>
internal static class ReplayControls
{
    public static void Build(Transform canvas)
    {
        var root = Ui.Node(canvas, "ReplayControls").Fill();
        var viewer = root.Add(new ReplayViewer());
        var bar = Ui.Card(root.Transform, "Bar");
        bar.SceneObject.Band(top: false, 150);
        viewer.controls = bar.SceneObject;
        var t = bar.Transform;

        Ui.Text(t, "Title", "REPLAY", MenuStyle.Large, MenuStyle.Gold, TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 24, -10, 200, 40);
        viewer.textTime = Ui.Text(t, "Time", "0:00 / 0:00", MenuStyle.Large, align: TextAlign.Right, bold: true);
        viewer.textTime.SceneObject.At(Ui.TopRight, -24, -10, 260, 40);
        var track = Ui.Box(t, "TimeTrack", MenuStyle.Inset, 6);
        track.SceneObject.At(Ui.Top, 0, -56, 1180, 14);
        viewer.timeBar = Ui.Box(track.Transform, "TimeFill", MenuStyle.Gold, 6);
        viewer.timeBar.FillMode = FillMode.Horizontal;
        viewer.timeBar.FillAmount = 0f;
        viewer.timeBar.SceneObject.Fill();

        var row = Ui.Node(t, "Buttons").At(Ui.Bottom, 0, 10, 1180, 64).Transform;
        var x = 0f;
        viewer.textPause = Add(row, "ButtonPause", "PAUSE", viewer, nameof(ReplayViewer.TogglePause), 150, ref x);
        Add(row, "ButtonSlower", "SLOWER", viewer, nameof(ReplayViewer.Slower), 150, ref x);
        viewer.textSpeed = Ui.Text(row, "Speed", "x1", MenuStyle.Large, bold: true);
        viewer.textSpeed.SceneObject.At(Ui.Left, x, 0, 90, 64);
        x += 100;
        Add(row, "ButtonFaster", "FASTER", viewer, nameof(ReplayViewer.Faster), 150, ref x);
        viewer.textCamera = Add(row, "ButtonCamera", "CHASE", viewer, nameof(ReplayViewer.NextCamera), 190, ref x);
        viewer.textCar = Add(row, "ButtonCar", "CAR", viewer, nameof(ReplayViewer.NextCar), 190, ref x);
        Add(row, "ButtonAgain", "AGAIN", viewer, nameof(ReplayViewer.Restart), 120, ref x);
        Add(row, "ButtonExit", "EXIT", viewer, nameof(ReplayViewer.Exit), 100, ref x);
        bar.SceneObject.SetActive(false);
    }

    /// <summary>The time trial's gap to the ghost along the top and its end card.</summary>
    public static void BuildTrial(Transform canvas)
    {
        var root = Ui.Node(canvas, "TimeTrialControls").Fill();
        var hud = root.Add(new TimeTrialHud());
        var top = Ui.Card(root.Transform, "Gap");
        top.RaycastTarget = false;
        top.SceneObject.At(Ui.TopRight, -24, -262, 300, 42);
        hud.controls = top.SceneObject;
        hud.textGap = Ui.Text(top.Transform, "Value", "GHOST", MenuStyle.Small, MenuStyle.Gold, bold: true);
        hud.textGap.SceneObject.Fill();

        var card = Ui.Card(root.Transform, "Finish", MenuStyle.CardSolid);
        card.SceneObject.At(Ui.Centre, 0, 0, 640, 300);
        hud.finishCard = card.SceneObject;
        LapBoardPanelContent.Build(card.Transform, followsRace: true).SceneObject.At(Ui.Right, 8, 0, LapBoardPanelContent.Size.X, LapBoardPanelContent.Size.Y, pivot: Ui.Left);
        Ui.Text(card.Transform, "Heading", "TIME TRIAL OVER", MenuStyle.Heading, MenuStyle.Gold, bold: true).SceneObject.At(Ui.Top, 0, -24, 500, 56);
        hud.textFinish = Ui.Text(card.Transform, "Best", string.Empty, MenuStyle.Large, bold: true);
        hud.textFinish.SceneObject.At(Ui.Top, 0, -100, 500, 44);
        var again = Ui.Button(card.Transform, "ButtonAgain", ButtonKind.Primary, "AGAIN");
        again.SceneObject.At(Ui.BottomRight, -32, 28, 180, 76);
        again.Bind(hud, nameof(TimeTrialHud.Again));
        var menu = Ui.Button(card.Transform, "ButtonMenu", ButtonKind.Secondary, "MENU", "home");
        menu.SceneObject.At(Ui.BottomLeft, 32, 28, 180, 76);
        menu.Bind(hud, nameof(TimeTrialHud.Menu));
        var replay = Ui.Button(card.Transform, "ButtonReplay", ButtonKind.Secondary, "REPLAY", labelSize: MenuStyle.Small);
        replay.SceneObject.At(Ui.Bottom, 0, 28, 140, 76);
        replay.Bind(card.SceneObject.Add(new ReplayButton()), nameof(ReplayButton.PlayReplay));
        card.SceneObject.SetActive(false);
        top.SceneObject.SetActive(false);
    }

    /// <summary>The REPLAY button beside a result panel's own buttons.</summary>
    public static void AddReplayButton(Transform row, SceneObject panel)
    {
        var action = panel.Add(new ReplayButton());
        var button = Ui.Button(row, "ButtonReplay", ButtonKind.Secondary, "REPLAY", labelSize: MenuStyle.Small);
        button.SceneObject.Rect().SizeDelta = new System.Numerics.Vector2(120, 84);
        button.Bind(action, nameof(ReplayButton.PlayReplay));
    }

    private static UIText Add(Transform row, string name, string label, ReplayViewer viewer, string method, float width, ref float x)
    {
        var button = Ui.Button(row, name, ButtonKind.Secondary, label, labelSize: MenuStyle.Small);
        button.SceneObject.At(Ui.Left, x, 0, width, 64);
        button.Bind(viewer, method);
        x += width + 10;
        return button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!;
    }
}
