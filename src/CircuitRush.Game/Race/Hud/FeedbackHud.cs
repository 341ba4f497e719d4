namespace CircuitRush.Game.Race.Hud;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The HUD's additions, placed in the room the race's own widgets leave at any window shape: the speedometer
/// over the nitro gauge, the lap times under the clock, the minimap under the place and lap cards, the split below
/// the start lights and the wrong-way warning across the middle, in the bottom bar between its buttons.</summary>
internal static class FeedbackHud
{
    public static readonly Rgba Warning = Rgba.FromHex("#FF3B30");

    public static void Build(Transform hud, RaceFeedback feedback)
    {
        // Over the nitro gauge and button, in the bottom bar's right column.
        var nitro = hud.Find("Bottom/RightColumn")!;
        var speed = Ui.Card(nitro, "Speedometer");
        speed.RaycastTarget = false;
        speed.SceneObject.Rect().SizeDelta = new Vector2(250, 110);
        nitro.Find("NitroGauge")?.SetAsLastSibling();
        nitro.Find("ButtonNOS")?.SetAsLastSibling();
        feedback.textSpeed = Ui.Text(speed.Transform, "Value", "0", 72, bold: true, align: TextAlign.Right);
        feedback.textSpeed.SceneObject.At(Ui.Left, 8, 0, 150, 86);
        feedback.textSpeedUnit = Ui.Text(speed.Transform, "Unit", "KM/H", MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true);
        feedback.textSpeedUnit.SceneObject.At(Ui.Right, -12, -14, 76, 30);

        var laps = Ui.Card(hud.Find("Top/RightColumn")!, "LapTimes");
        laps.RaycastTarget = false;
        laps.SceneObject.Rect().SizeDelta = new Vector2(296, 124);
        var l = laps.Transform;
        Ui.Text(l, "Label", "LAP TIME", MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.At(Ui.TopLeft, 16, -8, 140, 26);
        feedback.textLapTime = Ui.Text(l, "Value", "0:00.0", 40, align: TextAlign.Right, bold: true);
        feedback.textLapTime.SceneObject.At(Ui.TopRight, -16, -4, 170, 46);
        feedback.textLastLap = Ui.Text(l, "Last", "LAST -:--.--", MenuStyle.Small, MenuStyle.TextSoft, TextAlign.Left, bold: true);
        feedback.textLastLap.SceneObject.At(Ui.BottomLeft, 16, 40, 264, 28);
        feedback.textBestLap = Ui.Text(l, "Best", "BEST -:--.--", MenuStyle.Small, MenuStyle.Gold, TextAlign.Left, bold: true);
        feedback.textBestLap.SceneObject.At(Ui.BottomLeft, 16, 10, 264, 28);

        var middle = hud.Find("Top/Middle")!;
        var split = Ui.Card(RaceHud.Readouts(middle), "Split", MenuStyle.CardSolid);
        split.RaycastTarget = false;
        split.SceneObject.Rect().SizeDelta = new Vector2(220, 60);
        feedback.textSplit = Ui.Text(split.Transform, "Value", "+0.00", 40, bold: true);
        feedback.textSplit.SceneObject.Fill();
        feedback.splitPanel = split.SceneObject;

        // Across the middle of the screen, a little above it, in the bottom bar's middle: clear of the nitro column
        // and the camera and reset buttons at any width. It asks the bar for no room of its own and shrinks to
        // what is there.
        var across = Ui.Node(hud.Find("Bottom/Pedals")!, "Centre").Fill();
        across.Add(new UIFlowItem { Ignored = true });
        across.Add(new UIFlowLayout { Padding = new UIInsets(RaceHud.Gap, 12, RaceHud.Gap, 0) });
        var wrong = Ui.Box(across.Transform, "WrongWay", Warning.WithAlpha(220), MenuStyle.Radius);
        wrong.SceneObject.Rect().SizeDelta = new Vector2(400, 100);
        Ui.Text(wrong.Transform, "Text", "WRONG WAY", 60, bold: true).SceneObject.Fill();
        feedback.wrongWayPanel = wrong.SceneObject;

        // Under the place and lap cards, left of the practice badge.
        var under = hud.Find("Top/LeftColumn/Under")!;
        var map = Ui.Card(under, "Minimap");
        map.RaycastTarget = false;
        map.SceneObject.Rect().SizeDelta = new Vector2(200, 200);
        under.Find("PracticeBadge")?.SetAsLastSibling();
        var area = Ui.Node(map.Transform, "Map").At(Ui.Centre, 0, 0, 200, 200);
        map.SceneObject.Add(new RaceMinimap { area = area.Rect() });
    }

    /// <summary>The lap table below a result panel's card and the new-best banner above it, in the strips the card leaves.</summary>
    public static void AddLapTable(SceneObject panel)
    {
        var table = panel.Add(new LapTable());
        var t = panel.Transform;
        var strip = Ui.Card(t, "LapTable", MenuStyle.CardSolid);
        strip.RaycastTarget = false;
        strip.SceneObject.Sized(780, 76);
        const int columns = 7;
        const float width = 780f / columns;
        table.lapLabels = new UIText[columns];
        table.lapTimes = new UIText[columns];
        for (var c = 0; c < columns; c++)
        {
            var x = (c * width) + 4;
            table.lapLabels[c] = Ui.Text(strip.Transform, "Label " + c, "LAP", 18, LapTable.LabelColour, bold: true);
            table.lapLabels[c].SceneObject.At(Ui.TopLeft, x, -6, width - 8, 24);
            table.lapTimes[c] = Ui.Text(strip.Transform, "Time " + c, string.Empty, 26, bold: true);
            table.lapTimes[c].SceneObject.At(Ui.BottomLeft, x, 8, width - 8, 34);
            table.lapLabels[c].ReserveChars(LapTable.LongestText);
            table.lapTimes[c].ReserveChars(LapTable.LongestText);
        }

        var banner = Ui.Card(t, "NewBestLap", MenuStyle.CardSolid);
        banner.RaycastTarget = false;
        banner.SceneObject.Sized(420, 70);
        Ui.Text(banner.Transform, "Text", "NEW BEST LAP", MenuStyle.Heading, MenuStyle.Gold, bold: true).SceneObject.Fill();
        banner.SceneObject.SetActive(false);
        table.newBestLap = banner.SceneObject;
        // In the card, under the circuit's picture: above the card it ran into the HUD's clock beneath the dim.
        table.textBestLap = Ui.Text(RacePanels.UnderPicture(t) ?? t, "PersonalBest", string.Empty, MenuStyle.Small, MenuStyle.Gold, bold: true);
        table.textBestLap.SceneObject.Sized(330, 30);
        table.textBestLap.ReserveChars(LapTable.LongestText);
    }
}
