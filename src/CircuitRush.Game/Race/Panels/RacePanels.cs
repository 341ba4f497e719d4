namespace CircuitRush.Game.Race.Panels;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Race.Hud;
using CircuitRush.Game.Race;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Engine;

/// <summary>The pause, won and lost panels over the HUD: a dimmed screen that takes every touch, and a card with the
/// race's details and the buttons that resume it or leave it.</summary>
internal static class RacePanels
{
    private static readonly System.Numerics.Vector2 SmallButton = new(96, 84);
    private static readonly System.Numerics.Vector2 WideButton = new(240, 84);
    private static readonly System.Numerics.Vector2 PauseButton = new(320, 76);

    public static void Build(Transform canvas, RaceUI raceUI, UI_IngamePanel ingame, RaceKeyboard keys)
    {
        raceUI.pausePanel = Pause(canvas, keys);
        raceUI.wonPanel = Won(canvas);
        raceUI.lostPanel = Lost(canvas);
        FeedbackHud.AddLapTable(raceUI.wonPanel);
        FeedbackHud.AddLapTable(raceUI.lostPanel);
        ResultColumn(raceUI.wonPanel);
        ResultColumn(raceUI.lostPanel);
        CoachHud.AddCoachRows(raceUI.wonPanel);
        CoachHud.AddCoachRows(raceUI.lostPanel);
        ingame.pausePanel = raceUI.pausePanel;
        ReplayControls.Build(canvas);
        ReplayControls.BuildTrial(canvas);
    }

