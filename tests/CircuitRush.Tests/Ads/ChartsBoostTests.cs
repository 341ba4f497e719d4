/*
 * Drives the ChartsBoost wrapper through AdNetworkClient and checks the lines that reach the
 * host's log. Events are either raised directly on the client through Fire, or come from the
 * client itself as the host steps past its initialisation, cache and video delays. The usual
 * pattern is to note the length of the log, act, and compare the lines added since, which checks
 * their order as well as their text. ChartsBoost.Instance is static and set by building the scene,
 * so a host has to be started before it is read.
 */
namespace CircuitRush.Tests.Ads;

using CircuitRush.Game.Content;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class ChartsBoostTests
{
    /// <summary>
    /// Each name must match a case in Fire, which throws on an unknown one. The "didInitialize
    /// false" variant is left out, so the list holds every event once and the number of logged
    /// lines can be worked out from its length.
    /// </summary>
    private static readonly string[] Events =
    {
        "didInitialize", "didFailToLoadInterstitial", "didDismissInterstitial", "didCloseInterstitial", "didClickInterstitial",
        "didCacheInterstitial", "shouldDisplayInterstitial", "didDisplayInterstitial", "didFailToRecordClick",
        "didFailToLoadRewardedVideo", "didDismissRewardedVideo", "didCloseRewardedVideo", "didClickRewardedVideo",
        "didCacheRewardedVideo", "shouldDisplayRewardedVideo", "didCompleteRewardedVideo", "didDisplayRewardedVideo",
        "didPauseClickForConfirmation", "willDisplayVideo",
    };

    /// <summary>
    /// A null line means that the event must log nothing. The "Level Complete" rows show that the
    /// logged location comes from the event and is not a fixed text.
    /// </summary>
    [Theory]
    [InlineData("didInitialize", "Home Screen", "didInitialize: True")]
    [InlineData("didInitialize false", "Home Screen", "didInitialize: False")]
    [InlineData("didFailToLoadInterstitial", "Home Screen", "didFailToLoadInterstitial: NoAdFound at location Home Screen")]
    [InlineData("didDismissInterstitial", "Home Screen", "didDismissInterstitial: Home Screen")]
    [InlineData("didCloseInterstitial", "Home Screen", "didCloseInterstitial: Home Screen")]
    [InlineData("didClickInterstitial", "Home Screen", "didClickInterstitial: Home Screen")]
    [InlineData("didCacheInterstitial", "Home Screen", "didCacheInterstitial: Home Screen")]
    [InlineData("didCacheInterstitial", "Level Complete", "didCacheInterstitial: Level Complete")]
    [InlineData("shouldDisplayInterstitial", "Home Screen", "shouldDisplayInterstitial @Home Screen : True")]
    [InlineData("didDisplayInterstitial", "Home Screen", "didDisplayInterstitial: Home Screen")]
    [InlineData("didFailToRecordClick", "Home Screen", "didFailToRecordClick: UriInvalid at location: Home Screen")]
    [InlineData("didFailToLoadRewardedVideo", "Home Screen", "didFailToLoadRewardedVideo: AdvertsOff at location Home Screen")]
    [InlineData("didDismissRewardedVideo", "Home Screen", "didDismissRewardedVideo: Home Screen")]
    [InlineData("didCloseRewardedVideo", "Home Screen", "didCloseRewardedVideo: Home Screen")]
    [InlineData("didClickRewardedVideo", "Home Screen", "didClickRewardedVideo: Home Screen")]
    [InlineData("didCacheRewardedVideo", "Home Screen", "didCacheRewardedVideo: Home Screen")]
    [InlineData("shouldDisplayRewardedVideo", "Home Screen", "shouldDisplayRewardedVideo @Home Screen : True")]
    [InlineData("shouldDisplayRewardedVideo", "Level Complete", "shouldDisplayRewardedVideo @Level Complete : True")]
    [InlineData("didCompleteRewardedVideo", "Home Screen", "didCompleteRewardedVideo: reward 10 at location Home Screen")]
    [InlineData("didDisplayRewardedVideo", "Home Screen", "didDisplayRewardedVideo: Home Screen")]
    [InlineData("didPauseClickForConfirmation", "Home Screen", null)]
    [InlineData("willDisplayVideo", "Home Screen", "willDisplayVideo: Home Screen")]
    public void Each_network_event_writes_its_own_line(string handler, string location, string? line)
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build);
        // The first frame logs "Is Initialized: False". Counting starts after it, so that only the
        // event's own line is compared.
        host.Step(AdHosts.Frame);
        var start = host.Log.Lines.Count;

        var answer = Fire(AdNetworkClient.Of(host), handler, new AdLocation(location));

        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, host.LinesSince(start));
        // Only the two "shouldDisplay" events return an answer; for the others Fire gives null and
        // this check is skipped.
        if (answer is bool allowed)
        {
            Assert.True(allowed);
        }

        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void The_handlers_come_off_when_the_wrapper_is_disabled_and_go_on_once_when_it_is_enabled_again()
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build);
        host.Step(AdHosts.Frame);
        var wrapper = ChartsBoost.Instance!;
        var client = AdNetworkClient.Of(host);

        // Deactivating the object is what takes the handlers off; the wrapper itself stays alive
        // and can be enabled again.
        wrapper.SceneObject.SetActive(false);
        var start = host.Log.Lines.Count;
        foreach (var e in Events)
        {
            Fire(client, e, AdLocation.HomeScreen);
        }

        Assert.Empty(host.LinesSince(start));

        // The display questions go unanswered, so the client's own default lets the advert show.
        Assert.True(client.AskShouldDisplayInterstitial(AdLocation.HomeScreen));

        // The extra off and on would leave a second copy of any handler that is added on enabling
        // but not removed on disabling, and its line would then appear twice.
        wrapper.SceneObject.SetActive(true);
        wrapper.SceneObject.SetActive(false);
        wrapper.SceneObject.SetActive(true);
        start = host.Log.Lines.Count;
        foreach (var e in Events)
        {
            Fire(client, e, AdLocation.HomeScreen);
        }

        // One line per event (none for the confirmation pause), so every handler is registered exactly once.
        Assert.Equal(Events.Length - 1, host.LinesSince(start).Count);
        // With 19 events, 18 lines are expected. The count alone could hide one event logged twice
        // and another missing, so the lines must also all differ.
        Assert.Equal(Events.Length - 1, host.LinesSince(start).Distinct().Count());
    }

    [Fact]
    public void Start_up_creates_the_client_with_consent_and_auto_caching_and_logs_the_network_as_it_comes_up()
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build);
        var client = AdNetworkClient.Of(host);

        host.Step(AdHosts.Frame);
        Assert.Equal(new[] { "Is Initialized: False" }, host.LinesSince(0));
        Assert.True(client.IsCreated);
        Assert.True(client.AutoCacheAds);
        Assert.Equal(PersonalDataConsent.BehaviouralAllowed, client.PersonalDataConsent);

        // The network comes up after its own delay even with the game paused, then caches both kinds on its own.
        Time.TimeScale = 0f;
        // One frame has already run, so this stops about one frame short of the initialisation
        // delay. The next wait adds the cache delay and four frames, ending about three frames
        // after both delays have passed.
        host.Seconds(client.InitialisationDelay - (2 * AdHosts.Frame));
        Assert.False(client.IsInitialized());
        host.Seconds(client.CacheDelay + (4 * AdHosts.Frame));

        // Compares the whole log from its first line, so the order is fixed too: initialised, then
        // interstitial, then rewarded video, with nothing in between.
        Assert.Equal(
            new[] { "Is Initialized: False", "didInitialize: True", "didCacheInterstitial: Home Screen", "didCacheRewardedVideo: Home Screen" },
            host.LinesSince(0));
        Assert.True(ChartsBoost.Instance!.hasVideoAds());
    }

    /// <summary>
    /// Runs the same course for both kinds of advert: a show with an empty cache only starts a
    /// request, and the player sees something only when show is called again after the advert has
    /// arrived.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Show_with_nothing_cached_asks_for_one_and_a_later_show_displays_it(bool video)
    {
        // Built by hand to turn autocache off. With it on, the client would fetch adverts by
        // itself and the first show could find one ready.
        using var host = AdHosts.Start(() => new SceneObject("ChartsBoost").Add(new ChartsBoost
        {
            AdNetworkAndroid_ID = AdHosts.AppId,
            AdNetworkAndroid_Signature = AdHosts.AppSignature,
            autocache = false,
        }));
        var client = AdNetworkClient.Of(host);
        host.Seconds(client.InitialisationDelay + 0.25f);
        Assert.True(client.IsInitialized());
        var wrapper = ChartsBoost.Instance!;
        // These prefixes repeat the logged text to the letter, including its uneven spacing: the
        // results are "has RewardedTrue" but "hasInterstitial True".
        var has = video ? "has Rewarded" : "hasInterstitial ";
        var kind = video ? "RewardedVideo" : "Interstitial";
        void Show()
        {
            if (video)
            {
                wrapper.ShowRewardedVideo();
            }
            else
            {
                wrapper.ShowInterstialsAd();
            }
        }

        var start = host.Log.Lines.Count;
        Show();
        host.Step(AdHosts.Frame);
        Assert.Equal(new[] { has + "False" }, host.LinesSince(start));
        Assert.Null(client.Showing);
        Assert.Equal(0, host.CountRoots(AdvertOverlay.ObjectName));

        host.Seconds(client.CacheDelay + 0.25f);
        // Only the caching line has been added. The earlier show is not remembered, so the advert
        // does not open by itself when it arrives.
        Assert.Equal(new[] { has + "False", "didCache" + kind + ": Home Screen" }, host.LinesSince(start));

        start = host.Log.Lines.Count;
        Show();
        // A video logs one line more than an interstitial, "willDisplayVideo", between the display
        // question and the display. No frame is stepped after Show, so all of these lines must be
        // written during the call.
        var expected = video
            ? new[] { "has RewardedTrue", "shouldDisplayRewardedVideo @Home Screen : True", "willDisplayVideo: Home Screen", "didDisplayRewardedVideo: Home Screen" }
            : new[] { "hasInterstitial True", "shouldDisplayInterstitial @Home Screen : True", "didDisplayInterstitial: Home Screen" };
        Assert.Equal(expected, host.LinesSince(start));
        Assert.NotNull(client.Showing);
        Assert.Equal(video, client.Showing!.IsVideo);
        // Displaying an advert uses up the cached one, so another must be fetched before the next
        // show.
        Assert.False(video ? client.HasRewardedVideo(AdLocation.HomeScreen) : client.HasInterstitial(AdLocation.HomeScreen));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_logs_its_reward_and_grants_the_player_nothing()
    {
        var prefs = new MemoryPrefsBackend();
        using var host = AdHosts.Start(
            () =>
            {
                MenuScene.Build();
                // The wrapper is added only if the menu did not bring one, because a second
                // wrapper would destroy itself.
                if (SceneObject.Find("ChartsBoost") == null)
                {
                    ChartsBoostContent.Build();
                }
            },
            prefs: prefs);
        var client = AdNetworkClient.Of(host);
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);
        Assert.True(ChartsBoost.Instance!.hasVideoAds());
        // Coins and the number of preference writes are noted just before the video, so that
        // start-up writes do not count against it.
        var coins = GAME.instance.user.coins;
        var writes = prefs.Writes.Count;

        ChartsBoost.Instance.ShowRewardedVideo();
        var video = client.Showing!;
        // The close button is tapped only after the full length has passed; the reward belongs to
        // a completed video.
        host.Seconds(client.VideoLength + 0.25f);
        Assert.True(video.VideoCompleted);
        Assert.True(video.IsCloseButtonShown);
        host.Tap(AdHosts.RectOf(video.CloseButton).Centre());

        Assert.Equal(1, host.Log.Count("didCompleteRewardedVideo: reward 10 at location Home Screen"));
        Assert.Equal(1, host.Log.Count("didCloseRewardedVideo: Home Screen"));
        Assert.Equal(coins, GAME.instance.user.coins);
        // The reward of 10 appears in the log only. An unchanged write count also rules out a
        // value that was stored and then put back.
        Assert.Equal(writes, prefs.Writes.Count);
        Assert.False(PrefsStore.HasKey("ZB_Coins"));
    }

    [Fact]
    public void A_second_wrapper_in_the_scene_destroys_itself_and_the_first_stays_the_instance()
    {
        SceneObject? first = null;
        SceneObject? second = null;
        using var host = AdHosts.Start(() =>
        {
            ChartsBoostContent.Build();
            first = SceneObject.Find("ChartsBoost");
            // Renamed so that the second search by name finds the second object and not this one
            // again.
            first!.Name = "First";
            ChartsBoostContent.Build();
            second = SceneObject.Find("ChartsBoost");
        });
        host.Step(AdHosts.Frame);

        Assert.True(second!.IsDestroyed);
        Assert.False(first!.IsDestroyed);
        Assert.Same(first.GetComponent<ChartsBoost>(), ChartsBoost.Instance);
        // Only the surviving wrapper may log its start-up line; the duplicate has to be gone
        // before it gets that far.
        Assert.Equal(1, host.Log.Count("Is Initialized: False"));

        var start = host.Log.Lines.Count;
        // A single line for one raised event shows that the destroyed wrapper left no handler
        // behind on the shared client.
        AdNetworkClient.Of(host).RaiseDidCacheInterstitial(AdLocation.HomeScreen);
        Assert.Equal(new[] { "didCacheInterstitial: Home Screen" }, host.LinesSince(start));
    }

    [Fact]
    public void A_reloaded_menu_brings_a_new_wrapper_that_takes_the_place_of_the_destroyed_one()
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build);
        var client = AdNetworkClient.Of(host);
        host.Seconds(client.InitialisationDelay + 0.25f);
        var old = ChartsBoost.Instance!;

        // The client taken before the load is used again afterwards: it outlives the scene, while
        // the wrapper is destroyed with it and built anew.
        SceneManager.LoadScene(0);
        host.Step(AdHosts.Frame);
        host.Seconds(client.InitialisationDelay + 0.25f);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, ChartsBoost.Instance);
        Assert.False(ChartsBoost.Instance!.IsDestroyed);
        // One for each wrapper. The client reports its initialisation again for the new one, which
        // is why the delay is waited out a second time.
        Assert.Equal(2, host.Log.Count("didInitialize: True"));

        // Only the new wrapper hears the network now.
        var start = host.Log.Lines.Count;
        client.RaiseDidDisplayInterstitial(AdLocation.HomeScreen);
        Assert.Equal(new[] { "didDisplayInterstitial: Home Screen" }, host.LinesSince(start));
    }

    [Fact]
    public void An_interstitial_of_the_network_waits_while_another_advert_covers_the_window()
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build);
        var client = AdNetworkClient.Of(host);
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);
        // This advert comes from the mediation and not from the network client, so the two sources
        // have to respect each other's use of the window.
        host.ReadyMediation().ShowInterstitial(null);

        var start = host.Log.Lines.Count;
        ChartsBoost.Instance!.ShowInterstialsAd();

        // The refusal comes before the display question, so no "shouldDisplayInterstitial" line
        // appears between these two.
        Assert.Equal(
            new[] { "hasInterstitial True", "didFailToLoadInterstitial: ImpressionAlreadyVisible at location Home Screen" },
            host.LinesSince(start));
        Assert.Null(client.Showing);
        // A refused show leaves the cached advert in place for a later try. The one overlay
        // counted below is the mediation's.
        Assert.True(client.HasInterstitial(AdLocation.HomeScreen));
        Assert.Equal(1, host.CountRoots(AdvertOverlay.ObjectName));
    }

    /// <summary>
    /// Turns an event name from the test data into the matching call on the client. Raised events
    /// fall through to null, while the two questions return the handlers' answer. The fixed
    /// arguments, such as NoAdFound, UriInvalid and the reward of 10, are quoted in the expected
    /// lines of the tests above, so change both together.
    /// </summary>
    private static object? Fire(AdNetworkClient c, string handler, AdLocation at)
    {
        switch (handler)
        {
            case "didInitialize": c.RaiseDidInitialize(true); break;
            case "didInitialize false": c.RaiseDidInitialize(false); break;
            case "didFailToLoadInterstitial": c.RaiseDidFailToLoadInterstitial(at, AdImpressionError.NoAdFound); break;
            case "didDismissInterstitial": c.RaiseDidDismissInterstitial(at); break;
            case "didCloseInterstitial": c.RaiseDidCloseInterstitial(at); break;
            case "didClickInterstitial": c.RaiseDidClickInterstitial(at); break;
            case "didCacheInterstitial": c.RaiseDidCacheInterstitial(at); break;
            case "shouldDisplayInterstitial": return c.AskShouldDisplayInterstitial(at);
            case "didDisplayInterstitial": c.RaiseDidDisplayInterstitial(at); break;
            case "didFailToRecordClick": c.RaiseDidFailToRecordClick(at, AdClickError.UriInvalid); break;
            case "didFailToLoadRewardedVideo": c.RaiseDidFailToLoadRewardedVideo(at, AdImpressionError.AdvertsOff); break;
            case "didDismissRewardedVideo": c.RaiseDidDismissRewardedVideo(at); break;
            case "didCloseRewardedVideo": c.RaiseDidCloseRewardedVideo(at); break;
            case "didClickRewardedVideo": c.RaiseDidClickRewardedVideo(at); break;
            case "didCacheRewardedVideo": c.RaiseDidCacheRewardedVideo(at); break;
            case "shouldDisplayRewardedVideo": return c.AskShouldDisplayRewardedVideo(at);
            case "didCompleteRewardedVideo": c.RaiseDidCompleteRewardedVideo(at, 10); break;
            case "didDisplayRewardedVideo": c.RaiseDidDisplayRewardedVideo(at); break;
            case "didPauseClickForConfirmation": c.RaiseDidPauseClickForConfirmation(); break;
            case "willDisplayVideo": c.RaiseWillDisplayVideo(at); break;
            // Without this, a misspelt name would do nothing and could pass as an event that is
            // meant to log no line.
            default: throw new ArgumentException("No such event: " + handler, nameof(handler));
        }

        return null;
    }
}
