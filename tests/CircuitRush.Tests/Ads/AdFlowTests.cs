/*
 * Drives the real menus and a real race to see when the game asks for adverts and what the player
 * is left with afterwards. The menu tests boot through StartMenu, whose RecordingMediation lists
 * each call in Calls and exposes the working mediation as Inner; they clear the list before acting
 * so that it holds only the calls under test. The race test installs the usual adverts into a
 * RaceFixture and compares Describe snapshots of the won panel. Whether an advert is ready depends
 * on simulated time passing CacheDelay, so the waits decide each outcome.
 */
namespace CircuitRush.Tests.Ads;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Race;

/// <summary>The game's own advert requests, from the real menus and the real race, reaching the house-advert mediation.</summary>
public class AdFlowTests
{
    /// <summary>
    /// The single frame stepped first is too short for an advert to be cached, so the false case
    /// needs no further set-up. The true case waits past CacheDelay.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_video_button_hides_itself_when_no_interstitial_is_ready_and_asks_for_one_either_way(bool ready)
    {
        using var host = StartMenu(out var ads);
        host.Step(AdHosts.Frame);
        if (ready)
        {
            host.Seconds(ads.Inner.CacheDelay + 0.25f);
        }

        var topBar = SceneObject.FindObjectOfType<UI_TopBar>()!;
        var button = topBar.buttonVideo!;
        var coins = GAME.instance.user.coins;
        ads.Calls.Clear();

        host.Tap(button.GetComponent<UIRect>()!.Centre());

        // The order matters: the button asks whether one is ready, then requests it even when the
        // answer was no. The recorded text ends in True or False, as C# writes a bool.
        Assert.Equal(new[] { "IsInterstitialAvailable " + ready, "ShowInterstitial" }, ads.Calls);
        Assert.Equal(ready, button.ActiveSelf);
        Assert.Equal(ready, ads.Inner.Interstitial != null);
        if (ready)
        {
            // The wait lets the close button come up before it is tapped.
            host.Seconds(ads.Inner.CloseButtonDelay + 0.25f);
            host.Tap(AdHosts.RectOf(ads.Inner.Interstitial!.CloseButton).Centre());
            Assert.True(button.ActiveSelf);
        }

        // Watching this advert pays nothing: the balance is unchanged and no coin entry has been
        // written to the save.
        Assert.Equal(coins, GAME.instance.user.coins);
        Assert.False(PrefsStore.HasKey("ZB_Coins"));
    }

    [Fact]
    public void Each_showing_of_the_car_selection_requests_an_interstitial_and_it_shows_whenever_one_is_ready()
    {
        using var host = StartMenu(out var ads);
        host.Seconds(ads.Inner.CacheDelay + 0.25f);
        var manager = UIManager.instance;
        ads.Calls.Clear();

        manager.OpenPanel(UIManager.PANELNAME.PANEL_CARSELECTION, false);
        host.Step(AdHosts.Frame);
        var first = ads.Inner.Interstitial;
        Assert.NotNull(first);
        host.Seconds(ads.Inner.CloseButtonDelay + 0.25f);
        host.Tap(AdHosts.RectOf(first!.CloseButton).Centre());

        // Straight back in: the next advert is still on its way, so this request shows nothing.
        manager.BackButtonClicked();
        manager.OpenPanel(UIManager.PANELNAME.PANEL_CARSELECTION, false);
        host.Step(AdHosts.Frame);
        Assert.Null(ads.Inner.Interstitial);
        // There is no availability query in the list: unlike the video button, this panel requests
        // without asking first.
        Assert.Equal(new[] { "ShowInterstitial", "ShowInterstitial" }, ads.Calls);

        // Caching the next advert takes CacheDelay again, so only after this wait can the third
        // showing display one.
        host.Seconds(ads.Inner.CacheDelay + 0.25f);
        manager.BackButtonClicked();
        manager.OpenPanel(UIManager.PANELNAME.PANEL_CARSELECTION, false);
        host.Step(AdHosts.Frame);
        Assert.NotNull(ads.Inner.Interstitial);
        Assert.Equal(3, ads.Calls.Count);
        Assert.Equal(UIManager.PANELNAME.PANEL_CARSELECTION, manager.GetCurrentPanel());
    }

