/*
 * Drives the level selection panel through its buttons and checks the shown details, the stored
 * values a race is started from, and when the race button is offered. OnLevelSelection seeds the
 * unlock flags and clicks through to the panel; tests then set currentLevel, which changes only
 * the index, and click an arrow to make the panel show and store the neighbouring level. Level
 * indexes and the unlock keys count from 0, while the titles count from 1.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Content.Cars;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using static CircuitRush.Game.Menu.UIManager.PANELNAME;

public class LevelSelectionTests
{
    /// <summary>
    /// The order matters to the locked level test, which compares the values read through these
    /// keys with a plain array.
    /// </summary>
    private static readonly string[] HandOverKeys = ["ZB_Level", "ZB_TrackNumber", "ZB_Difficulty", "ZB_TotalLaps"];

    /// <summary>
    /// The first two rows are the wrapping ends, 49 to 0 and 0 to 49; the others are ordinary steps
    /// from the middle.
    /// </summary>
    [Theory]
    [InlineData(49, true, 0)]
    [InlineData(0, false, 49)]
    [InlineData(20, true, 21)]
    [InlineData(20, false, 19)]
    public void The_arrows_step_through_the_fifty_levels_and_wrap_at_either_end(int from, bool next, int shown)
    {
        using var menu = OnLevelSelection();
        var levels = menu.Levels;
        levels.currentLevel = from;

        menu.Click(next ? "PANEL_LEVELSELECTION/ButtonNext" : "PANEL_LEVELSELECTION/ButtonPrevious");

        Assert.Equal(shown, levels.currentLevel);
        Assert.Equal("LEVEL " + (shown + 1), levels.textTitle!.Text);
    }

    [Fact]
    public void An_unlocked_level_shows_its_details_hands_itself_over_in_key_order_and_offers_the_race()
    {
        using var menu = OnLevelSelection(unlock: 9);
        var levels = menu.Levels;
        levels.currentLevel = 8;
        // Opening the panel may already have written to the store, so only writes after this count
        // are compared.
        var writes = menu.Prefs.Writes.Count;

        menu.Click("PANEL_LEVELSELECTION/ButtonNext");

        // LEVEL 10: track 2, difficulty 7, 3 opponents, reward 25000, 3 laps.
        Assert.Equal(
            new[] { ("ZB_Level", 9), ("ZB_TrackNumber", 2), ("ZB_Difficulty", 7), ("ZB_TotalLaps", 3) },
            menu.Prefs.Writes.Skip(writes).Select(w => (w.Key, (int)w.Value)));
        Assert.Equal("LEVEL 10", levels.textTitle!.Text);
        Assert.Equal("25,000", levels.textReward!.Text);
        Assert.Equal("TOTAL LAPS: 3", levels.textTotalLaps!.Text);
        Assert.Equal("OPPONENTS: 3", levels.textOpponents!.Text);
        // The expected value is the same float division, 7 / 20, so it can be compared without a
        // tolerance.
        Assert.Equal(7 / 20f, levels.imageDifficultyBar!.FillAmount);
        Assert.False(levels.imageLocked!.ActiveSelf);
        Assert.True(menu.Bottom.buttonRace!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Only_the_value_1_unlocks_a_level_and_a_locked_level_keeps_the_last_hand_over_and_hides_the_race(int stored)
    {
        // Level 3 is unlocked to give a known hand-over first; level 4 then holds the value under
        // test.
        using var menu = OnLevelSelection(unlock: 3, seed: p => p.SetInt("isLevel4Unlocked", stored));
        var levels = menu.Levels;
        levels.currentLevel = 2;
        menu.Click("PANEL_LEVELSELECTION/ButtonNext");
        // The fallback of -99 makes a key that was not written stand out from real values.
        var handedOver = HandOverKeys.Select(k => PrefsStore.GetInt(k, -99)).ToArray();
        Assert.Equal(new[] { 3, 2, 4, 2 }, handedOver);

        menu.Click("PANEL_LEVELSELECTION/ButtonNext");

        Assert.Equal(4, levels.currentLevel);
        Assert.True(levels.imageLocked!.ActiveSelf);
        Assert.False(menu.Bottom.buttonRace!.SceneObject.ActiveSelf);
        // Level 4 is on show, yet the stored values are still those of level 3.
        Assert.Equal(handedOver, HandOverKeys.Select(k => PrefsStore.GetInt(k, -99)));
    }

    /// <summary>
    /// The difficulties behind the fills are 1, 10 and 20, the last of which fills the bar
    /// completely.
    /// </summary>
    [Theory]
    [InlineData(0, "500", 1 / 20f)]
    [InlineData(18, "30,000", 0.5f)]
    [InlineData(49, "50,000", 1f)]
    public void Rewards_use_thousands_separators_and_the_bar_fills_to_the_difficulty_over_twenty(int index, string text, float fill)
    {
        using var menu = OnLevelSelection(unlock: index);
        var levels = menu.Levels;
        levels.currentLevel = index;
        // No arrow is clicked here, so the panel has to be told to show the index set above.
        levels.ShowLevelDetails();

        Assert.Equal(text, levels.textReward!.Text);
        Assert.Equal(fill, levels.imageDifficultyBar!.FillAmount);
    }

    [Fact]
    public void The_level_shown_is_kept_between_showings_in_one_visit_and_starts_at_the_first_in_the_next()
    {
        using var menu = OnLevelSelection();
        var levels = menu.Levels;
        levels.currentLevel = 6;
        menu.Click("PANEL_LEVELSELECTION/ButtonNext");
        menu.Click("PANEL_BOTTOM/ButtonBack");
        menu.Click("PANEL_BOTTOM/ButtonRace");
        // Index 6 plus one step is 7, titled LEVEL 8, and it survives leaving the panel and coming
        // back.
        Assert.Equal("LEVEL 8", menu.Levels.textTitle!.Text);

        // Loading the menu scene again builds new panels, which is why the level panel is fetched
        // afresh through the fixture and both race clicks are repeated.
        SceneManager.LoadScene(0);
        menu.Steps(2);
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonRace");
        Assert.Equal("LEVEL 1", menu.Levels.textTitle!.Text);
    }

    [Fact]
    public void The_race_button_on_the_level_selection_loads_the_track_of_the_level_last_shown_unlocked()
    {
        // Passing register replaces the game's full content, so the scenes and car templates
        // needed here are added by hand, with the menu first because the host starts scene 0.
        using var menu = new MenuFixture(
            seed: p => p.SetInt("isLevel4Unlocked", 1),
            register: host =>
            {
                host.Scenes.Add("Menu", MenuScene.Build);
                host.Scenes.Add("Track4", () => _ = new SceneObject("Track 4 stands in"));
                CarTemplates.Register(host.Resources);
            });
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Levels.currentLevel = 3;
        menu.Click("PANEL_LEVELSELECTION/ButtonNext");
        // The first click shows level 4, which is unlocked, and the second shows level 5, which is
        // locked and hides the race button. Stepping back brings the button back for level 4.
        menu.Click("PANEL_LEVELSELECTION/ButtonNext");
        Assert.False(menu.Bottom.buttonRace!.SceneObject.ActiveSelf);
        menu.Click("PANEL_LEVELSELECTION/ButtonPrevious");

        // Goes through real pointer input, a frame for the press and one for the release, by which
        // time the track scene has to be active.
        menu.Touch("PANEL_BOTTOM/ButtonRace");

        Assert.Equal("Track4", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Track 4 stands in"));
    }

    [Fact]
    public void Showing_the_level_selection_hides_the_menu_buttons_and_shows_back()
    {
        using var menu = OnLevelSelection();
        var bar = menu.Bottom;

        Assert.Equal(
            (false, false, false, false, true),
            (bar.buttonMoreGames!.SceneObject.ActiveSelf, bar.buttonLeaderboard!.SceneObject.ActiveSelf, bar.buttonRate!.SceneObject.ActiveSelf,
                bar.buttonSound!.SceneObject.ActiveSelf, bar.buttonBack!.SceneObject.ActiveSelf));
        Assert.Equal(PANEL_LEVELSELECTION, menu.Manager.GetCurrentPanel());
    }

    /// <summary>
    /// The first race click leads to the car selection and the second to the level selection. The
    /// extra seed runs after the unlock flag, so it can overwrite it. The caller disposes the
    /// fixture.
    /// </summary>
    private static MenuFixture OnLevelSelection(int unlock = 0, Action<MemoryPrefsBackend>? seed = null)
    {
        var menu = new MenuFixture(seed: p =>
        {
            p.SetInt("isLevel" + unlock + "Unlocked", 1);
            seed?.Invoke(p);
        });
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonRace");
        return menu;
    }
}
