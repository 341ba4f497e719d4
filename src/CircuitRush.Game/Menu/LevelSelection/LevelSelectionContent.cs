namespace CircuitRush.Game.Menu.LevelSelection;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The level selection: one card with the track picture on the left (a lock over it while the level is
/// locked) and the level's title, reward, difficulty, laps and opponents on the right, with arrows either side.</summary>
internal static class LevelSelectionContent
{
    private const float CardWidth = 940f;
    private const float PictureWidth = 464f;
    private const float PictureHeight = 268f;
    private const float Column = 30f + PictureWidth + 30f;
    private const float ColumnWidth = 386f;
    private const float ArrowSize = 84f;
    private const float ArrowGap = 10f;

    public static void Build(MenuPanels panels)
    {
        var selection = panels.LevelSelection;
        var t = selection.Transform;
        var ui = panels.Manager;

        // A row of the two arrows with the card between them, a little above the middle; a window narrower than the
        // row was drawn for (4:3, 5:4) shrinks it whole, so the arrows stay beside the card and the details inside it.
        selection.SceneObject.Add(new UIFlowLayout { Spacing = ArrowGap, Padding = new UIInsets(Left: 28, Bottom: 12, Right: 28) });
        var previous = Ui.Button(t, "ButtonPrevious", ButtonKind.Secondary, null, "arrow_left", MenuStyle.Heading, "<")
            .Wire(ui, selection, nameof(UI_LevelSelection.PreviousLevel))
            .SceneObject.At(Ui.Centre, 0, 0, ArrowSize, ArrowSize);

        // Nearly opaque: the showroom car stands right behind this card and would show through its text.
        var card = Ui.Card(t, "Card", MenuStyle.CardSolid).SceneObject.At(Ui.Centre, 0, 0, CardWidth, 420);
        var c = card.Transform;
        Ui.Text(c, "Heading", "SELECT LEVEL", MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 30, -22, 400, 28);

        var frame = Ui.Box(c, "Thumbnail", MenuStyle.Inset, 12).SceneObject.At(Ui.Left, 30, -18, PictureWidth, PictureHeight);
        var track = Ui.Box(frame.Transform, "ImageTrack", Rgba.White, 8);
        track.PreserveAspect = true;
        track.SceneObject.Fill(6, 6, 6, 6);
        selection.imageTrack = track;

        var locked = Ui.Box(frame.Transform, "ImageLocked", new Rgba(6, 10, 24, 190), 12).SceneObject.Fill();
        // The sign's parts all hang from its centre, so the sign can shrink as a whole with a narrower picture.
        var sign = Ui.Node(locked.Transform, "Sign").At(Ui.Centre, 0, 0, PictureWidth, PictureHeight);
        var lockIcon = Assets.Icon("lock");
        if (lockIcon != null)
        {
            Ui.Box(sign.Transform, "Icon", MenuStyle.Text, sprite: lockIcon).SceneObject.At(Ui.Centre, 0, 44, 84, 84);
        }

        Ui.Text(sign.Transform, "Label", "LOCKED", MenuStyle.Heading, bold: true).SceneObject.At(Ui.Centre, 0, -28, 400, 48);
        Ui.Text(sign.Transform, "Hint", "Win the previous level to unlock it", MenuStyle.Small, MenuStyle.TextSoft).SceneObject.At(Ui.Centre, 0, -72, 440, 28);
        locked.SetActive(false);
        selection.imageLocked = locked;

        selection.textTitle = Ui.Text(c, "TextTitle", string.Empty, MenuStyle.Heading + 8, align: TextAlign.Left, bold: true);
        selection.textTitle.SceneObject.At(Ui.TopLeft, Column, -58, ColumnWidth, 58);

        Ui.Text(c, "RewardLabel", "REWARD", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left, bold: true)
            .SceneObject.At(Ui.TopLeft, Column, -130, ColumnWidth, 26);
        var coin = Assets.Icon("coin");
        var rewardX = Column;
        if (coin != null)
        {
            Ui.Box(c, "Coin", Rgba.White, sprite: coin).SceneObject.At(Ui.TopLeft, Column, -160, 38, 38);
            rewardX += 48;
        }

        selection.textReward = Ui.Text(c, "TextReward", string.Empty, MenuStyle.Large + 4, MenuStyle.Gold, TextAlign.Left, bold: true);
        selection.textReward.SceneObject.At(Ui.TopLeft, rewardX, -158, ColumnWidth - 48, 42);

        selection.imageDifficultyBar = Ui.StatBar(c, "Difficulty", "DIFFICULTY", Column, -218, ColumnWidth);

        selection.textTotalLaps = Ui.Text(c, "TextTotalLaps", string.Empty, MenuStyle.Body, align: TextAlign.Left, bold: true);
        selection.textTotalLaps.SceneObject.At(Ui.TopLeft, Column, -298, ColumnWidth, 32);
        selection.textOpponents = Ui.Text(c, "TextOpponents", string.Empty, MenuStyle.Body, align: TextAlign.Left, bold: true);
        selection.textOpponents.SceneObject.At(Ui.TopLeft, Column, -340, ColumnWidth, 32);

        var bestLap = Ui.Text(c, "TextBestLap", string.Empty, MenuStyle.Body, MenuStyle.Gold, TextAlign.Left, bold: true);
        bestLap.SceneObject.At(Ui.TopLeft, Column, -378, ColumnWidth, 32);
        selection.SceneObject.Add(new LevelBestLap { selection = selection, text = bestLap });

        var next = Ui.Button(t, "ButtonNext", ButtonKind.Secondary, null, "arrow_right", MenuStyle.Heading, ">")
            .Wire(ui, selection, nameof(UI_LevelSelection.NextLevel))
            .SceneObject.At(Ui.Centre, 0, 0, ArrowSize, ArrowSize);

        // Left and right browse the levels as the arrows do.
        selection.SceneObject.Add(new UIBrowse { Previous = previous.GetComponent<UIButton>(), Next = next.GetComponent<UIButton>() });
    }
}
