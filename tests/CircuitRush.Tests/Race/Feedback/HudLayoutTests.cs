/*
 * Guards the race HUD's layout at several window shapes by comparing widget rectangles. Each test
 * starts a real race at the given size, finds the in-game panel, steps two frames and then reads
 * boxes through Box, which looks widgets up by name with Named. Overlap decides whether two boxes
 * collide, and the failure text names the pair and the size.
 */
namespace CircuitRush.Tests.Race.Feedback;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class HudLayoutTests
{
    private static readonly string[] Race =
    [
        "PositionCard", "LapCard", "TimeCard", "ButtonPause", "NitroGauge", "ButtonNOS", "ButtonCamera", "ButtonReset",
        "BrakeHint", "ThrottleHint",
    ];

    /// <summary>
    /// Names must match the scene objects exactly: a widget that is missing makes Box throw instead
    /// of passing unnoticed.
    /// </summary>
    private static readonly string[] Added = ["Speedometer", "LapTimes", "Split", "WrongWay", "Minimap"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 800)]
    public void The_added_readouts_cover_none_of_the_race_HUD_nor_each_other(int width, int height)
    {
        using var run = new RealRace(level: 0, laps: 1, width: width, height: height);
        var hud = run.Host.AllObjects().First(o => o.Name == "IngamePanel");

        // The split and the warning show only now and then; they are laid out all the same.
        foreach (var name in new[] { "Split", "WrongWay" })
        {
            // Switched on before the two steps, so that the layout read below includes them.
            Named(hud.Transform, name)!.SceneObject.SetActive(true);
        }

        run.Host.Step(RealRace.Frame);
        run.Host.Step(RealRace.Frame);
        // Boxes are in canvas units, where the height is 720 at every window size and the width
        // follows the aspect: 1024x768 gives 960x720, and 800x800 gives 720x720. The half unit
        // allowed below absorbs rounding.
        var canvas = new Vector2(width * 720f / height, 720f);
        foreach (var mine in Added)
        {
            var a = Box(hud, mine);
            Assert.True(a.Min.X >= 0 && a.Min.Y >= 0 && a.Max.X <= canvas.X + 0.5f && a.Max.Y <= canvas.Y + 0.5f, mine + " leaves the screen");
            foreach (var theirs in Race)
            {
                Assert.False(Overlap(a, Box(hud, theirs)), mine + " covers " + theirs + " at " + width + "x" + height);
            }

            foreach (var other in Added)
            {
                // A box overlaps itself, so the widget is not compared with its own entry.
                if (other != mine)
                {
                    Assert.False(Overlap(a, Box(hud, other)), mine + " covers " + other + " at " + width + "x" + height);
                }
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(800, 800)]
    [InlineData(2560, 1080)]
    public void The_start_lights_and_pedal_hints_keep_clear_of_the_cards_and_buttons(int width, int height)
    {
        using var run = new RealRace(level: 0, laps: 1, width: width, height: height);
        var hud = run.Host.AllObjects().First(o => o.Name == "IngamePanel");
        run.Host.Step(RealRace.Frame);
        run.Host.Step(RealRace.Frame);

        // The split and the warning never show while the lights are up, so the gantry may share their room.
        string[] withLights = [.. Race, "Speedometer", "LapTimes", "Minimap"];
        foreach (var mine in new[] { "StartLights", "BrakeHint", "ThrottleHint" })
        {
            var a = Box(hud, mine);
            foreach (var theirs in withLights)
            {
                // The two pedal hints are also in the list of others, hence the exemption for a
                // widget met under its own name.
                Assert.True(theirs == mine || !Overlap(a, Box(hud, theirs)), mine + " covers " + theirs + " at " + width + "x" + height);
            }
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(SceneObject hud, string name)
    {
        var rect = Named(hud.Transform, name)!.SceneObject.GetComponent<UIRect>()!;
        return (rect.Min, rect.Min + rect.ScaledSize);
    }

    // The HUD's widgets sit in its bars' rows and columns: found by name at any depth.
    private static Transform? Named(Transform parent, string name)
    {
        // Depth first: a child is tested before its own descendants, and the first match wins, so
        // a name used twice under the panel would yield the earlier one. The parent itself is not
        // tested.
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Named(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at x = 100
    /// and one starting there pass.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
