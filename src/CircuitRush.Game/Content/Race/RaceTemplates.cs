namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.ControlsGuide;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Race.Hud;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;

/// <summary>The race rig and the car markers.</summary>
public static class RaceTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.AddTemplate("Misc/Race", BuildRig);
        resources.AddTemplate("Misc/BlueTarget", () => BuildMarker("BlueTarget", Rgba.FromHex("#2E8BFF"), isPlayer: true));
        resources.AddTemplate("Misc/RedTarget", () => BuildMarker("RedTarget", Rgba.FromHex("#FF3B30"), isPlayer: false));
    }

    /// <summary>The race controller, the HUD with its panels, and the chase camera.</summary>
    private static SceneObject BuildRig()
    {
        var rig = new SceneObject("Race");
        var manager = new SceneObject("RaceManager", rig.Transform);
        manager.Add(new RaceManager());
        manager.Add(new RaceAutopilot());
        manager.Add(new RivalPacing());

        var ui = new SceneObject("RaceUI", rig.Transform);
        ui.Add(new Canvas());
        ui.Add(new UIRect());
        var raceUI = ui.Add(new RaceUI());
        var keys = new RaceKeyboard { raceUI = raceUI };
        var ingame = RaceHud.Build(ui.Transform, raceUI, keys);
        FeedbackHud.Build(ingame.SceneObject.Transform, ui.Add(new RaceFeedback()));

        // The panels have a canvas of their own, above the HUD, that the keyboard can walk.
        var panels = new SceneObject("RacePanels", rig.Transform);
        panels.Add(new Canvas { SortOrder = 10, KeyboardNavigation = true });
        panels.Add(new UIRect());
        RacePanels.Build(panels.Transform, raceUI, ingame, keys);
        SaveNoticeContent.Build(panels.Transform, 152);
        keys.optionsScreen = OptionsContent.Build(rig.Transform, sortOrder: 30);
        keys.controlsGuide = ControlsGuideContent.Build(rig.Transform, raceUI);
        PausePanelExtras.Build(raceUI.pausePanel!, keys.optionsScreen, keys.controlsGuide);
        ui.Add(keys);

        var effects = new SceneObject("RaceEffects", rig.Transform);
        effects.Add(new RaceEffects
        {
            marks = effects.Add(new EffectLayer(RaceEffects.SkidQuads, 0, EffectBlend.Alpha)),
            smoke = effects.Add(new EffectLayer(0, RaceEffects.SmokeSprites, EffectBlend.Alpha)),
            glow = effects.Add(new EffectLayer(0, RaceEffects.GlowSprites, EffectBlend.Additive)),
        });
        effects.Add(new RaceSounds());
        effects.Add(new PadRumble());

        var camera = new SceneObject(RaceManager.CameraRigName, rig.Transform);
        camera.Add(new RaceCamera());
        camera.Add(new Camera { FieldOfView = 62f, Near = 0.3f, Far = 3000f });
        camera.Add(new SpeedFieldOfView());
        camera.Add(new SpeedFeel());
        raceUI.cameras = new[] { camera };
        return rig;
    }

    /// <summary>A floating marker above the roof, drawn at full brightness so it reads at any distance and light: a gem,
    /// or with colour-blind markers on an arrow for the player and a hoop for a rival.</summary>
    private static SceneObject BuildMarker(string name, Rgba colour, bool isPlayer)
    {
        var root = new SceneObject(name);
        var gem = MarkerPart("Marker", root, CarMarkerShapes.Gem(colour));
        var shape = MarkerPart("Marker Shape", root, isPlayer ? CarMarkerShapes.Arrow(colour) : CarMarkerShapes.Ring(colour));

        // The hoop hangs from its middle, not from a tip: lifted a little, it clears the tall cars' roofs as the gem does.
        if (!isPlayer)
        {
            shape.Transform.LocalPosition += new Vector3(0, 0.14f, 0);
        }

        shape.SetActive(false);
        root.Add(new CarMarker { standard = gem, distinct = shape, faceCamera = !isPlayer });
        return root;
    }

    private static SceneObject MarkerPart(string name, SceneObject root, Mesh mesh)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1.78f, 0);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        part.Add(new MeshRenderer { Mesh = mesh, Unlit = true });
        return part;
    }
}
