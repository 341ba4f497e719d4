/*
 * Checks LapCoach, which splits a lap into stretches between waypoints and compares their times
 * with those of the best lap. Lay must come first, since it gives the coach the waypoints and line
 * from which it works out shapes and features; Compare then takes the split times, and Worst,
 * Biggest and Describe read its result. Two tests use the made-up circuit from Stadium, with times
 * in hundredths of a second. The last one races a real lap against a planted best and follows the
 * result to the minimap and the result panel.
 */
namespace CircuitRush.Tests.Race.Coach;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Coach;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Race.Feedback;

/// <summary>
/// Split times are cumulative and leave out the finish, so a lap over four waypoints has three
/// splits and a separate lap time.
/// </summary>
public class LapCoachTests
{
    // A stadium: two 200 m straights joined by two tight half circles, a waypoint where each piece begins.
    private static (List<Vector3> Line, List<Vector3> Waypoints) Stadium()
    {
        var line = new List<Vector3>();
        var waypoints = new List<Vector3>();
        const float radius = 20f;
        for (var side = 0; side < 2; side++)
        {
            // The second side runs back: side 0 goes from x = 0 to 195 at z = -20, side 1 from x =
            // 200 to 5 at z = 20.
            var sign = side == 0 ? 1f : -1f;
            var x0 = side == 0 ? 0f : 200f;
            var z = side == 0 ? -radius : radius;
            waypoints.Add(new Vector3(x0, 0, z));
            for (var i = 0; i < 40; i++)
            {
                line.Add(new Vector3(x0 + (sign * i * 5f), 0, z));
            }

            var cx = side == 0 ? 200f : 0f;
            waypoints.Add(new Vector3(cx, 0, z));
            for (var i = 0; i < 30; i++)
            {
                // Steps of 6 degrees, from -90 to 84 on side 0 and from 90 to 264 on side 1. The
                // end of the half circle is left out because the next straight begins there, so
                // the closed line of 140 points repeats none.
                var a = (-MathF.PI / 2) + (side * MathF.PI) + (i * MathF.PI / 30);
                line.Add(new Vector3(cx + (radius * MathF.Cos(a)), 0, radius * MathF.Sin(a)));
            }
        }

        return (line, waypoints);
    }

    [Theory]
    [InlineData("en", "Lost 0.80 s in the 2nd hairpin", "Gained 0.50 s on the 1st straight")]
    [InlineData("de", "0.80 s verloren in der 2. Haarnadel", "0.50 s gewonnen auf der 1. Geraden")]
    [InlineData("ru", "Потеряно 0.80 с в шпильке № 2", "Выиграно 0.50 с на прямой № 1")]
    [InlineData("ja", "2番目のヘアピンで0.80秒ロス", "1番目のストレートで0.50秒短縮")]
    public void The_coach_speaks_the_players_language(string code, string worst, string best)
    {
        using var menu = new CircuitRush.Tests.Menu.MenuFixture(pictures: true);
        var lang = Path.Combine(menu.AssetFolder!, "lang");
        Directory.CreateDirectory(lang);
        var shipped = Path.Combine(CircuitRush.Platform.Engine.ResourceRegistry.FindAssetRoot(AppContext.BaseDirectory)!, "lang", code + ".po");
        // The shipped translation is copied into the fixture's own asset folder before the
        // language is chosen, so the texts checked are the ones players get.
        File.Copy(shipped, Path.Combine(lang, code + ".po"), overwrite: true);
        menu.Host.PlayerSettings.Language = code;

        var (line, waypoints) = Stadium();
        var coach = new LapCoach();
        coach.Lay(waypoints, line);
        Assert.True(coach.Compare(2, [750, 1260, 2060], 2640, [800, 1300, 2100], 2600));
        var text = new char[LapCoach.LongestLine];
        // Worst gives a stretch while Describe wants a feature, hence FeatureOf in between.
        // Describe fills the buffer and returns the length written, so the rest of the buffer must
        // be ignored.
        Assert.Equal(worst, new string(text, 0, coach.Describe(text, coach.FeatureOf(coach.Worst()))));
        Assert.Equal(best, new string(text, 0, coach.Describe(text, 0)));
    }

