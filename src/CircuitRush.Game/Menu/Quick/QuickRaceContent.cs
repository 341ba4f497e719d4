namespace CircuitRush.Game.Menu.Quick;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The quick-race screen: a canvas of its own above the menus, with a window laid out as one column (the
/// heading, a line of help, a row per choice with its arrows, and BACK and START in a row at the foot).</summary>
internal static class QuickRaceContent
{
    private const float Width = 700;
    private const float RowWidth = Width - 64;
    private const float RowHeight = 60;
    private static readonly Vector2 Arrow = new(56, 50);
    private static readonly Vector2 FootButton = new(260, 76);

    public static QuickRaceScreen Build(UIManager sound)
    {
        var root = new SceneObject("QuickRace");
        root.Add(new UIRect());
        root.Add(new Canvas { SortOrder = 40, Modal = true, KeyboardNavigation = true });
        var screen = root.Add(new QuickRaceScreen());
        var t = root.Transform;
        Ui.Backdrop(Ui.Box(t, "Blocker", Rgba.Clear, blocksPointer: true).SceneObject.Fill());
        Ui.Backdrop(Ui.Box(t, "Dim", MenuStyle.Dim).SceneObject.Fill());
        Ui.CentreIn(root, 0);

        var window = Ui.Card(t, "Window", MenuStyle.CardSolid).SceneObject;
        window.Add(new UIFlowLayout
        {
            Direction = FlowDirection.Column,
            Spacing = 10,
            Padding = new UIInsets(32, 28, 32, 24),
            SizeToContent = true,
        });
        var w = window.Transform;
        Ui.Text(w, "Heading", new TextId("quick.title"), MenuStyle.Heading, align: TextAlign.Left, bold: true).SceneObject.Sized(RowWidth, 50);
        Ui.Text(w, "Help", new TextId("quick.help"), MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left).SceneObject.Sized(RowWidth, 28)
            .Add(new UIFlowItem { Optional = true });

        screen.textTrack = Chooser(w, sound, screen, "Circuit", new TextId("quick.circuit_row"), nameof(QuickRaceScreen.PreviousTrack), nameof(QuickRaceScreen.NextTrack));
        screen.textCar = Chooser(w, sound, screen, "Car", new TextId("quick.car_row"), nameof(QuickRaceScreen.PreviousCar), nameof(QuickRaceScreen.NextCar));
        screen.textRivals = Chooser(w, sound, screen, "Rivals", new TextId("quick.rivals_row"), nameof(QuickRaceScreen.FewerRivals), nameof(QuickRaceScreen.MoreRivals));
        screen.textLaps = Chooser(w, sound, screen, "Laps", new TextId("quick.laps_row"), nameof(QuickRaceScreen.FewerLaps), nameof(QuickRaceScreen.MoreLaps));
        screen.textDifficulty = Chooser(w, sound, screen, "Difficulty", new TextId("quick.difficulty_row"), nameof(QuickRaceScreen.EasierRivals), nameof(QuickRaceScreen.HarderRivals));

        // BACK at the left end, START at the right, the room between them left open.
        var foot = Ui.Node(w, "Buttons").Sized(RowWidth, FootButton.Y);
        foot.Add(new UIFlowItem { Before = 12 });
        foot.Add(new UIFlowLayout { Spacing = 10 });
        var back = Ui.Button(foot.Transform, "ButtonBack", ButtonKind.Secondary, new TextId("menu.back"), "back").Wire(sound, screen, nameof(QuickRaceScreen.Close));
        back.SceneObject.Rect().SizeDelta = FootButton;
        back.SceneObject.Add(new EscapeClick { button = back });
        Ui.Gap(foot.Transform);
        var start = Ui.Button(foot.Transform, "ButtonStart", ButtonKind.Primary, new TextId("quick.start"), "play").Wire(sound, screen, nameof(QuickRaceScreen.StartRace));
        start.SceneObject.Rect().SizeDelta = FootButton;

        // Keys and pads start on START: Enter races the last choice at once, the arrows reach the rows above it.
        root.Add(new UIFirstFocus { Button = start });
        root.SetActive(false);
        return screen;
    }

    // A row of the choice's name, its back arrow, its value filling the middle, and its forward arrow.
    private static UIText Chooser(Transform w, UIManager sound, QuickRaceScreen screen, string name, TextId label, string previous, string next)
    {
        var row = Ui.Box(w, name, MenuStyle.Inset, 12);
        row.SceneObject.Sized(RowWidth, RowHeight).Add(new UIFlowLayout { Spacing = 10, Padding = new UIInsets(18, 5, 6, 5) });
        var r = row.Transform;
        Ui.Text(r, "Label", label, MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.Sized(170, 30);
        Ui.Button(r, "Previous", ButtonKind.Secondary, "<").Wire(sound, screen, previous).SceneObject.Rect().SizeDelta = Arrow;
        var value = Ui.Text(r, "Value", string.Empty, MenuStyle.Large, bold: true);
        value.SceneObject.Sized(200, 50).Add(new UIFlowItem { Fill = true });
        Ui.Button(r, "Next", ButtonKind.Secondary, ">").Wire(sound, screen, next).SceneObject.Rect().SizeDelta = Arrow;
        return value;
    }
}
