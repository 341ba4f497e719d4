/*
 * Builds the replay and time-trial interface in code, as scene objects under a canvas or panel the
 * caller passes in. Each builder creates a component, hands it through its fields the texts and
 * objects it will work on, and binds the buttons to its methods by name. Nothing is returned, so
 * those fields and bindings are what connects the finished layout to its behaviour. The replay
 * bar, the gap card and the finish card are left inactive, while the roots that carry their
 * components stay active.
 */
namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The replay's bar along the bottom (pause, slower, faster, camera, car, again, exit, the time bar) and
/// the REPLAY button of the result panels.</summary>
internal static class ReplayControls
{
    public static void Build(Transform canvas)
    {
        var root = Ui.Node(canvas, "ReplayControls").Fill();
        // The viewer sits on the root, not on the bar, so hiding the bar does not deactivate the
        // object that carries the viewer.
        var viewer = root.Add(new ReplayViewer());
        var bar = Ui.Card(root.Transform, "Bar");
        // The height is the sum of the column below: padding 10 + 10, header 40, track 14, buttons
        // 64 and two spacings of 6 make 150. Change one and this must follow.
        bar.SceneObject.Band(top: false, 150);
        viewer.controls = bar.SceneObject;
        var t = bar.Transform;

        // A column across the bar: the title and the clock at the two ends, the time bar the bar's width, then the
        // buttons in one row that shrinks on a narrow window.
        bar.SceneObject.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 6, Padding = new UIInsets(24, 10, 24, 10), Alignment = new Vector2(0.5f, 1f) });
        // Width 0 is only a placeholder: StretchAcross supplies the width, so just the height
        // counts. The track and the button row do the same.
        var header = Ui.Node(t, "Header").Sized(0, 40);
        header.Add(new UIFlowItem { StretchAcross = true });
        header.Add(new UIFlowLayout());
        Ui.Text(header.Transform, "Title", "REPLAY", MenuStyle.Large, MenuStyle.Gold, TextAlign.Left, bold: true).SceneObject.Sized(200, 40);
        Ui.Gap(header.Transform);
        viewer.textTime = Ui.Text(header.Transform, "Time", "0:00 / 0:00", MenuStyle.Large, align: TextAlign.Right, bold: true);
        viewer.textTime.SceneObject.Sized(260, 40);
        var track = Ui.Box(t, "TimeTrack", MenuStyle.Inset, 6);
        track.SceneObject.Sized(0, 14).Add(new UIFlowItem { StretchAcross = true });
        viewer.timeBar = Ui.Box(track.Transform, "TimeFill", MenuStyle.Gold, 6);
        // Progress is drawn by the fill amount, so the box keeps the full size of its track and
        // starts empty at 0.
        viewer.timeBar.FillMode = FillMode.Horizontal;
        viewer.timeBar.FillAmount = 0f;
        viewer.timeBar.SceneObject.Fill();

        var buttons = Ui.Node(t, "Buttons").Sized(0, 64);
        buttons.Add(new UIFlowItem { StretchAcross = true });
        // At full scale the eight items need 1140 plus seven spacings of 10, so 1210. The scale
        // stops at 0.5, where a 150 button is 75 wide.
        buttons.Add(new UIFlowLayout { Spacing = 10, MinimumScale = 0.5f });
        var row = buttons.Transform;
        // The returned label is kept only for pause, camera and car; the other buttons ignore it.
        viewer.textPause = Add(row, "ButtonPause", "PAUSE", viewer, nameof(ReplayViewer.TogglePause), 150);
        Add(row, "ButtonSlower", "SLOWER", viewer, nameof(ReplayViewer.Slower), 150);
        viewer.textSpeed = Ui.Text(row, "Speed", "x1", MenuStyle.Large, bold: true);
        viewer.textSpeed.SceneObject.Sized(90, 64);
        Add(row, "ButtonFaster", "FASTER", viewer, nameof(ReplayViewer.Faster), 150);
        viewer.textCamera = Add(row, "ButtonCamera", "CHASE", viewer, nameof(ReplayViewer.NextCamera), 190);
        viewer.textCar = Add(row, "ButtonCar", "CAR", viewer, nameof(ReplayViewer.NextCar), 190);
        Add(row, "ButtonAgain", "AGAIN", viewer, nameof(ReplayViewer.Restart), 120);
        Add(row, "ButtonExit", "EXIT", viewer, nameof(ReplayViewer.Exit), 100);
        bar.SceneObject.SetActive(false);
    }

    /// <summary>The time trial's gap to the ghost along the top and its end card.</summary>
    public static void BuildTrial(Transform canvas)
    {
        var root = Ui.Node(canvas, "TimeTrialControls").Fill();
        var hud = root.Add(new TimeTrialHud());
        var top = Ui.Card(root.Transform, "Gap");
        // Lets pointer input pass through the card to whatever lies beneath it.
        top.RaycastTarget = false;
        top.SceneObject.At(Ui.TopRight, -24, -262, 300, 42);
        hud.controls = top.SceneObject;
        hud.textGap = Ui.Text(top.Transform, "Value", "GHOST", MenuStyle.Small, MenuStyle.Gold, bold: true);
        hud.textGap.SceneObject.Fill();

        // A column: the heading, the best lap, then menu, replay and again in a row.
        var card = Ui.Card(root.Transform, "Finish", MenuStyle.CardSolid);
        card.SceneObject.At(Ui.Centre, 0, 0, 640, 300);
        // The heights fill the card's 300 exactly: padding 28 + 24, heading 56, best lap 44, two
        // spacings of 20, and the button row's 76 with 32 extra before it.
        card.SceneObject.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 20, Padding = new UIInsets(32, 28, 32, 24), Alignment = new Vector2(0.5f, 1f) });
        hud.finishCard = card.SceneObject;
        Ui.Text(card.Transform, "Heading", "TIME TRIAL OVER", MenuStyle.Heading, MenuStyle.Gold, bold: true).SceneObject.Sized(500, 56);
        hud.textFinish = Ui.Text(card.Transform, "Best", string.Empty, MenuStyle.Large, bold: true);
        hud.textFinish.SceneObject.Sized(500, 44);
        // 576 is the card's 640 less the side padding of 32 twice. The buttons take 180 + 140 +
        // 180, leaving 76 for the two gaps.
        var buttons = Ui.Node(card.Transform, "Buttons").Sized(576, 76);
        buttons.Add(new UIFlowItem { Before = 32 });
        buttons.Add(new UIFlowLayout());
        var menu = Ui.Button(buttons.Transform, "ButtonMenu", ButtonKind.Secondary, "MENU", "home");
        menu.SceneObject.Sized(180, 76);
        menu.Bind(hud, nameof(TimeTrialHud.Menu));
        Ui.Gap(buttons.Transform);
        var replay = Ui.Button(buttons.Transform, "ButtonReplay", ButtonKind.Secondary, "REPLAY", labelSize: MenuStyle.Small);
        replay.SceneObject.Sized(140, 76);
        replay.Bind(card.SceneObject.Add(new ReplayButton()), nameof(ReplayButton.PlayReplay));
        Ui.Gap(buttons.Transform);
        var again = Ui.Button(buttons.Transform, "ButtonAgain", ButtonKind.Primary, "AGAIN");
        again.SceneObject.Sized(180, 76);
        again.Bind(hud, nameof(TimeTrialHud.Again));
        card.SceneObject.SetActive(false);
        top.SceneObject.SetActive(false);
    }

    /// <summary>The REPLAY button beside a result panel's own buttons.</summary>
    public static void AddReplayButton(Transform row, SceneObject panel)
    {
        // Every call adds another component and button, so call it once per panel.
        var action = panel.Add(new ReplayButton());
        var button = Ui.Button(row, "ButtonReplay", ButtonKind.Secondary, "REPLAY", labelSize: MenuStyle.Small);
        button.SceneObject.Rect().SizeDelta = new System.Numerics.Vector2(120, 84);
        button.Bind(action, nameof(ReplayButton.PlayReplay));
    }

    private static UIText Add(Transform row, string name, string label, ReplayViewer viewer, string method, float width)
    {
        var button = Ui.Button(row, name, ButtonKind.Secondary, label, labelSize: MenuStyle.Small);
        button.SceneObject.Sized(width, 64);
        button.Bind(viewer, method);
        // Relies on the button having a direct child named "Label" with a UIText; without it,
        // building the bar fails here.
        return button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!;
    }
}
