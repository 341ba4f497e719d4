namespace CircuitRush.Game.Race.Hud;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The in-race HUD, in the menus' look: place, lap and clock cards along the top, the start-light gantry
/// at the top centre, the nitro gauge and button bottom right, camera and reset bottom left, pause top right.</summary>
internal static class RaceHud
{
    private static readonly Rgba LampOff = new(24, 30, 52, 255);
    private static readonly Rgba LampOn = Rgba.FromHex("#FF2A1F");

    public static UI_IngamePanel Build(Transform canvas, RaceUI raceUI, RaceKeyboard keys)
    {
        var panel = Ui.Node(canvas, "IngamePanel").Fill();
        var ingame = panel.Add(new UI_IngamePanel());
        var root = panel.Transform;
        raceUI.ingamePanel = panel;

        // Two bars over the race: along the top the place, lap and clock cards with the minimap and the lap times
        // under them and the start lights in the middle; along the bottom camera and reset, the pedal hints and the
        // nitro. Each keeps its middle centred while it fits and shrinks its ends on a window too narrow for them.
        var top = Bar(root, "Top", new UIInsets(Left: 24, Right: 24, Top: 24), 1f);
        var topLeft = Column(top, "LeftColumn", 0f, 1f);
        var cards = Row(topLeft, "Cards", 12, 1f);
        raceUI.textPosition = StatCard(cards, "PositionCard", "POS", "1/1");
        raceUI.textCurrentLap = StatCard(cards, "LapCard", "LAP", "1/1");
        raceUI.practiceBadge = PracticeBadge(Row(topLeft, "Under", 12, 1f));
        var middle = Middle(top);
        var topRight = Column(top, "RightColumn", 1f, 1f);
        var clock = Row(topRight, "Cards", 16, 1f);
        raceUI.textTimer = TimeCard(clock);

        var pause = Ui.Button(clock, "ButtonPause", ButtonKind.Secondary, null, "pause", fallbackLabel: "II");
        pause.SceneObject.Rect().SizeDelta = new Vector2(84, 84);
        pause.Bind(raceUI, nameof(RaceUI.ShowPausePanel));
        keys.pauseButton = pause;

        StartLights(Readouts(middle), raceUI);

        var bottom = Bar(root, "Bottom", new UIInsets(Left: 24, Bottom: 28, Right: 24), 0f);
        var buttons = Row(bottom, "LeftButtons", 16, 0f);
        buttons.SceneObject.GetComponent<UIFlowLayout>()!.Padding = new UIInsets(Left: 4);
        var camera = Ui.Button(buttons, "ButtonCamera", ButtonKind.Secondary, null, "camera", fallbackLabel: "CAM");
        camera.SceneObject.Rect().SizeDelta = new Vector2(100, 100);
        camera.Bind(raceUI, nameof(RaceUI.ChangeCamera));
        keys.cameraButton = camera;

        var reset = Ui.Button(buttons, "ButtonReset", ButtonKind.Secondary, null, "reset", fallbackLabel: "RESET");
        reset.SceneObject.Rect().SizeDelta = new Vector2(100, 100);
        reset.Bind(raceUI, nameof(RaceUI.ResetCar));
        keys.resetButton = reset;

        // Faint marks of the touch zones: the bottom third brakes on the left and accelerates on the right.
        var pedals = Ui.Node(bottom, "Pedals");
        pedals.Add(new UIFlowItem { Fill = true });
        pedals.Add(new UIFlowLayout { Spacing = 12, Padding = new UIInsets(24, 12, 24, 0), Alignment = new Vector2(0.5f, 0f) });
        Hint(pedals.Transform, "BrakeHint", "brake");
        Ui.Gap(pedals.Transform);
        Hint(pedals.Transform, "ThrottleHint", "pedal");
        Nitro(Column(bottom, "RightColumn", 1f, 0f), raceUI, ingame, keys);
        return ingame;
    }

    /// <summary>A balanced bar over the whole panel, its children aligned to its top (1) or its bottom (0).</summary>
    private static Transform Bar(Transform parent, string name, UIInsets padding, float alignY)
    {
        var bar = Ui.Node(parent, name).Fill();
        bar.Add(new UIFlowLayout { Balanced = true, Padding = padding, Alignment = new Vector2(0.5f, alignY), MinimumScale = 0.5f });
        return bar.Transform;
    }

    /// <summary>A column that takes the size of what it holds, its children lined up on the left (0) or right (1).</summary>
    public static Transform Column(Transform parent, string name, float alignX, float alignY) =>
        Flow(parent, name, FlowDirection.Column, 12, new Vector2(alignX, alignY));

    public static Transform Row(Transform parent, string name, float spacing, float alignY) =>
        Flow(parent, name, FlowDirection.Row, spacing, new Vector2(0f, alignY));

    private static Transform Flow(Transform parent, string name, FlowDirection direction, float spacing, Vector2 alignment) =>
        Ui.Flow(parent, name, direction, spacing, alignment).Transform;

    // The middle of the top bar: the start lights and the split in a column from the top, shrinking to the room
    // between the bar's ends.
    private static Transform Middle(Transform top)
    {
        var middle = Ui.Node(top, "Middle");
        middle.Add(new UIFlowItem { Fill = true });
        return middle.Transform;
    }

