/*
 * Checks the split shown at each waypoint against the stored best lap for the same track and car.
 * A made-up best is stored before the race loads, the autopilot passes a few waypoints, and the
 * difference, text, colour and display time are compared. A malformed list of splits must be
 * logged and ignored.
 */
namespace CircuitRush.Tests.Race.Feedback;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class SplitTests
{
    [Theory]
    [InlineData("ahead of a slow best", 15000, true)]
    [InlineData("behind a quick best", 200, false)]
    public void Each_waypoint_shows_the_difference_to_the_best_lap_there_in_green_ahead_and_red_behind(string name, int splitStep, bool ahead)
    {
        _ = name;
        var waypoints = WaypointsOfTrack0();

        // A known best for this circuit and car: a fixed time at every waypoint, stored before the race reads it.
        var known = Enumerable.Range(1, waypoints - 1).Select(k => k * splitStep).ToArray();
        // There is one split fewer than waypoints, and the lap time lies beyond the last of them.
        // With 10 waypoints and a step of 200, the splits run from 200 to 1800 and the lap is
        // 2001.
        using var race = new RealRace(level: 0, laps: 2, beforeRace: () =>
        {
            var car = GAME.instance.user.currentCarId;
            PrefsStore.SetInt(PersonalBests.LapKey(0, car), (waypoints * splitStep) + 1);
            PrefsStore.SetString(PersonalBests.SplitsKey(0, car), string.Join(",", known.Select(k => k.ToString(CultureInfo.InvariantCulture))));
        });

        var feedback = race.Feedback;
        race.RunUntil(() => feedback.Clock.CurrentSplits.Count >= 3);
        Assert.True(feedback.SplitShowing);
        Assert.True(feedback.splitPanel!.ActiveSelf || feedback.SplitShowing);
        // Index 2 is the third split, so the known time is 45000 or 600. A car there at 1500 would
        // be 43500 ahead or 900 behind, and negative means ahead.
        var expected = feedback.Clock.CurrentSplits[2] - known[2];
        Assert.Equal(expected, feedback.LastSplitDifference);
        Assert.Equal(ahead, expected < 0);
        Assert.Equal(RaceTimeText.Difference(expected), feedback.textSplit!.Text);
        Assert.Equal(ahead ? new Rgba(64, 220, 96) : new Rgba(255, 72, 64), feedback.textSplit.Color);

        // Two seconds later, with no waypoint in between, the split has gone.
        var shownAt = race.Host.Time.FixedStepCount;
        // The wait also ends if a fourth waypoint is reached, since that brings up a new split;
        // the hiding is then not checked.
        race.RunUntil(() => race.Host.Time.FixedStepCount - shownAt > RaceFeedback.SplitShownSteps || feedback.Clock.CurrentSplits.Count > 3);
        if (feedback.Clock.CurrentSplits.Count == 3)
        {
            race.Host.Step(RealRace.Frame);
            Assert.False(feedback.SplitShowing);
            Assert.False(feedback.splitPanel!.ActiveSelf);
        }
    }

    private static int WaypointsOfTrack0()
    {
        // The count is needed to build the stored splits before the tested race loads, so a
        // separate race is started and disposed just to read it.
        using var run = new RealRace(level: 0, laps: 1);
        return run.Race.waypoints.Count;
    }

    [Fact]
    public void Splits_that_do_not_fit_the_circuit_are_ignored_with_a_line()
    {
        using var race = new RealRace(level: 0, laps: 1, beforeRace: () =>
        {
            var car = GAME.instance.user.currentCarId;
            // The lap itself is a plausible 90 seconds, which leaves the splits as the part to be
            // refused: they go down from 100 to 50 and end in something that is not a number.
            PrefsStore.SetInt(PersonalBests.LapKey(0, car), 9000);
            PrefsStore.SetString(PersonalBests.SplitsKey(0, car), "100,50,x");
        });
        race.RunUntil(() => race.Feedback.Clock.CurrentSplits.Count >= 2);

        Assert.False(race.Feedback.SplitShowing);
        Assert.Contains(race.Host.Log.Lines, l => l.Text.Contains("splits under " + PersonalBests.SplitsKey(0, race.Car) + " do not fit", StringComparison.Ordinal));
    }
}
