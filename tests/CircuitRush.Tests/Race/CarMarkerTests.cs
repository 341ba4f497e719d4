/*
 * Checks that the marker over a car tells the player from the rivals by outline, and not by colour
 * alone, once ColourBlindMarkers is on. The two outline tests go through Shapes, which turns the
 * mesh a marker shows into a string, so comparing shapes becomes comparing text. A third test
 * measures which way a rival's hoop faces, and the last reads the corner radius of the minimap
 * dots in a RealRace. Where a setting changes in mid-race, a frame is stepped before the result is
 * read.
 */
namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Tests.Race.Feedback;

/// <summary>The markers over the cars: by colour alone normally, by shape too with colour-blind markers on.</summary>
public class CarMarkerTests
{
    [Fact]
    public void Colour_blind_markers_tell_the_player_from_the_rivals_by_shape_as_the_setting_changes()
    {
        using var race = RaceFixture.Racing(level: 2);
        var settings = race.Host.PlayerSettings;
        Assert.False(settings.ColourBlindMarkers);
        var (player, rivals) = Shapes(race.Manager);
        // With the setting off the outlines must match; this shared shape is also the baseline for
        // the comparisons further down.
        Assert.All(rivals, r => Assert.Equal(player, r));

        settings.ColourBlindMarkers = true;
        settings.NotifyChanged();
        race.RunFrames(1);
        var (arrow, rings) = Shapes(race.Manager);
        Assert.All(rings, r => Assert.NotEqual(arrow, r));
        Assert.All(rings, r => Assert.Equal(rings[0], r));
        // The player's own marker has to change too. Rings that merely differ from an unchanged
        // player marker would satisfy the two checks above.
        Assert.NotEqual(player, arrow);

        settings.ColourBlindMarkers = false;
        settings.NotifyChanged();
        race.RunFrames(1);
        var (again, rivalsAgain) = Shapes(race.Manager);
        Assert.Equal(player, again);
        Assert.All(rivalsAgain, r => Assert.Equal(player, r));
    }

    [Fact]
    public void A_race_started_with_colour_blind_markers_shows_the_shapes_from_its_first_frame()
    {
        using var race = RaceFixture.Menu();
        // Set before the race starts and read back without stepping a frame, so the markers must
        // be right as built, not corrected by a later update.
        race.Host.PlayerSettings.ColourBlindMarkers = true;
        race.StartRace(2);

        var (player, rivals) = Shapes(race.Manager);
        // Assert.All passes on an empty list, so the presence of rivals has to be proved first.
        Assert.NotEmpty(rivals);
        Assert.All(rivals, r => Assert.NotEqual(player, r));
    }

    [Fact]
    public void A_rivals_hoop_turns_its_face_to_the_chase_camera()
    {
        using var race = RaceFixture.Menu();
        race.Host.PlayerSettings.ColourBlindMarkers = true;
        race.StartRace(2);
        race.RunUntil(6);

        var camera = SceneObject.Find(RaceManager.CameraRigName)!.Transform.Position;
        var rivals = race.Manager.raceCars.Where(c => c.carType == Car.UserType.AI).ToList();
        Assert.NotEmpty(rivals);
        foreach (var car in rivals)
        {
            var hoop = car.thisCarObject!.GetComponentInChildren<CarMarker>()!.distinct!.Transform;
            var to = camera - hoop.Position;
            // Height is dropped because the hoop is expected to turn about the vertical, not to
            // tilt up at the camera. For unit vectors a dot product above 0.999 leaves an error of
            // about 2.6 degrees.
            var flat = Vector3.Normalize(new Vector3(to.X, 0, to.Z));
            Assert.True(Vector3.Dot(flat, hoop.Forward) > 0.999f, $"hoop faces {hoop.Forward}, camera lies towards {flat}");
        }
    }

    [Fact]
    public void On_the_minimap_the_players_dot_turns_square_among_round_rivals_with_the_setting()
    {
        using var run = new RealRace(level: 2);
        run.Host.Step(RealRace.Frame);
        var map = run.Host.AllObjects().First(o => o.Name == "Minimap").GetComponent<RaceMinimap>()!;
        var dots = map.area!.Transform.Children.Select(c => c.SceneObject).ToList();
        var player = dots.Single(d => d.Name == "Player").GetComponent<UIImage>()!;
        var rivals = dots.Where(d => d.Name == "Rival").Select(d => d.GetComponent<UIImage>()!).ToList();
        Assert.NotEmpty(rivals);
        Assert.True(player.CornerRadius > 0);

        // NotifyChanged is not called here: one stepped frame must be enough for the minimap to
        // follow the setting.
        run.Host.PlayerSettings.ColourBlindMarkers = true;
        run.Host.Step(RealRace.Frame);
        Assert.Equal(0f, player.CornerRadius);
        Assert.All(rivals, r => Assert.True(r.CornerRadius > 0));

        run.Host.PlayerSettings.ColourBlindMarkers = false;
        run.Host.Step(RealRace.Frame);
        Assert.True(player.CornerRadius > 0);
    }

    // The outline of the one mesh each car's marker shows, the player's first.
    private static (string Player, List<string> Rivals) Shapes(RaceManager race)
    {
        string? player = null;
        var rivals = new List<string>();
        foreach (var car in race.raceCars)
        {
            var marker = car.thisCarObject!.GetComponentInChildren<CarMarker>()!;
            var shown = marker.SceneObject.GetComponentsInChildren<MeshRenderer>();
            Assert.Single(shown);
            // Scaling by 100 before rounding keeps two decimals, so 0.123 becomes 12 and tiny
            // float noise does not count as another shape. Vertex order is part of the string.
            var outline = string.Join(";", shown[0].Mesh!.Vertices.Select(v => Vector3.Round(v * 100).ToString()));
            if (car.carType == Car.UserType.PLAYER)
            {
                player = outline;
            }
            else
            {
                rivals.Add(outline);
            }
        }

        return (player!, rivals);
    }
}
