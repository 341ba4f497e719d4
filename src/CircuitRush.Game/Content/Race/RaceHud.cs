/*
 * Creates the widgets shown while driving, once, under one full-size panel, and hands references
 * to them to three components instead of keeping any itself. RaceUI receives the texts, lamps,
 * gauge and badge, RaceKeyboard the buttons, and UI_IngamePanel the gauge's fill. Build runs the
 * helpers in turn; each returns its widget for Build to store or writes it into the components
 * passed to it. Positions are fixed offsets from a corner, an edge or the centre of the parent, so
 * cards sharing a corner depend on one another's sizes.
 */
namespace CircuitRush.Game.Content.Race;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>The in-race HUD, in the menus' look: place, lap and clock cards along the top, the start-light gantry
/// at the top centre, the nitro gauge and button bottom right, camera and reset bottom left, pause top right.</summary>
internal static class RaceHud
{
    /// <summary>
    /// Colours the sockets only: a lamp is lit by showing the node over its socket, not by
    /// recolouring anything.
    /// </summary>
    private static readonly Rgba LampOff = new(24, 30, 52, 255);
    private static readonly Rgba LampOn = Rgba.FromHex("#FF2A1F");

    /// <summary>
    /// Fills fields of raceUI and keys, so both must exist beforehand, though keys need not be on a
    /// scene object yet: the race rig adds it after the panels are built. The rig also hangs the
    /// feedback widgets under the returned component's object.
    /// </summary>
    public static UI_IngamePanel Build(Transform canvas, RaceUI raceUI, RaceKeyboard keys)
    {
        var panel = Ui.Node(canvas, "IngamePanel").Fill();
        var ingame = panel.Add(new UI_IngamePanel());
        var root = panel.Transform;
        raceUI.ingamePanel = panel;

        raceUI.textPosition = StatCard(root, "PositionCard", "POS", "1/1", 24);
        // 188 is a card's width of 176 plus a gap of 12: the first card spans 24 to 200, this one
        // starts at 212.
        raceUI.textCurrentLap = StatCard(root, "LapCard", "LAP", "1/1", 24 + 188);
        raceUI.textTimer = TimeCard(root);
        raceUI.practiceBadge = PracticeBadge(root);

        var pause = Ui.Button(root, "ButtonPause", ButtonKind.Secondary, null, "pause", fallbackLabel: "II");
        pause.SceneObject.At(Ui.TopRight, -24, -24, 84, 84);
        // The action is bound by method name; with nameof, a rename that misses this line fails to
        // compile.
        pause.Bind(raceUI, nameof(RaceUI.ShowPausePanel));
        keys.pauseButton = pause;

        StartLights(root, raceUI);
        Nitro(root, raceUI, ingame, keys);

        var camera = Ui.Button(root, "ButtonCamera", ButtonKind.Secondary, null, "camera", fallbackLabel: "CAM");
        camera.SceneObject.At(Ui.BottomLeft, 28, 28, 100, 100);
        camera.Bind(raceUI, nameof(RaceUI.ChangeCamera));
        keys.cameraButton = camera;

        var reset = Ui.Button(root, "ButtonReset", ButtonKind.Secondary, null, "reset", fallbackLabel: "RESET");
        // 144 is the camera button's offset and width, 28 + 100, plus a gap of 16.
        reset.SceneObject.At(Ui.BottomLeft, 144, 28, 100, 100);
        reset.Bind(raceUI, nameof(RaceUI.ResetCar));
        keys.resetButton = reset;

        // Faint marks of the touch zones: the bottom third brakes on the left and accelerates on the right.
        var brake = Hint(root, "BrakeHint", "brake", Ui.Bottom, -300);
        var throttle = Hint(root, "ThrottleHint", "pedal", Ui.Bottom, 300);
        // StartLights has to run before this, as it sets raceUI.startLights; were that still null,
        // a null gantry would be passed on silently.
        panel.Add(new StartLightsFit { gantry = raceUI.startLights?.Rect(), brakeHint = brake, throttleHint = throttle });
        return ingame;
    }

