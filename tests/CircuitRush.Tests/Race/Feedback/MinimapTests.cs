/*
 * Drives a full field until the player is at speed, then compares the minimap's dots with the cars
 * and with the map's own square. The dots are collected once and checked again after the setting
 * is switched off and on, so the same objects must be hidden and shown.
 */
namespace CircuitRush.Tests.Race.Feedback;

using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class MinimapTests
{
    [Fact]
    public void Every_car_is_a_dot_where_it_drives_the_players_last_and_largest_and_the_setting_hides_the_map()
    {
        using var run = new RealRace(level: 46, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.SpeedKmh > 50f);
        var map = run.Host.AllObjects().First(o => o.Name == "Minimap").GetComponent<RaceMinimap>()!;

        Assert.Equal(run.Race.raceCars.Count, map.CarDotCount);
        // Car dots are numbered with the player last, and the area's children follow that order
        // after the outline dots, so the player is drawn over the rivals.
        var player = map.CarDotCount - 1;
        Assert.Equal(map.MapPoint(run.Race.playerCarObject!.Position), map.DotPosition(player));
        var dots = map.area!.Transform.Children.Select(c => c.SceneObject).ToList();
        var playerDot = dots.Last();
        Assert.Equal(RaceMinimap.PlayerColour, playerDot.GetComponent<UIImage>()!.Color);
        Assert.True(playerDot.GetComponent<UIRect>()!.SizeDelta.X > dots[^2].GetComponent<UIRect>()!.SizeDelta.X);

        // The outline lies inside the map's square.
        var half = map.area.SizeDelta / 2;
        Assert.All(dots.Take(RaceMinimap.OutlineDots), d =>
        {
            var p = d.GetComponent<UIRect>()!.AnchoredPosition;
            Assert.InRange(p.X, -half.X, half.X);
            Assert.InRange(p.Y, -half.Y, half.Y);
        });

        run.Host.PlayerSettings.ShowMinimap = false;
        run.Host.Step(RealRace.Frame);
        Assert.All(dots, d => Assert.False(d.ActiveSelf));
        run.Host.PlayerSettings.ShowMinimap = true;
        run.Host.Step(RealRace.Frame);
        Assert.All(dots, d => Assert.True(d.ActiveSelf));
    }
}