    public static Transform Readouts(Transform middle)
    {
        if (middle.Find("Readouts") is { } found)
        {
            return found;
        }

        var readouts = Ui.Node(middle, "Readouts").Fill();
        // The start lights are the race's signal: they keep three quarters of their size at least, and the bar's
        // ends shrink a little for it on a squarish window.
        readouts.Add(new UIFlowLayout { Direction = FlowDirection.Column, Spacing = 10, Padding = new UIInsets(Left: Gap, Right: Gap), Alignment = new Vector2(0.5f, 1f), MinimumScale = 0.75f });
        return readouts.Transform;
    }

    /// <summary>Room kept between what the middle shows and the bar's ends.</summary>
    public const float Gap = 6f;

    private static UIText StatCard(Transform parent, string name, string label, string value)
    {
        var card = Ui.Card(parent, name);
        card.RaycastTarget = false;
        card.SceneObject.Rect().SizeDelta = new Vector2(176, 96);
        Ui.Text(card.Transform, "Label", label, MenuStyle.Small, MenuStyle.Accent, bold: true).SceneObject.At(Ui.Top, 0, -8, 160, 26);
        var text = Ui.Text(card.Transform, "Value", value, 46, bold: true);
        text.SceneObject.At(Ui.Bottom, 0, 8, 168, 54);
        return text;
    }

    // Under the lap card, beside the minimap: a race of a locked level pays nothing, and says so all through.
    private static SceneObject PracticeBadge(Transform parent)
    {
        var badge = Ui.Card(parent, "PracticeBadge", MenuStyle.CardSolid);
        badge.RaycastTarget = false;
        badge.SceneObject.Rect().SizeDelta = new Vector2(176, 44);
        Ui.Text(badge.Transform, "Label", ResultTexts.PracticeWord, MenuStyle.Small, MenuStyle.Gold, bold: true).SceneObject.Fill();
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    private static UIText TimeCard(Transform parent)
    {
        var card = Ui.Card(parent, "TimeCard");
        card.RaycastTarget = false;
        card.SceneObject.Rect().SizeDelta = new Vector2(196, 96);
        Ui.Text(card.Transform, "Label", "TIME", MenuStyle.Small, MenuStyle.Accent, bold: true).SceneObject.At(Ui.Top, 0, -8, 180, 26);
        var text = Ui.Text(card.Transform, "Value", "00:00", 46, bold: true);
        text.SceneObject.At(Ui.Bottom, 0, 8, 188, 54);
        return text;
    }

    // The gantry shows three dark sockets; the lamps over them are hidden until the HUD lights them one by one.
    private static void StartLights(Transform parent, RaceUI raceUI)
    {
        var gantry = Ui.Card(parent, "StartLights", MenuStyle.CardSolid);
        gantry.RaycastTarget = false;
        gantry.SceneObject.Rect().SizeDelta = new Vector2(324, 116);
        raceUI.startLights = gantry.SceneObject;
        var glow = Assets.Icon("glow");
        var lamps = new SceneObject[3];
        for (var k = 0; k < 3; k++)
        {
            var x = (k - 1) * 100f;
            Ui.Box(gantry.Transform, "Socket " + k, LampOff, 40).SceneObject.At(Ui.Centre, x, 0, 80, 80);
            var lamp = Ui.Node(gantry.Transform, "Light " + k).At(Ui.Centre, x, 0, 80, 80);
            if (glow != null)
            {
                Ui.Box(lamp.Transform, "Glow", LampOn.WithAlpha(170), sprite: glow).SceneObject.At(Ui.Centre, 0, 0, 150, 150);
            }

            Ui.Box(lamp.Transform, "Lamp", LampOn, 36).SceneObject.At(Ui.Centre, 0, 0, 72, 72);
            Ui.Box(lamp.Transform, "Shine", new Rgba(255, 255, 255, 90), 10).SceneObject.At(Ui.Centre, -12, 14, 22, 14);
            lamp.SetActive(false);
            lamps[k] = lamp;
        }

        raceUI.lights = lamps;
    }

    private static void Nitro(Transform parent, RaceUI raceUI, UI_IngamePanel ingame, RaceKeyboard keys)
    {
        var gauge = Ui.Card(parent, "NitroGauge");
        gauge.RaycastTarget = false;
        gauge.SceneObject.Rect().SizeDelta = new Vector2(250, 58);
        Ui.Text(gauge.Transform, "Label", "NITRO", MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.At(Ui.Left, 14, 0, 90, 30);
        var back = Ui.Box(gauge.Transform, "Bar", MenuStyle.BarBack, 8);
        back.SceneObject.At(Ui.Right, -14, 0, 136, 18);
        var fill = Ui.Box(back.Transform, "Fill", MenuStyle.Accent, 8);
        fill.SceneObject.Fill();
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        raceUI.imageNOS = fill;
        ingame.imageNOS = fill;

        var button = Ui.Button(parent, "ButtonNOS", ButtonKind.Primary, null, "nitro", fallbackLabel: "NOS");
        button.SceneObject.Rect().SizeDelta = new Vector2(140, 140);
        button.Bind(raceUI, nameof(RaceUI.NOSOn));
        raceUI.buttonNOS = button;
        keys.nitroButton = button;
    }

    private static void Hint(Transform parent, string name, string icon)
    {
        if (Assets.Icon(icon) is { } sprite)
        {
            Ui.Box(parent, name, new Rgba(255, 255, 255, 46), sprite: sprite).SceneObject.Rect().SizeDelta = new Vector2(84, 84);
        }
    }
}