    private static SceneObject Pause(Transform canvas, RaceKeyboard keys)
    {
        var panel = Overlay(canvas, "PausePanel");
        var controller = panel.Add(new UI_PausePanel());
        keys.pausePanel = controller;
        var card = Ui.Card(panel.Transform, "Card", MenuStyle.CardSolid);
        card.SceneObject.At(Ui.Centre, 0, 0, 440, 420);

        // A column from the top: the title, then the three ways on, one under another.
        card.SceneObject.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 16, Padding = new UIInsets(Top: 28), Alignment = new System.Numerics.Vector2(0.5f, 1f) });
        Ui.Text(card.Transform, "Title", new TextId("pause.title"), MenuStyle.Heading, bold: true).SceneObject.Rect().SizeDelta = new System.Numerics.Vector2(400, 56);
        var resume = Ui.Button(card.Transform, "ButtonResume", ButtonKind.Primary, new TextId("pause.resume"), "play");
        resume.SceneObject.Rect().SizeDelta = PauseButton;
        resume.SceneObject.Add(new UIFlowItem { Before = 12 });
        resume.Bind(controller, nameof(UI_PausePanel.ButtonResume));
        var restart = Ui.Button(card.Transform, "ButtonRestart", ButtonKind.Secondary, new TextId("pause.restart"), "restart");
        restart.SceneObject.Rect().SizeDelta = PauseButton;
        restart.Bind(controller, nameof(UI_PausePanel.ButtonRestart));
        var home = Ui.Button(card.Transform, "ButtonHome", ButtonKind.Secondary, new TextId("result.home"), "home");
        home.SceneObject.Rect().SizeDelta = PauseButton;
        home.Bind(controller, nameof(UI_PausePanel.ButtonHome));
        panel.SetActive(false);

        // Added while hidden, so it first acts when the race is paused: Enter or A then resumes at once.
        panel.Add(new UIFirstFocus { Button = resume });
        return panel;
    }

    // A result panel's button in its row: sized, and bound to what it does.
    private static UIButton RowButton(Transform row, string name, ButtonKind kind, TextId? label, string icon, Vector2 size, Component controller, string method, string? fallbackLabel = null)
    {
        var button = label is { } words ? Ui.Button(row, name, kind, words, icon) : Ui.Button(row, name, kind, null, icon, fallbackLabel: fallbackLabel);
        button.SceneObject.Rect().SizeDelta = size;
        button.Bind(controller, method);
        return button;
    }

    private static SceneObject Won(Transform canvas)
    {
        var panel = Overlay(canvas, "WonPanel");
        var controller = panel.Add(new UI_WinPanel());
        var card = ResultCard(panel.Transform, new TextId("result.win"), -196, MenuStyle.Gold, controller.rewardRow, out var title, out var image, out var position, out var time, out var reward);
        controller.textLevelTitle = title;
        controller.imageTrack = image;
        controller.textPosition = position;
        controller.textTime = time;
        controller.textReward = reward;

        var row = ButtonRow(card);
        var home = RowButton(row, "ButtonHome", ButtonKind.Secondary, null, "home", SmallButton, controller, nameof(UI_WinPanel.Home), GameText.Get("result.home"));
        var share = RowButton(row, "ButtonShare", ButtonKind.Secondary, null, "share", SmallButton, controller, nameof(UI_WinPanel.FacebookShare), GameText.Get("result.share"));
        var leaderboard = RowButton(row, "ButtonLeaderboard", ButtonKind.Secondary, null, "star", SmallButton, controller, nameof(UI_WinPanel.ShowLeaderboard), GameText.Get("result.top"));
        controller.buttonLeaderboard = leaderboard.SceneObject;
        Ui.Gap(row);
        ReplayControls.AddReplayButton(row, panel);
        var next = RowButton(row, "ButtonNextLevel", ButtonKind.Primary, new TextId("result.next"), "next", WideButton, controller, nameof(UI_WinPanel.NextLevel));
        controller.buttonNextLevel = next.SceneObject;
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Lost(Transform canvas)
    {
        var panel = Overlay(canvas, "LostPanel");
        var controller = panel.Add(new UI_LosePanel());
        var card = ResultCard(panel.Transform, new TextId("result.over"), -236, MenuStyle.TextSoft, controller.rewardRow, out var title, out var image, out var position, out var time, out var reward);
        controller.textLevelTitle = title;
        controller.imageTrack = image;
        controller.textPosition = position;
        controller.textTime = time;
        controller.textReward = reward;

        var row = ButtonRow(card);
        var home = RowButton(row, "ButtonHome", ButtonKind.Secondary, null, "home", SmallButton, controller, nameof(UI_LosePanel.Home), GameText.Get("result.home"));
        var leaderboard = RowButton(row, "ButtonLeaderboard", ButtonKind.Secondary, null, "star", SmallButton, controller, nameof(UI_LosePanel.ShowLeaderboard), GameText.Get("result.top"));
        controller.buttonLeaderboard = leaderboard.SceneObject;
        Ui.Gap(row);
        ReplayControls.AddReplayButton(row, panel);
        var restart = RowButton(row, "ButtonRestart", ButtonKind.Primary, new TextId("result.retry"), "restart", WideButton, controller, nameof(UI_LosePanel.RestartLevel));
        panel.SetActive(false);
        return panel;
    }

    // The whole screen dimmed; the dim takes the pointer so nothing of the HUD beneath can be pressed.
    private static SceneObject Overlay(Transform canvas, string name)
    {
        var panel = Ui.Node(canvas, name).Fill();
        Ui.Backdrop(Ui.Box(panel.Transform, "Dim", MenuStyle.Dim, blocksPointer: true).SceneObject.Fill());
        return panel;
    }

    // The new-best-lap banner above the card and the lap table beneath it, as one centred column that shrinks to the
    // room the advert leaves, so none of the three runs into another.
    private static void ResultColumn(SceneObject panel)
    {
        var t = panel.Transform;
        t.Find("Card")!.SetAsLastSibling();
        t.Find("LapTable")!.SetAsLastSibling();
        panel.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 8, Padding = UIInsets.All(4), MinimumScale = 0.5f });
    }

    // trophyX: where the trophy sits left of the centred heading, clear of its first letter.
    private static Transform ResultCard(Transform panel, TextId heading, float trophyX, Rgba headingColour, RewardRow rewardRow, out UIText title, out UIImage image, out UIText position, out UIText time, out UIText reward)
    {
        var card = Ui.Card(panel, "Card", MenuStyle.CardSolid);
        card.SceneObject.Sized(780, 500);
        Ui.Backdrop(LapBoardPanelContent.Build(card.Transform, followsRace: true).SceneObject.At(Ui.Right, 8, 0, LapBoardPanelContent.Size.X, LapBoardPanelContent.Size.Y, pivot: Ui.Left));
        var t = card.Transform;

        // A column from the top: the heading, the level's name, the picture beside the figures, the buttons.
        card.SceneObject.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 4, Padding = new UIInsets(Top: 16), Alignment = new System.Numerics.Vector2(0.5f, 1f) });
        var trophy = Assets.Icon("trophy");
        if (trophy != null)
        {
            Ui.Backdrop(Ui.Box(t, "Trophy", headingColour, sprite: trophy).SceneObject.At(Ui.Top, trophyX, -22, 64, 64));
        }

        Ui.Text(t, "Heading", heading, MenuStyle.Title, headingColour, bold: true).SceneObject.Sized(440, 76);
        title = Ui.Text(t, "LevelTitle", string.Empty, MenuStyle.Large, MenuStyle.TextSoft, bold: true);
        title.SceneObject.Sized(600, 40);

        // The picture (with the personal best beneath it, added with the lap table) and the three figures.
        var details = Ui.Node(t, "Details").Sized(700, 230);
        details.Add(new UIFlowItem { Before = 10 });
        details.Add(new UIFlowLayout { Spacing = 30, Alignment = new System.Numerics.Vector2(0.5f, 1f) });
        var picture = Ui.Flow(details.Transform, "Picture", FlowDirection.Column, 4, new System.Numerics.Vector2(0f, 1f));
        var frame = Ui.Box(picture.Transform, "ThumbnailFrame", MenuStyle.Inset, 12);
        frame.SceneObject.Sized(330, 196);
        image = Ui.Box(frame.Transform, "Thumbnail", Rgba.White);
        image.PreserveAspect = true;
        image.SceneObject.Fill(6, 6, 6, 6);

        var stats = Ui.Flow(details.Transform, "Stats", FlowDirection.Column, 10, new System.Numerics.Vector2(0.5f, 1f)).Transform;
        position = Stat(stats, "Position", GameText.Get("result.position"));
        time = Stat(stats, "Time", GameText.Get("hud.time"));
        reward = Stat(stats, "Reward", ResultTexts.RewardWord);
        rewardRow.label = reward.SceneObject.Transform.Parent!.Find("Label")?.SceneObject.GetComponent<UIText>();
        rewardRow.coinsColour = reward.Color;
        rewardRow.labelColour = MenuStyle.Accent;
        rewardRow.practiceColour = MenuStyle.Gold;

        // The label may run the whole row: a practice race says so there, with no figure beside it.
        rewardRow.label?.SceneObject.At(Ui.Left, 18, 0, 304, 30);
        var coin = Assets.Icon("coin");
        if (coin != null)
        {
            rewardRow.coin = Ui.Box(reward.SceneObject.Transform, "Coin", Rgba.White, sprite: coin).SceneObject;
            rewardRow.coin.At(Ui.Right, 44, 0, 40, 40);
            reward.Color = MenuStyle.Gold;
            rewardRow.coinsColour = MenuStyle.Gold;
        }

        return t;
    }

    /// <summary>Where a result card keeps the lines that go under its picture.</summary>
    public static Transform? UnderPicture(Transform panel) => panel.Find("Card/Details/Picture");

    private static UIText Stat(Transform stats, string name, string label)
    {
        var row = Ui.Box(stats, name, MenuStyle.Inset, 12);
        row.SceneObject.Sized(340, 56);
        Ui.Text(row.Transform, "Label", label, MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.At(Ui.Left, 18, 0, 150, 30);
        var value = Ui.Text(row.Transform, "Value", string.Empty, MenuStyle.Large, align: TextAlign.Right, bold: true);
        value.SceneObject.At(Ui.Right, -64, 0, 150, 40);
        return value;
    }

    // The round buttons on the left, the way on (next level or retry) at the right end, the replay beside it.
    private static Transform ButtonRow(Transform card)
    {
        var row = Ui.Node(card, "Buttons").Sized(700, 84);
        row.Add(new UIFlowLayout { Spacing = 10 });
        return row.Transform;
    }
}