    private static UIText StatCard(Transform parent, string name, string label, string value, float x)
    {
        var card = Ui.Card(parent, name);
        card.RaycastTarget = false;
        card.SceneObject.At(Ui.TopLeft, x, -24, 176, 96);
        // Label and value fill the card's height exactly: 8 + 26 from the top and 54 + 8 from the
        // bottom make 96.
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
        // The stat cards end at 24 + 96 = 120 from the top, so 132 leaves a gap of 12 below the
        // lap card.
        badge.SceneObject.At(Ui.TopLeft, 24 + 188, -132, 176, 44);
        Ui.Text(badge.Transform, "Label", ResultTexts.PracticeWord, MenuStyle.Small, MenuStyle.Gold, bold: true).SceneObject.Fill();
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    private static UIText TimeCard(Transform parent)
    {
        var card = Ui.Card(parent, "TimeCard");
        card.RaycastTarget = false;
        // The pause button reaches 24 + 84 = 108 in from the right; 124 clears it by 16. The
        // card's left edge is then at 124 + 196 = 320, the value of FeedbackHudFit.rightOfSplit,
        // so change them together.
        card.SceneObject.At(Ui.TopRight, -124, -24, 196, 96);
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
        gantry.SceneObject.At(Ui.Top, 0, -24, 324, 116);
        raceUI.startLights = gantry.SceneObject;
        var glow = Assets.Icon("glow");
        var lamps = new SceneObject[3];
        for (var k = 0; k < 3; k++)
        {
            // Centres fall at -100, 0 and 100; with sockets 80 wide that leaves 20 between
            // neighbours.
            var x = (k - 1) * 100f;
            Ui.Box(gantry.Transform, "Socket " + k, LampOff, 40).SceneObject.At(Ui.Centre, x, 0, 80, 80);
            // Glow, lamp and shine share this parent, so one SetActive shows or hides all three.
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
        // The button below ends at 28 + 140 = 168, so 180 leaves 12 between them. The left edge,
        // 24 + 250 = 274, matches FeedbackHudFit.rightOfWarning.
        gauge.SceneObject.At(Ui.BottomRight, -24, 180, 250, 58);
        Ui.Text(gauge.Transform, "Label", "NITRO", MenuStyle.Small, MenuStyle.Accent, TextAlign.Left, bold: true).SceneObject.At(Ui.Left, 14, 0, 90, 30);
        var back = Ui.Box(gauge.Transform, "Bar", MenuStyle.BarBack, 8);
        back.SceneObject.At(Ui.Right, -14, 0, 136, 18);
        var fill = Ui.Box(back.Transform, "Fill", MenuStyle.Accent, 8);
        fill.SceneObject.Fill();
        fill.FillMode = FillMode.Horizontal;
        fill.FillAmount = 0f;
        // Both components hold the same image, so a change of its fill through either shows in the
        // one bar.
        raceUI.imageNOS = fill;
        ingame.imageNOS = fill;

        var button = Ui.Button(parent, "ButtonNOS", ButtonKind.Primary, null, "nitro", fallbackLabel: "NOS");
        button.SceneObject.At(Ui.BottomRight, -24, 28, 140, 140);
        button.Bind(raceUI, nameof(RaceUI.NOSOn));
        raceUI.buttonNOS = button;
        keys.nitroButton = button;
    }

    private static UIRect? Hint(Transform parent, string name, string icon, System.Numerics.Vector2 anchor, float x)
    {
        var sprite = Assets.Icon(icon);
        // Without its icon a hint has nothing to draw, so no object is made and the caller gets
        // null.
        if (sprite == null)
        {
            return null;
        }

        var hint = Ui.Box(parent, name, new Rgba(255, 255, 255, 46), sprite: sprite);
        hint.SceneObject.At(anchor, x, 40, 84, 84);
        return hint.SceneObject.Rect();
    }
}