    [Fact]
    public void A_won_race_shows_its_panel_first_and_the_interstitial_over_it_and_closing_it_leaves_the_panel_as_it_was()
    {
        using var fixture = RaceFixture.Menu(configure: host => AdSetup.Install(host));
        var host = fixture.Host;
        var ads = host.Mediation();
        fixture.StartRace(0);
        // Racing past the cache delay gets the interstitial ready before the finish, otherwise the
        // won panel would appear with nothing over it.
        fixture.RunUntil(ads.CacheDelay + 0.25f);
        Assert.True(ads.IsInterstitialAvailable());
        var ui = fixture.UI;

        fixture.Manager.RaceComplete(fixture.Manager.myCar!);
        host.Step(AdHosts.Frame);
        var overlay = ads.Interstitial!;
        // Taken with the overlay already open, so the later comparisons show that neither the wait
        // nor the closing changes the panel.
        var panel = Describe(ui.wonPanel!);

        Assert.True(ui.wonPanel!.ActiveInHierarchy);
        Assert.False(ui.lostPanel!.ActiveSelf);
        var canvases = UISystem.Of(host).Canvases;
        // The overlay's canvas must come last in the list, after the canvas of the won panel.
        Assert.Same(overlay.GetComponent<Canvas>(), canvases[^1]);
        Assert.True(host.Input.PointerBlocked);

        host.Seconds(ads.CloseButtonDelay + 0.25f);
        Assert.Equal(panel, Describe(ui.wonPanel));
        host.Tap(AdHosts.RectOf(overlay.CloseButton).Centre());

        Assert.True(overlay.IsFinished);
        // The pointer has to be released and time must run at normal speed again, or the won panel
        // would be visible but unusable.
        Assert.False(host.Input.PointerBlocked);
        Assert.Equal(panel, Describe(ui.wonPanel));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Boots the real game on an empty in-memory save and hands back a host that the caller must
    /// dispose. The recorder goes in through BeforeStart, ahead of the game's first calls, so the
    /// start-up requests are caught and checked here. A local variable carries it out because a
    /// lambda cannot capture an out parameter.
    /// </summary>
    private static EngineHost StartMenu(out RecordingMediation ads)
    {
        RecordingMediation? installed = null;
        var host = new GameBoot { Adverts = true, BeforeStart = h => installed = RecordingMediation.Install(h) }.Boot(new EngineOptions
        {
            Prefs = new MemoryPrefsBackend(),
            Settings = AdHosts.Settings(),
            AssetRoot = AdHosts.AssetRoot,
        });
        ads = installed!;
        Assert.Equal(new[] { "Initialize", "ShowBanner Bottom SmartBanner" }, ads.Calls);
        return host;
    }

    // Everything of a panel the player can see: which parts show, their texts, pictures and fills.
    private static string Describe(SceneObject panel)
    {
        // Inactive parts are included and marked "-" where active ones get "+", so a part that is
        // switched on or off changes the string even if nothing else does. Position and size are
        // included, so a moved panel counts as changed too.
        var parts = new List<string>();
        foreach (var rect in panel.GetComponentsInChildren<UIRect>(includeInactive: true))
        {
            var obj = rect.SceneObject;
            var text = obj.GetComponent<UIText>()?.Text;
            var image = obj.GetComponent<UIImage>();
            parts.Add(obj.Name + (obj.ActiveInHierarchy ? "+" : "-") + text + image?.Sprite + image?.FillAmount + rect.Min + rect.Size);
        }

        return string.Join("|", parts);
    }
}
