/*
 * Checks the menu's bottom and top bars: which buttons each place shows, what the sound, link and
 * video buttons set off, and how the coin balance is drawn and stored. Each test builds its own
 * menu, seeding the store where the starting profile matters, and reaches a screen by pressing the
 * buttons a player would. Results are read from the widgets, the preference store and the
 * fixture's recorded links, adverts and audio.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

public class BarsTests
{
    /// <summary>Where the player is, and the bottom bar's buttons there: more-games, rate, sound, leaderboard, back, race, buy.</summary>
    public static TheoryData<string, bool[]> Situations => new()
    {
        { "start", [true, true, true, false, false, true, false] },
        { "car selection, owned car", [false, false, false, false, true, true, false] },
        { "car selection, car not owned", [false, false, false, false, true, true, true] },
        { "level selection, unlocked", [false, false, false, false, true, true, false] },
        { "level selection, locked", [false, false, false, false, true, false, false] },
        { "back to the car selection from a locked level", [false, false, false, false, true, true, false] },
        { "back to the main panel from a car not owned", [true, true, true, true, false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_bottom_bar_shows_the_buttons_of_each_situation(string situation, bool[] shown)
    {
        using var menu = new MenuFixture();
        // "start" matches no case, so the bar is checked just as the menu opens. The other names
        // must match the table's text exactly, or no button is pressed and the opening screen is
        // checked instead.
        switch (situation)
        {
            case "car selection, owned car":
                menu.Click("PANEL_BOTTOM/ButtonRace");
                break;
            case "car selection, car not owned":
                menu.Click("PANEL_BOTTOM/ButtonRace");
                // One step along from the first car, which a new profile owns, is a car it does
                // not own; that is what brings up the buy button.
                menu.Click("PANEL_CARSELECTION/ButtonNext");
                break;
            case "level selection, unlocked":
                menu.Click("PANEL_BOTTOM/ButtonRace");
                // The same button leads on twice: from the main panel to the cars, then from the
                // cars to the levels.
                menu.Click("PANEL_BOTTOM/ButtonRace");
                break;
            case "level selection, locked":
                menu.Click("PANEL_BOTTOM/ButtonRace");
                menu.Click("PANEL_BOTTOM/ButtonRace");
                menu.Click("PANEL_LEVELSELECTION/ButtonNext");
                break;
            case "back to the car selection from a locked level":
                menu.Click("PANEL_BOTTOM/ButtonRace");
                menu.Click("PANEL_BOTTOM/ButtonRace");
                menu.Click("PANEL_LEVELSELECTION/ButtonNext");
                menu.Click("PANEL_BOTTOM/ButtonBack");
                break;
            case "back to the main panel from a car not owned":
                menu.Click("PANEL_BOTTOM/ButtonRace");
                menu.Click("PANEL_CARSELECTION/ButtonNext");
                // Coming back must hide the buy button again. The leaderboard button is now shown,
                // though it was hidden at the start, so the two main-panel rows differ.
                menu.Click("PANEL_BOTTOM/ButtonBack");
                break;
        }

        var bar = menu.Bottom;
        UIButton[] buttons = [bar.buttonMoreGames!, bar.buttonRate!, bar.buttonSound!, bar.buttonLeaderboard!, bar.buttonBack!, bar.buttonRace!, bar.buttonBuyCar!];
        // The array follows the column order of the table, so a new button needs the same place in
        // both.
        Assert.Equal(shown, buttons.Select(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_sound_button_stores_the_switch_pauses_every_sound_and_swaps_its_picture_and_back_again()
    {
        using var menu = new MenuFixture(pictures: true);
        var picture = menu.Bottom.buttonSound!.GetComponent<UIImage>()!;
        Assert.Equal("UI/sound_on", picture.Sprite!.Path);

        menu.Touch("PANEL_BOTTOM/ButtonSound");
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PrefsStore.GetInt("ZB_SoundEnabled", -1));
        Assert.False(GAME.instance.user.isSoundEnabled);
        Assert.True(menu.Audio.Paused);
        Assert.Equal("UI/sound_off", picture.Sprite!.Path);

        menu.Touch("PANEL_BOTTOM/ButtonSound");
        Assert.Equal(1, PrefsStore.GetInt("ZB_SoundEnabled", -1));
        Assert.False(menu.Audio.Paused);
        Assert.Equal("UI/sound_on", picture.Sprite!.Path);
    }

    [Fact]
    public void A_profile_with_sound_off_starts_paused_and_shows_the_sound_off_picture()
    {
        using var menu = new MenuFixture(seed: p => p.SetInt("ZB_SoundEnabled", 0), pictures: true);

        Assert.True(menu.Audio.Paused);
        Assert.Equal("UI/sound_off", menu.Bottom.buttonSound!.GetComponent<UIImage>()!.Sprite!.Path);
    }

    [Fact]
    public void Rate_and_more_games_open_the_catalogue_links_unchanged_and_the_leaderboard_asks_the_social_service()
    {
        var settings = new Dictionary<string, string?> { ["Links:Rate"] = "market://details?id=rush", ["Links:MoreGames"] = "https://example.org/games" };
        using var menu = new MenuFixture(settings: settings);

        menu.Touch("PANEL_BOTTOM/ButtonRate");
        menu.Touch("PANEL_BOTTOM/ButtonMoreGames");
        // The handler is called directly because the leaderboard button is hidden on the opening
        // screen. It must add no third link and raise no exception.
        menu.Bottom.Button_Leaderboard_Clicked();

        Assert.Equal(new[] { "market://details?id=rush", "https://example.org/games" }, menu.Links.Opened);
        Assert.Empty(menu.Host.Exceptions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_video_button_hides_itself_when_no_advert_is_ready_and_asks_for_one_either_way(bool ready)
    {
        using var menu = new MenuFixture();
        menu.Ads.Available = ready;
        var coins = GAME.instance.user.coins;
        // The menu may already have made advert calls while starting, so only those after this
        // count are compared.
        var before = menu.Ads.Calls.Count;

        menu.Touch("PANEL_TOP/Bar/ButtonVideo");

        // The advert is requested even when the check says none is ready; only the button's
        // visibility depends on the answer. Coins stay the same in both cases.
        Assert.Equal(new[] { "IsInterstitialAvailable", "ShowInterstitial" }, menu.Ads.Calls.Skip(before));
        Assert.Equal(ready, menu.Top.buttonVideo!.ActiveSelf);
        Assert.Equal(coins, GAME.instance.user.coins);
    }

    [Theory]
    [InlineData(2500, "2,500")]
    [InlineData(0, "0")]
    [InlineData(1500000, "1,500,000")]
    public void The_top_bar_shows_the_coins_with_thousands_separators(int coins, string text)
    {
        using var menu = new MenuFixture(seed: p => p.SetInt("ZB_Coins", coins));
        Assert.Equal(text, menu.Top.textCoins!.Text);
    }

    // The coin box holds ten characters at the bar's own size; the largest balances are drawn smaller to fit it.
    // A negative stored balance reads as 0, so it needs no room for a sign.
    [Theory]
    [InlineData(99_999_999, 32f)]
    [InlineData(int.MaxValue, 32f * 10 / 13)]
    [InlineData(-2_147_483_599, 32f)]
    public void A_large_balance_is_drawn_small_enough_for_the_coin_box(int coins, float size)
    {
        using var menu = new MenuFixture(seed: p => p.SetInt("ZB_Coins", coins));
        // 99,999,999 with its separators is ten characters and keeps size 32. The largest int,
        // 2,147,483,647, has thirteen, so it is drawn at 32 * 10 / 13, about 24.6.
        Assert.Equal(size, menu.Top.textCoins!.FontSize, 3);

        GAME.instance.user.coins = 2500;
        menu.Top.UpdateUserDetails();
        // Going back to a short balance must restore the full size, so the shrinking may not build
        // on the size left by the last update.
        Assert.Equal(32f, menu.Top.textCoins.FontSize);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_shop_pack_stores_the_balance_unchanged_and_shows_it_again(int pack)
    {
        using var menu = new MenuFixture();
        menu.Click("PANEL_MAIN/Menu/Buttons/Right/ButtonShop");
        // An unusual balance is set after the shop opens, so the value written and shown can only
        // come from the user's current coins.
        GAME.instance.user.coins = 777;
        var writes = menu.Prefs.Writes.Count;

        menu.Click("PANEL_SHOP/Window/Pack" + pack + "/ButtonBuy");

        // Comparing the whole list of new writes shows that buying a pack writes the balance once,
        // adds no coins, and touches no other key.
        Assert.Equal(new[] { KeyValuePair.Create("ZB_Coins", (object)777) }, menu.Prefs.Writes.Skip(writes));
        Assert.Equal("777", menu.Top.textCoins!.Text);
        Assert.Equal(777, GAME.instance.user.coins);
    }
}
