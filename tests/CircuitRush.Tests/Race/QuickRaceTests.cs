/*
 * Runs quick races through the menu fixture and reads the outcome from the race controller, the
 * panels, the session and the recorded preference writes. A race is started, then two frames are
 * run before anything is read: the first loads the scene asked for, the second runs the race's
 * first frame. The session's kind tells a quick race from a career one, and has to survive a
 * replay or restart yet give way to a career start.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;

/// <summary>A quick race: the field and laps chosen, the same panels as a level, and nothing paid or unlocked.</summary>
public class QuickRaceTests
{
    [Fact]
    public void A_won_quick_race_has_the_chosen_field_and_laps_shows_its_own_title_and_pays_and_unlocks_nothing()
    {
        using var fixture = RaceFixture.Menu();
        var coins = GAME.instance.user.coins;
        Assert.True(QuickRace.Of(fixture.Host).Start(new QuickRaceSetup(0, GAME.instance.user.currentCarId, Rivals: 7, Laps: 4)));
        fixture.RunFrames(2);
        var race = fixture.Manager;
        Assert.Equal(RaceKind.Quick, RaceSession.Current.Kind);
        Assert.Equal((7, 4), (race.raceCars.Count(c => c.carType == Car.UserType.AI), race.totalLaps));
        // Marks where the record stands, so that only writes made from the finish onward are
        // searched for coins and level unlocks.
        var writes = fixture.Prefs.Writes.Count;

        // Finishes the race for the player at once, with no driving: first of seven rivals plus
        // the player, hence "1/8" on the panel.
        race.RaceComplete(race.myCar!);

        var panel = fixture.UI.wonPanel!.GetComponent<UI_WinPanel>()!;
        Assert.Equal(("QUICK RACE", "1/8", "QUICK RACE: NO REWARD"), (panel.textLevelTitle!.Text, panel.textPosition!.Text, panel.rewardRow.label!.Text));
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.DoesNotContain(fixture.Prefs.Writes.Skip(writes), w => w.Key == "ZB_Coins" || w.Key.StartsWith("isLevel", StringComparison.Ordinal));

        // The way on is the same race again, not the career's next level.
        Assert.Equal("AGAIN", panel.buttonNextLevel!.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!.Text);
        panel.NextLevel();
        fixture.RunFrames(2);
        // Eight cars are the seven rivals and the player, so the field was carried over along with
        // the laps.
        Assert.Equal((RaceKind.Quick, 4, 8), (RaceSession.Current.Kind, fixture.Manager.totalLaps, fixture.Manager.raceCars.Count));
    }

    [Fact]
    public void A_restart_races_the_quick_race_again_and_the_career_after_it_is_the_career()
    {
        using var fixture = RaceFixture.Menu();
        QuickRace.Of(fixture.Host).Start(new QuickRaceSetup(0, GAME.instance.user.currentCarId, Rivals: 2, Laps: 5));
        fixture.RunFrames(2);

        fixture.UI.pausePanel!.GetComponent<UI_PausePanel>()!.ButtonRestart();
        fixture.RunFrames(2);
        // Two rivals and the player make three cars.
        Assert.Equal((RaceKind.Quick, 5, 3), (RaceSession.Current.Kind, fixture.Manager.totalLaps, fixture.Manager.raceCars.Count));

        // Goes back to the menu, the first scene the fixture registers, before a career level is
        // started, so settings left over from the quick race would show in the kind or the lap
        // count.
        SceneManager.LoadScene(0);
        fixture.RunFrames(2);
        fixture.StartRace(0);
        Assert.Equal((RaceKind.Career, GameData.instance.levels[0].totalLaps), (RaceSession.Current.Kind, fixture.Manager.totalLaps));
    }

    /// <summary>
    /// Each row breaks one limit by a single step and keeps the other values valid, so the reason
    /// can only come from that one: rivals are tried on both sides of 1 to 10, the circuit and the
    /// laps just above their highest value.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 3, "This game has no circuit 8 (circuits run from 0 to 7).")]
    [InlineData(0, 0, 3, "A quick race has 1 to 10 rivals, not 0.")]
    [InlineData(0, 11, 3, "A quick race has 1 to 10 rivals, not 11.")]
    [InlineData(0, 3, 8, "A quick race is 1 to 7 laps long, not 8.")]
    public void A_choice_out_of_range_is_refused_with_its_reason(int track, int rivals, int laps, string why)
    {
        using var fixture = RaceFixture.Menu();

        // The reason and the start are asked separately, as Start reports a refusal only by
        // returning false.
        Assert.Equal(why, QuickRace.Refusal(new QuickRaceSetup(track, 0, rivals, laps)));
        Assert.False(QuickRace.Of(fixture.Host).Start(new QuickRaceSetup(track, 0, rivals, laps)));
    }
}
