/*
 * Drives real races to the finish and checks the lap clock, the result table and the personal
 * bests kept in the prefs store. Times are whole hundredths of a second, while the race UI's own
 * timer and best lap are in seconds. The tests seed the store through the beforeRace hook, run the
 * autopilot home, then compare the clock with what PersonalBests reads back. Lap times come from
 * the simulation, so expectations are worked out from the clock instead of being fixed numbers.
 */
namespace CircuitRush.Tests.Race.Feedback;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class LapTimeTests
{
    [Fact]
    public void Lap_times_add_up_to_the_race_time_and_the_race_clock_agrees()
    {
        using var run = new RealRace(level: 0, laps: 2);
        run.RunToFinish();
        run.Host.Step(RealRace.Frame);
        var clock = run.Feedback.Clock;

        Assert.Equal(2, clock.Laps.Count);
        // Both sides are whole hundredths, so the sum must match exactly with no tolerance.
        Assert.Equal(clock.RaceTime, clock.Laps.Sum());
        // The range is 2000 to 30000 hundredths, or 20 seconds to 5 minutes.
        Assert.All(clock.Laps, lap => Assert.InRange(lap, 20 * 100, 5 * 60 * 100));

        // The race clock counts whole seconds from the scene's start, four of them under the start lights.
        Assert.InRange(run.Race.raceUI!.timer - 4 - (clock.RaceTime / 100.0), -1.5, 1.5);
        Assert.Equal(clock.Laps.Min(), clock.BestLap);
        Assert.Equal(clock.BestLap, PersonalBests.BestLap(run.Track, run.Car));
        // Race bests are looked up by lap count as well, here 2, so races of different lengths are
        // not compared.
        Assert.Equal(clock.RaceTime, PersonalBests.BestRace(run.Track, run.Car, 2));
        // The UI holds whole seconds, and integer division drops the rest: 6842 becomes 68.
        Assert.Equal(clock.BestLap / 100, run.Race.raceUI.bestLap);

        // The autopilot may win or lose, so the table is read from whichever result panel is up.
        var panel = run.Race.raceUI.lostPanel!.ActiveSelf ? run.Race.raceUI.lostPanel : run.Race.raceUI.wonPanel!;
        var table = panel.GetComponent<LapTable>()!;
        Assert.Equal(2, table.ShownLaps);
        Assert.Equal(RaceTimeText.Hundredths(clock.Laps[0]), table.lapTimes[0].Text);
        Assert.Equal(LapTable.BestColour, table.lapTimes[clock.BestLapIndex].Color);
        Assert.True(table.newBestLap!.ActiveSelf);
    }

    /// <summary>
    /// With kept true the stored value must outlive the race; otherwise the lap just driven
    /// replaces it. 1000 is 10 seconds, quicker than the autopilot laps, and 59 minutes is slower
    /// than any of them. Text in an integer slot is reported as -1.
    /// </summary>
    public static TheoryData<string, object?, bool, string?> StoredBests() => new()
    {
        // name, stored best lap (int, string or none), kept, log line
        { "none stored", null, false, null },
        { "a faster one stands", 1000, true, null },
        { "a slower one is beaten", 59 * 60 * 100, false, null },
        { "negative", -5, false, "is not a time (-5)" },
        { "zero", 0, false, "is not a time (0)" },
        { "past an hour", (60 * 60 * 100) + 1, false, "is not a time (360001)" },
        { "text in its place", "1:08.42", false, "is not a time (-1)" },
    };

    [Theory]
    [MemberData(nameof(StoredBests))]
    public void The_personal_best_lap_is_replaced_only_when_beaten_and_an_insane_one_is_ignored(string name, object? stored, bool kept, string? line)
    {
        _ = name;
        // The value is stored once the menu scene has created the user, whose car id is part of
        // the key, but before the track scene loads.
        using var run = new RealRace(level: 0, laps: 1, beforeRace: () => Store(stored));
        run.RunToFinish();
        var lap = run.Feedback.Clock.BestLap;

        var best = PersonalBests.BestLap(run.Track, run.Car);
        Assert.Equal(kept ? (int)stored! : lap, best);
        Assert.Equal(!kept, run.Feedback.NewBestLap);
        if (line != null)
        {
            Assert.Contains(run.Host.Log.Lines, l => l.Text.Contains(line, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Bests_survive_a_restart_and_a_slower_race_keeps_them()
    {
        using var run = new RealRace(level: 0, laps: 1);
        run.RunToFinish();
        // Race and Feedback are looked up afresh on each access, so these values must be copied
        // before the restart brings in a new scene.
        var first = run.Feedback.Clock.BestLap;
        var firstRace = run.Feedback.Clock.RaceTime;
        Assert.Equal(first, PersonalBests.BestLap(run.Track, run.Car));

        // A restart loads the same level again; the store carries the best into it.
        run.Race.raceUI!.ButtonRestartLevel();
        run.Host.Step(RealRace.Frame);
        run.Host.Step(RealRace.Frame);
        Assert.Equal(first, run.Feedback.PersonalBestAtStart);
        run.RunToFinish();
        var second = run.Feedback.Clock.BestLap;

        // Either lap may be the quicker, so the minimum is expected. An equal lap does not count
        // as a new best.
        Assert.Equal(Math.Min(first, second), PersonalBests.BestLap(run.Track, run.Car));
        Assert.Equal(second < first, run.Feedback.NewBestLap);
        Assert.Equal(Math.Min(firstRace, run.Feedback.Clock.RaceTime), PersonalBests.BestRace(run.Track, run.Car, 1));
    }

    private static void Store(object? stored)
    {
        var key = PersonalBests.LapKey(0, GAME.instance.user.currentCarId);
        // A null matches neither case and leaves the key unset, which is the "none stored" row.
        switch (stored)
        {
            case int value:
                PrefsStore.SetInt(key, value);
                break;
            case string text:
                PrefsStore.SetString(key, text);
                break;
        }
    }
}
