/*
 * Checks that the view effects add motion for the player without touching the race itself. Drive
 * runs one seeded race under given settings and returns the cars' final positions with the largest
 * view offset and speed-line strength seen, so two runs can be compared. The nitro test steps a
 * race of its own and reads the same SpeedFeel component directly.
 */
namespace CircuitRush.Tests.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Tests.Race.Feedback;

public class SpeedFeelTests
{
    [Fact]
    public void The_view_moves_with_the_car_but_the_race_is_the_same_with_reduced_motion_and_any_picture_quality()
    {
        // Both runs share level, laps and seed, so the settings are the only difference. The
        // positions are compared exactly, with no tolerance: one random draw or one push on a car
        // made by an effect would show.
        var felt = Drive(s => s.ApplyQuality(VideoQuality.Medium), out var moved, out var lines);
        var still = Drive(s =>
        {
            s.ApplyQuality(VideoQuality.High);
            s.ReducedMotion = true;
        }, out var stillMoved, out var stillLines);

        Assert.Equal(felt, still);
        Assert.True(moved > 0.01f, "the view moved by at most " + moved + " m");
        Assert.Equal(0f, stillMoved);
        Assert.Equal(0f, stillLines);
        Assert.True(lines >= 0f);
    }

    [Fact]
    public void Nitro_kicks_the_view_wider_and_brings_the_speed_lines()
    {
        using var run = new RealRace(level: 0, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        var feel = SceneObject.FindObjectsOfType<SpeedFeel>().Single();
        for (var i = 0; i < 180; i++)
        {
            // Held on by hand with the tank kept full: the start's charge would run dry within the second.
            run.Race.raceUI!.nosValue = 1f;
            run.Race.raceUI.isNOSOn = true;
            run.Host.Step(RealRace.Frame);
        }

        Assert.True(feel.FieldOfViewKick > SpeedFeel.NitroKick * 0.8f, "kick " + feel.FieldOfViewKick);
        Assert.True(feel.SpeedLines > 0.5f, "lines " + feel.SpeedLines);
        // One step is enough: reduced motion takes both effects to exactly zero at once instead of
        // letting them fade.
        run.Host.PlayerSettings.ReducedMotion = true;
        run.Host.Step(RealRace.Frame);
        Assert.Equal(0f, feel.FieldOfViewKick);
        Assert.Equal(0f, feel.SpeedLines);
    }

    // Twenty seconds of LEVEL 1 on autopilot: where every car is at the end, and how far the view was moved from the camera.
    private static List<Vector3> Drive(Action<PlayerSettings> settings, out float moved, out float lines)
    {
        using var run = new RealRace(level: 0, laps: 1, seed: 11);
        settings(run.Host.PlayerSettings);
        var feel = SceneObject.FindObjectsOfType<SpeedFeel>().Single();
        moved = 0f;
        lines = 0f;
        for (var i = 0; i < 60 * 20; i++)
        {
            // The peak is kept over all 1200 frames, since the offset could be zero in the last
            // one.
            run.Host.Step(RealRace.Frame);
            moved = MathF.Max(moved, feel.Offset.Length());
            lines = MathF.Max(lines, feel.SpeedLines);
        }

        return run.Race.raceCars.Select(c => c.thisCarObject!.Transform.Position).ToList();
    }
}