    [Fact]
    public void The_stretch_differences_add_up_to_the_lap_and_the_worst_is_named_by_its_shape()
    {
        var (line, waypoints) = Stadium();
        var coach = new LapCoach();
        coach.Lay(waypoints, line);
        Assert.Equal(new[] { StretchShape.Straight, StretchShape.Hairpin, StretchShape.Straight, StretchShape.Hairpin }, Enumerable.Range(0, coach.Stretches).Select(coach.ShapeOf));

        // Best: 8 s, 5 s, 8 s, 5 s. This lap: half a second up on the first straight, 0.1 s down in the first hairpin
        // and 0.8 s down in the second.
        int[] best = [800, 1300, 2100];
        // The lap's stretches take 750, 510, 800 and 580 against 800, 500, 800 and 500, which
        // makes the differences -50, +10, 0 and +80. They add up to 40, the same as 2640 - 2600.
        int[] lap = [750, 1260, 2060];
        Assert.True(coach.Compare(2, lap, 2640, best, 2600));

        Assert.Equal(40, coach.LapDelta);
        Assert.Equal(coach.LapDelta, coach.Deltas.Sum());
        Assert.Equal(3, coach.Worst());
        var text = new char[LapCoach.LongestLine];
        Assert.Equal("Lost 0.80 s in the 2nd hairpin", new string(text, 0, coach.Describe(text, coach.FeatureOf(coach.Worst()))));

        Span<int> biggest = stackalloc int[3];
        var count = coach.Biggest(biggest);
        // Ordered by size whatever the sign: 80 lost, 50 gained, 10 lost. The unchanged stretch 2
        // does not make the three places.
        Assert.Equal(new[] { 3, 0, 1 }, biggest[..count].ToArray());
        Assert.Equal("Gained 0.50 s on the 1st straight", new string(text, 0, coach.Describe(text, 0)));

        // A straight over two waypoints is one straight, and its stretches' differences are added.
        coach.Lay([waypoints[0], new Vector3(100, 0, -20), .. waypoints[1..]], line);
        Assert.Equal(5, coach.Stretches);
        Assert.Equal(4, coach.Features);
        // The first straight is now timed in two halves, 350 and 400 against 400 and 400. Their
        // differences of -50 and 0 add up to the single feature difference of -50.
        Assert.True(coach.Compare(2, [350, 750, 1260, 2060], 2640, [400, 800, 1300, 2100], 2600));
        Assert.Equal(-50, coach.FeatureDeltas[0]);
        Assert.Equal("Gained 0.50 s on the 1st straight", new string(text, 0, coach.Describe(text, 0)));

        // A lap that missed a waypoint has nothing to hold against the best; the last one stays.
        Assert.False(coach.Compare(3, [750, 1260], 2500, [400, 800, 1300, 2100], 2600));
        Assert.Equal(2, coach.Lap);
    }

    [Fact]
    public void A_raced_lap_is_coached_on_the_minimap_and_the_result_panel_against_the_best_that_stood()
    {
        // Counted in a race of its own beforehand, because the planted best needs one split fewer
        // than there are waypoints.
        var waypoints = WaypointsOfTrack0();
        const int splitStep = 200;
        var known = Enumerable.Range(1, waypoints - 1).Select(k => k * splitStep).ToArray();
        using var race = new RealRace(level: 0, laps: 1, beforeRace: () =>
        {
            var car = GAME.instance.user.currentCarId;
            // Written through the beforeRace hook so that the best already stands when the race
            // begins. It is a flat 200 per stretch: with five waypoints the splits would be 200,
            // 400, 600 and 800, and the lap 1000.
            PrefsStore.SetInt(PersonalBests.LapKey(0, car), waypoints * splitStep);
            PrefsStore.SetString(PersonalBests.SplitsKey(0, car), string.Join(",", known.Select(k => k.ToString(CultureInfo.InvariantCulture))));
        });

        race.RunToFinish();
        var session = RaceSession.Current;
        var coach = session.Coach;
        Assert.True(coach.HasLap);
        Assert.Equal(session.LapAgainstBest, coach.LapDelta);
        Assert.Equal(coach.LapDelta, coach.Deltas.Sum());

        var map = CircuitRush.Platform.Engine.SceneObject.FindObjectOfType<RaceMinimap>()!;
        var worst = coach.Worst();
        // Several outline dots can lie in one stretch, so the first belonging to the worst stretch
        // stands for it.
        var worstDot = Enumerable.Range(0, RaceMinimap.OutlineDots).First(k => map.OutlineDotStretch(k) == worst);
        Assert.Equal(RaceMinimap.LostColour, map.OutlineDotColour(worstDot));

        // The finishing place is not fixed by the test, so it reads whichever result panel came
        // up.
        var panel = race.Race.raceUI!.wonPanel!.ActiveSelf ? race.Race.raceUI.wonPanel : race.Race.raceUI.lostPanel!;
        var rows = panel.GetComponent<CoachRows>()!;
        Assert.True(rows.card!.ActiveSelf);
        Assert.Equal(3, rows.ShownRows);
        var biggest = new int[3];
        coach.Biggest(biggest);
        var text = new char[LapCoach.LongestLine];
        // Row 0 must carry the text for the largest difference, so the panel has to keep the order
        // Biggest gives.
        Assert.Equal(new string(text, 0, coach.Describe(text, biggest[0])), rows.rows[0].Text);
    }

    private static int WaypointsOfTrack0()
    {
        using var run = new RealRace(level: 0, laps: 1);
        return run.Race.waypoints.Count;
    }
}
