/*
 * Ends races by calling RaceComplete directly and checks the result panels, the coins, the writes
 * to the preferences and where the buttons lead. The order of those calls decides the outcome: the
 * player's car first is a win, an opponent before it a loss. The panel opens and the race settles
 * inside the player's own call, so a test takes its counts of earlier writes, backups or advert
 * calls before it. Levels are passed by index, one below the number shown, and a fixture's balance
 * starts at 2500.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;

public class ResultPanelTests
{
    [Fact]
    public void Winning_level_1_pays_500_unlocks_level_2_and_shows_the_race()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var race = fixture.Manager;
        fixture.RunUntil(2.5);
        var writes = fixture.Prefs.Writes.Count;

        race.RaceComplete(race.myCar!);

        var panel = fixture.UI.wonPanel!.GetComponent<UI_WinPanel>()!;
        Assert.True(fixture.UI.wonPanel.ActiveSelf);
        Assert.False(fixture.UI.lostPanel!.ActiveSelf);
        Assert.Equal(("LEVEL 1", "500", "1/3", fixture.UI.textTimer!.Text), (panel.textLevelTitle!.Text, panel.textReward!.Text, panel.textPosition!.Text, panel.textTime!.Text));
        // After running to 2.5 the clock reads 00:03, not 00:02. The literal is needed because the
        // line above only shows that the panel and the HUD agree.
        Assert.Equal("00:03", panel.textTime.Text);
        Assert.Equal(3000, GAME.instance.user.coins);
        // The key carries the index of the level it opens, so isLevel1Unlocked is for LEVEL 2. The
        // comparison is ordered: the unlock is written before the coins.
        Assert.Equal(new[] { ("isLevel1Unlocked", (object)1), ("ZB_Coins", 3000) }, fixture.Prefs.Writes.Skip(writes).Select(w => (w.Key, w.Value)));
        Assert.Equal(new[] { ("isLevel1Unlocked", (object)1), ("ZB_Coins", 3000) }, fixture.Prefs.Commits[^1].Select(w => (w.Key, w.Value)));
        // An entry is the number of commits there were when a backup was taken, so equality means
        // the last backup came after the last commit.
        Assert.Equal(fixture.Prefs.Commits.Count, fixture.Prefs.BackupsAfterCommits[^1]);
        Assert.True(panel.buttonNextLevel!.ActiveSelf);
        Assert.False(panel.buttonLeaderboard!.ActiveSelf);
        Assert.Equal("ShowInterstitial", fixture.Ads.Calls[^1]);
        // A win clears the end position and every car's lap state as the panel opens; after the
        // loss tested below, the position still reads 3.
        Assert.Equal(0, race.myCarEndPosition);
        Assert.All(race.raceCars, c => Assert.Equal((0, 0), (c.currentLap, c.currentWaypoint)));
    }

    [Fact]
    public void Losing_pays_50_unlocks_nothing_and_shows_the_place()
    {
        using var fixture = RaceFixture.Racing(level: 2);
        var race = fixture.Manager;
        var writes = fixture.Prefs.Writes.Count;
        var opponents = race.raceCars.Where(c => c.carType == Car.UserType.AI).ToList();

        race.RaceComplete(opponents[0]);
        race.RaceComplete(opponents[1]);
        // The repeated finish must not count: two different opponents ahead make the player third
        // of four, where counting calls would give fourth.
        race.RaceComplete(opponents[1]);
        Assert.False(fixture.UI.lostPanel!.ActiveSelf);
        race.RaceComplete(race.myCar!);

        var panel = fixture.UI.lostPanel.GetComponent<UI_LosePanel>()!;
        Assert.True(fixture.UI.lostPanel.ActiveSelf);
        Assert.False(fixture.UI.wonPanel!.ActiveSelf);
        Assert.Equal(3, race.myCarEndPosition);
        Assert.Equal(("LEVEL 3", "50", "3/4"), (panel.textLevelTitle!.Text, panel.textReward!.Text, panel.textPosition!.Text));
        Assert.Equal(2550, GAME.instance.user.coins);
        Assert.Equal(new[] { ("ZB_Coins", (object)2550) }, fixture.Prefs.Writes.Skip(writes).Select(w => (w.Key, w.Value)));
        Assert.Equal(fixture.Prefs.Commits.Count, fixture.Prefs.BackupsAfterCommits[^1]);
        Assert.False(opponents[0].thisCarObject!.GetComponent<VehicleController>()!.ControlEnabled);
    }

    // A balance at or near the largest one stays there: it must not wrap round to a debt.
    [Theory]
    [InlineData(true, int.MaxValue - 100, int.MaxValue)]
    [InlineData(false, int.MaxValue, int.MaxValue)]
    [InlineData(false, int.MaxValue - 50, int.MaxValue)]
    [InlineData(false, int.MaxValue - 51, int.MaxValue - 1)]
    public void A_result_adds_coins_up_to_the_largest_balance_and_no_further(bool win, int before, int after)
    {
        using var fixture = RaceFixture.Racing(level: 0);
        // The sums begin from this balance: a win adds 500 and a loss 50. From 50 below the
        // maximum a loss lands exactly on it, and from 51 below it ends 1 short, which shows that
        // the cap does not bite early.
        GAME.instance.user.coins = before;
        var race = fixture.Manager;
        if (!win)
        {
            race.RaceComplete(race.raceCars.First(c => c.carType == Car.UserType.AI));
        }

        race.RaceComplete(race.myCar!);

        Assert.Equal(after, GAME.instance.user.coins);
        // The store must have the capped figure too. Last throws if there is no such write, so a
        // loss at the full balance still has to write it.
        Assert.Equal(after, fixture.Prefs.Writes.Last(w => w.Key == "ZB_Coins").Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_practice_race_of_a_locked_level_settles_nothing_while_unlocked_levels_still_pay(bool win)
    {
        using var fixture = RaceFixture.Menu();
        // Turned on before StartRace, as the practice badge must already be showing before the
        // player finishes.
        RaceLaunch.PracticeLockedLevels = true;
        fixture.StartRace(31);
        // Counted after the start, because handing a level over writes preferences of its own.
        var writes = fixture.Prefs.Writes.Count;
        var backups = fixture.Prefs.BackupsAfterCommits.Count;
        var race = fixture.Manager;
        if (!win)
        {
            race.RaceComplete(race.raceCars.First(c => c.carType == Car.UserType.AI));
        }

        Assert.True(fixture.UI.practiceBadge!.ActiveSelf);
        Assert.Equal("PRACTICE", fixture.UI.practiceBadge.GetComponentInChildren<UIText>()!.Text);
        race.RaceComplete(race.myCar!);

        var shown = (win ? fixture.UI.wonPanel : fixture.UI.lostPanel)!;
        Assert.True(shown.ActiveSelf);
        Assert.True(fixture.UI.practiceBadge.ActiveSelf);
        var (label, reward, coin) = RewardRow(shown);
        Assert.Equal(("PRACTICE: NO REWARD", string.Empty), (label, reward));
        // The coin is null when there is no picture for it, so this accepts null or false; the
        // check at the end accepts null or true in the same way.
        Assert.NotEqual(true, coin);
        Assert.Equal(2500, GAME.instance.user.coins);
        Assert.Empty(fixture.Prefs.Writes.Skip(writes));
        Assert.Equal(backups, fixture.Prefs.BackupsAfterCommits.Count);

        fixture.UI.wonPanel!.SetActive(false);
        fixture.UI.lostPanel!.SetActive(false);
        // Practice stays switched on, but index 0 is unlocked, so its win pays as usual: 2500 +
        // 500 = 3000.
        fixture.StartRace(0);
        Assert.False(fixture.UI.practiceBadge!.ActiveSelf);
        fixture.Manager.RaceComplete(fixture.Manager.myCar!);
        Assert.Equal(3000, GAME.instance.user.coins);
        (label, reward, coin) = RewardRow(fixture.UI.wonPanel!);
        Assert.Equal(("REWARD", "500"), (label, reward));
        Assert.NotEqual(false, coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_personal_best_lies_in_the_result_card_clear_of_the_hud_beneath(bool win)
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var race = fixture.Manager;
        if (!win)
        {
            race.RaceComplete(race.raceCars.First(c => c.carType == Car.UserType.AI));
        }

        race.RaceComplete(race.myCar!);
        fixture.RunFrames(2);

        var panel = (win ? fixture.UI.wonPanel : fixture.UI.lostPanel)!.Transform;
        var best = Box(panel.SceneObject.GetComponentsInChildren<UIText>().Single(t => t.Name == "PersonalBest").Transform);
        var card = Box(panel.Find("Card")!);
        Assert.True(best.Min.X >= card.Min.X && best.Max.X <= card.Max.X && best.Min.Y >= card.Min.Y && best.Max.Y <= card.Max.Y);
        foreach (var name in new[] { "TimeCard", "PositionCard", "LapCard", "LapTimes" })
        {
            var hud = Box(SceneObject.Find(name)!.Transform);
            // Two boxes overlap only when their spans cross on both axes. The comparisons are
            // strict, so sharing an edge is allowed here.
            Assert.False(best.Min.X < hud.Max.X && hud.Min.X < best.Max.X && best.Min.Y < hud.Max.Y && hud.Min.Y < best.Max.Y, name);
        }
    }

    // The banner of a new best lap, the card and the lap table, at window shapes with the advert's strip kept free
    // beneath the panel: all three in the room, with a clear gap between each two.
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, false)]
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, false)]
    public void The_best_lap_banner_the_card_and_the_lap_table_keep_clear_of_each_other_above_the_advert(int width, int height, bool win)
    {
        using var run = new Feedback.RealRace(level: 0, laps: 1, width: width, height: height);
        var ui = UISystem.Of(run.Host);
        // The reserve is in window pixels while the boxes are in UI units, hence the factor here
        // and the division of the width by the same scale below.
        ui.ReservedBottomPixels = CircuitRush.Platform.Ads.AdvertBanner.Height * ui.Scale;
        if (!win)
        {
            run.Race.RaceComplete(run.Race.raceCars.First(c => c.carType == Car.UserType.AI));
        }

        run.Race.RaceComplete(run.Race.myCar!);
        run.Host.Step(Feedback.RealRace.Frame);
        var panel = SceneObject.Find(win ? "WonPanel" : "LostPanel")!.Transform;
        // Shown by hand, so that its box is measured whether or not this race set a best lap.
        panel.Find("NewBestLap")!.SceneObject.SetActive(true);
        run.Host.Step(Feedback.RealRace.Frame);
        run.Host.Step(Feedback.RealRace.Frame);

        // The free room in UI units, with y rising from the bottom edge: it runs from the top of
        // the advert to 720 at each window size, and only the width follows the window's shape.
        var room = (Min: new System.Numerics.Vector2(0, CircuitRush.Platform.Ads.AdvertBanner.Height), Max: new System.Numerics.Vector2(width / ui.Scale, 720f));
        var parts = new[] { "NewBestLap", "Card", "LapTable" }.Select(n => (Name: n, Box: Box(panel.Find(n)!))).ToArray();
        foreach (var (name, box) in parts)
        {
            Assert.True(box.Min.X >= room.Min.X - 0.5f && box.Min.Y >= room.Min.Y - 0.5f && box.Max.X <= room.Max.X + 0.5f && box.Max.Y <= room.Max.Y + 0.5f, name + " " + box + " leaves " + room);
        }

        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++)
            {
                // A clear gap between them, not edges that all but touch.
                var (a, b) = (parts[i].Box, parts[j].Box);
                // The boxes must stay 8 units apart on at least one axis. If one ends at x = 100,
                // a neighbour beginning at 105 fails, as 105 < 108, unless the two are apart
                // vertically; one beginning at 108 passes.
                const float gap = 8f;
                Assert.False(a.Min.X < b.Max.X + gap && b.Min.X < a.Max.X + gap && a.Min.Y < b.Max.Y + gap && b.Min.Y < a.Max.Y + gap, parts[i].Name + " " + a + " touches " + parts[j].Name + " " + b);
            }
        }
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Transform t)
    {
        var rect = t.SceneObject.GetComponent<UIRect>()!;
        return (rect.Min, rect.Min + rect.ScaledSize);
    }

    // The reward row of a result panel: its label, its figure and whether the coin stands beside it (none when the
    // assets have no coin picture).
    private static (string Label, string Value, bool? Coin) RewardRow(SceneObject panel)
    {
        var row = panel.Transform.Find("Card/Details/Stats/Reward")!;
        var value = row.Find("Value")!;
        return (row.Find("Label")!.SceneObject.GetComponent<UIText>()!.Text, value.SceneObject.GetComponent<UIText>()!.Text,
            value.Find("Coin")?.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_interstitial_is_asked_for_over_the_result_panel_once_the_clock_has_stopped(bool won)
    {
        using var fixture = RaceFixture.Racing(level: 2);
        var race = fixture.Manager;
        var ui = fixture.UI;
        fixture.RunUntil(2.5);
        var beneath = new List<string>();
        // Runs at the moment the advert is asked for, so it records what lies beneath at that
        // instant rather than after the later frames.
        fixture.Ads.OnInterstitial = () => beneath.Add(
            (ui.wonPanel!.ActiveSelf ? "won" : string.Empty) + (ui.lostPanel!.ActiveSelf ? "lost" : string.Empty) +
            (ui.IsRoutineRunning("UpdateTimer") ? ", clock running" : ", clock stopped"));
        var asked = fixture.Ads.Calls.Count;

        if (!won)
        {
            race.RaceComplete(race.raceCars.First(c => c.carType == Car.UserType.AI));
        }

        Assert.Equal(asked, fixture.Ads.Calls.Count);
        race.RaceComplete(race.myCar!);
        // The extra frames give a second, late request time to show up; the lists compared below
        // would then have two entries.
        fixture.RunFrames(64);

        Assert.Equal(new[] { won ? "won, clock stopped" : "lost, clock stopped" }, beneath);
        Assert.Equal(new[] { "ShowInterstitial" }, fixture.Ads.Calls.Skip(asked));
    }

    [Fact]
    public void Winning_the_last_level_hides_the_next_button_and_still_stores_the_unlock_after_it()
    {
        // Index 49 is the last level. Its win still writes the key for index 50, and pays 50000 on
        // top of the starting 2500.
        using var fixture = RaceFixture.Racing(level: 49);
        fixture.Manager.RaceComplete(fixture.Manager.myCar!);

        var panel = fixture.UI.wonPanel!.GetComponent<UI_WinPanel>()!;
        Assert.False(panel.buttonNextLevel!.ActiveSelf);
        Assert.Equal(52500, GAME.instance.user.coins);
        Assert.Equal(1, fixture.Prefs.Writes.Count(w => w.Key == "isLevel50Unlocked"));
    }

    [Fact]
    public void Next_level_after_winning_level_10_hands_over_level_11_and_loads_its_track()
    {
        using var fixture = RaceFixture.Racing(level: 9);
        fixture.Manager.RaceComplete(fixture.Manager.myCar!);
        // Counted after the win, so the coins and the unlock are left out and just the four writes
        // of the hand-over are compared, in order.
        var writes = fixture.Prefs.Writes.Count;

        fixture.UI.wonPanel!.GetComponent<UI_WinPanel>()!.NextLevel();
        fixture.RunFrames(2);

        Assert.Equal(
            new[] { ("ZB_Level", (object)10), ("ZB_TrackNumber", 1), ("ZB_Difficulty", 7), ("ZB_TotalLaps", 2) },
            fixture.Prefs.Writes.Skip(writes).Select(w => (w.Key, w.Value)));
        Assert.Equal("Track1", SceneManager.ActiveSceneName);
        Assert.Equal(10, fixture.Manager.levelID);
    }

    /// <summary>
    /// Track0 has build index 1, behind the menu at 0, so going on from it gives 2. Track7 is the
    /// last and leads back to the menu.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 0)]
    public void Next_track_goes_on_in_build_order_and_after_the_last_track_to_the_menu(int track, int expectedIndex)
    {
        using var fixture = RaceFixture.Menu();
        RaceLaunch.WriteHandOver(0);
        SceneManager.LoadScene("Track" + track);
        fixture.RunFrames(2);
        var player = fixture.Manager.myCar!;
        // Sets up a half-driven lap and stopped time for the button to clear. The Car is held from
        // before the load, so the check below looks at the very object changed here.
        player.currentLap = 1;
        player.waypointsInCurrentLap.Add(0);
        Time.TimeScale = 0f;

        fixture.UI.ButtonNextLevel();
        fixture.RunFrames(1);

        Assert.Equal(expectedIndex, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal((0, 0, 0), (player.currentLap, player.currentWaypoint, player.waypointsInCurrentLap.Count));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("ButtonRestart", 1)]
    [InlineData("ButtonHome", 0)]
    public void The_pause_panel_leaves_with_the_lap_state_cleared_and_time_running(string button, int expectedIndex)
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var player = fixture.Manager.myCar!;
        player.currentLap = 1;
        player.currentWaypoint = 4;
        var before = fixture.Manager;
        fixture.UI.ShowPausePanel();
        var pause = fixture.UI.pausePanel!.GetComponent<UI_PausePanel>()!;

        // Called by name through reflection: after a rename this still compiles, and the test then
        // fails here on the null method.
        typeof(UI_PausePanel).GetMethod(button)!.Invoke(pause, null);
        fixture.RunFrames(2);

        Assert.Equal(expectedIndex, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((0, 0), (player.currentLap, player.currentWaypoint));
        var after = RaceLaunch.FindRace();
        Assert.Equal(expectedIndex == 1, after != null);
        // In the menu there is no race and this passes on null. After a restart it proves that a
        // new RaceManager was built instead of the old one being reused.
        Assert.NotSame(before, after);
    }
}
