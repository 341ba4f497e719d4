/*
 * Registers builders for the race rig and the two car markers under resource names. BuildRig
 * assembles controllers, HUD, panels, effects and camera under one root and wires them by passing
 * the same RaceUI and RaceKeyboard through the content builders. The order matters, because later
 * steps read fields that earlier ones fill. BuildMarker makes its small gem mesh in code and
 * differs between markers only in name and colour.
 */
namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>The race rig and the car markers.</summary>
public static class RaceTemplates
{
    /// <summary>
    /// Hands over methods rather than finished objects, so each call of a builder makes a fresh
    /// tree.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.AddTemplate("Misc/Race", BuildRig);
        resources.AddTemplate("Misc/BlueTarget", () => BuildMarker("BlueTarget", Rgba.FromHex("#2E8BFF")));
        resources.AddTemplate("Misc/RedTarget", () => BuildMarker("RedTarget", Rgba.FromHex("#FF3B30")));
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
        // Created early so the builders can fill in its buttons and panels, but added to the scene
        // object only after the last field is set.
        var keys = new RaceKeyboard { raceUI = raceUI };
        var ingame = RaceHud.Build(ui.Transform, raceUI, keys);
        FeedbackHud.Build(ingame.SceneObject.Transform, ui.Add(new RaceFeedback()));

        // The panels have a canvas of their own, above the HUD, that the keyboard can walk.
        var panels = new SceneObject("RacePanels", rig.Transform);
        // Sort order 10 lies between the HUD canvas, which keeps its default, and the options
        // screen at 30.
        panels.Add(new Canvas { SortOrder = 10, KeyboardNavigation = true });
        panels.Add(new UIRect());
        RacePanels.Build(panels.Transform, raceUI, ingame, keys);
        SaveNoticeContent.Build(panels.Transform, 152);
        keys.optionsScreen = OptionsContent.Build(rig.Transform, sortOrder: 30);
        keys.controlsGuide = ControlsGuideContent.Build(rig.Transform, raceUI);
        // Relies on RacePanels.Build having set pausePanel, and on both screens made just above.
        PausePanelExtras.Build(raceUI.pausePanel!, keys.optionsScreen, keys.controlsGuide);
        ui.Add(keys);

        var effects = new SceneObject("RaceEffects", rig.Transform);
        // The initialiser runs before the outer Add, so the three layers are already components of
        // this object when RaceEffects joins it.
        effects.Add(new RaceEffects
        {
            marks = effects.Add(new EffectLayer(RaceEffects.SkidQuads, 0, EffectBlend.Alpha)),
            smoke = effects.Add(new EffectLayer(0, RaceEffects.SmokeSprites, EffectBlend.Alpha)),
            glow = effects.Add(new EffectLayer(0, RaceEffects.GlowSprites, EffectBlend.Additive)),
        });
        effects.Add(new RaceSounds());

        // Named through RaceManager's constant so that the two cannot drift apart.
        var camera = new SceneObject(RaceManager.CameraRigName, rig.Transform);
        camera.Add(new RaceCamera());
        camera.Add(new Camera { FieldOfView = 62f, Near = 0.3f, Far = 3000f });
        camera.Add(new SpeedFieldOfView());
        raceUI.cameras = new[] { camera };
        return rig;
    }

    /// <summary>A floating gem above the roof, tip down, drawn at full brightness so it reads at any distance and light.</summary>
    private static SceneObject BuildMarker(string name, Rgba colour)
    {
        var root = new SceneObject(name);
        var gem = new SceneObject("Marker", root.Transform);
        // The offset sits on the child, so the root can be placed at a car's own position. The tip
        // then hangs at 1.78 - 0.3 = 1.48 and the top reaches 1.9.
        gem.Transform.LocalPosition = new Vector3(0, 1.78f, 0);
        // The corners are built on the x and z axes; an eighth of a turn makes the flat sides face
        // along those axes instead.
        gem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var b = new MeshBuilder();
        var tip = new Vector3(0, -0.3f, 0);
        var cap = new Vector3(0, 0.12f, 0);
        const float r = 0.22f;
        for (var k = 0; k < 4; k++)
        {
            // Each pass covers a quarter turn. For k = 0 the edge runs from (0.22, 0, 0) to (0, 0,
            // 0.22).
            var a0 = k * MathF.PI / 2;
            var a1 = (k + 1) * MathF.PI / 2;
            var p0 = new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);

            // Faces in two shades, so the gem looks solid without light.
            b.Triangle(p0, p1, tip, k % 2 == 0 ? colour.Scale(0.72f) : colour.Scale(0.58f));
            // The edge is taken in reverse because the cap lies on the other side of it from the
            // tip; both triangles then face outwards.
            b.Triangle(p1, p0, cap, k % 2 == 0 ? colour : Rgba.Lerp(colour, Rgba.White, 0.3f));
        }

        gem.Add(new MeshRenderer { Mesh = b.Build(), Unlit = true });
        return root;
    }
}
