/*
 * Tests the advert network client directly, on a host with an empty menu scene and without the
 * game's adapter. A client goes through CreateWithAppId, then InitialisationDelay, then CacheDelay
 * before it has an advert to show; ReadyClient takes it that far, while tests of the earlier
 * stages create it themselves. Outcomes are gathered from the client's Did... events, so the order
 * in which handlers are attached and the clock is run decides what a test sees. The extra quarter
 * or half second in the waits keeps checks clear of the exact frame on which a delay ends.
 */
namespace CircuitRush.Tests.Ads;

using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;

public class AdNetworkClientTests
{
    [Fact]
    public void An_advert_the_game_does_not_allow_is_not_shown_and_stays_cached()
    {
        using var host = AdHosts.Start(() => { });
        var client = ReadyClient(host);
        var displayed = 0;
        // The handler's false vetoes the showing; the advert is kept, not used up, and no overlay
        // blocks the pointer.
        client.ShouldDisplayInterstitial += _ => false;
        client.DidDisplayInterstitial += _ => displayed++;

        client.ShowInterstitial(AdLocation.HomeScreen);

        Assert.Equal(0, displayed);
        Assert.Null(client.Showing);
        Assert.True(client.HasInterstitial(AdLocation.HomeScreen));
        Assert.False(host.Input.PointerBlocked);
    }

    /// <summary>
    /// Closing and clicking both end in a dismissal, and the specific event comes before it.
    /// </summary>
    [Theory]
    [InlineData(AdvertEnd.Closed, "close,dismiss")]
    [InlineData(AdvertEnd.Clicked, "click,dismiss")]
    public void Ending_an_interstitial_reports_how_it_ended_and_auto_caching_brings_the_next(AdvertEnd end, string expected)
    {
        using var host = AdHosts.Start(() => { });
        var client = ReadyClient(host);
        var events = new List<string>();
        client.DidCloseInterstitial += _ => events.Add("close");
        client.DidClickInterstitial += _ => events.Add("click");
        client.DidDismissInterstitial += _ => events.Add("dismiss");
        // Attached after ReadyClient has run, so the first advert's caching is not counted and any
        // "cache" here belongs to the replacement.
        client.DidCacheInterstitial += _ => events.Add("cache");

        client.ShowInterstitial(AdLocation.HomeScreen);
        var overlay = client.Showing!;
        // The wait is needed for the close button to be there when it is tapped.
        host.Seconds(client.InterstitialCloseDelay + 0.25f);
        host.Tap(AdHosts.RectOf(end == AdvertEnd.Closed ? overlay.CloseButton : overlay.AdvertButton).Centre());
        Assert.Equal(expected, string.Join(",", events));

        // Nothing asks for another advert here; auto caching, which is on unless switched off,
        // fetches it.
        host.Seconds(client.CacheDelay + 0.25f);
        Assert.Equal(expected + ",cache", string.Join(",", events));
        Assert.True(client.HasInterstitial(AdLocation.HomeScreen));
    }

    [Fact]
    public void A_rewarded_video_completes_before_its_close_button_appears_and_closing_early_is_not_possible()
    {
        using var host = AdHosts.Start(() => { });
        var client = ReadyClient(host);
        var rewards = new List<int>();
        client.DidCompleteRewardedVideo += (_, reward) => rewards.Add(reward);

        client.ShowRewardedVideo(AdLocation.HomeScreen);
        var video = client.Showing!;
        // Stops a quarter second before the end; the half second further down then lands a quarter
        // second after it, so the two sets of checks bracket the moment of completion.
        host.Seconds(client.VideoLength - 0.25f);
        Assert.False(video.IsCloseButtonShown);
        Assert.Empty(rewards);
        host.Seconds(0.5f);

        // A list rather than a sum, so a reward of 10 paid twice would fail.
        Assert.Equal(new[] { 10 }, rewards);
        Assert.True(video.IsCloseButtonShown);
        Assert.Equal(1f, video.Progress!.FillAmount);
    }

    [Fact]
    public void With_auto_caching_off_nothing_is_fetched_until_asked()
    {
        using var host = AdHosts.Start(() => { });
        var client = AdNetworkClient.Of(host);
        var cached = 0;
        client.DidCacheInterstitial += _ => cached++;
        client.DidCacheRewardedVideo += _ => cached++;
        Assert.True(client.CreateWithAppId(AdHosts.AppId, AdHosts.AppSignature));
        // No frame runs between creation and this call, so the setting is in force before anything
        // could be fetched.
        client.SetAutoCacheAds(false);

        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.5f);
        Assert.Equal(0, cached);

        // Two requests for one location while the first is still on its way lead to a single
        // fetch, hence a count of 1 and not 2.
        client.CacheInterstitial(AdLocation.HomeScreen);
        client.CacheInterstitial(AdLocation.HomeScreen);
        host.Seconds(client.CacheDelay + 0.25f);
        Assert.Equal(1, cached);
    }

    [Fact]
    public void A_request_made_while_the_network_comes_up_waits_for_it()
    {
        using var host = AdHosts.Start(() => { });
        var client = AdNetworkClient.Of(host);
        var order = new List<string>();
        client.DidInitialize += _ => order.Add("init");
        client.DidCacheInterstitial += at => order.Add("cache " + at);
        client.DidFailToLoadInterstitial += (at, error) => order.Add("fail " + error);
        client.CreateWithAppId(AdHosts.AppId, AdHosts.AppSignature);
        client.SetAutoCacheAds(false);

        // Asked for before any frame has run, so the network is not yet initialised. The request
        // is held rather than refused: "init" comes first, then the cached advert, and no "fail"
        // entry.
        client.CacheInterstitial(new AdLocation("Pause Menu"));
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);

        Assert.Equal(new[] { "init", "cache Pause Menu" }, order);
    }

    /// <summary>
    /// For the same location the reason depends on the stage reached: NotInitialized before
    /// CreateWithAppId, NoAdFound once the network is up with nothing cached.
    /// </summary>
    [Theory]
    [InlineData(false, "", AdImpressionError.InvalidLocation)]
    [InlineData(true, "Home Screen", AdImpressionError.NotInitialized)]
    [InlineData(false, "Home Screen", AdImpressionError.NoAdFound)]
    public void A_show_that_cannot_happen_reports_why(bool beforeCreation, string location, AdImpressionError error)
    {
        using var host = AdHosts.Start(() => { });
        var client = AdNetworkClient.Of(host);
        var failures = new List<AdImpressionError>();
        client.DidFailToLoadRewardedVideo += (_, e) => failures.Add(e);
        if (!beforeCreation)
        {
            client.CreateWithAppId(AdHosts.AppId, AdHosts.AppSignature);
            // Keeps the cache empty, so the NoAdFound case does not depend on how soon an advert
            // would arrive.
            client.SetAutoCacheAds(false);
            host.Seconds(client.InitialisationDelay + 0.25f);
        }

        client.ShowRewardedVideo(new AdLocation(location));

        // Exactly one failure is reported for one request.
        Assert.Equal(new[] { error }, failures);
        Assert.Null(client.Showing);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_of_the_advert_still_run()
    {
        using var host = AdHosts.Start(() => { });
        var client = ReadyClient(host);
        var dismissed = 0;
        // Throws while the advert is being displayed, which is before the dismissal that the
        // second handler waits for.
        client.DidDisplayInterstitial += _ => throw new InvalidOperationException("handler fault");
        client.DidDismissInterstitial += _ => dismissed++;

        client.ShowInterstitial(AdLocation.HomeScreen);
        // Closes the overlay directly, without waiting for the close button to appear.
        client.Showing!.Close();

        Assert.Equal(1, dismissed);
        Assert.Contains("An advert network handler failed: handler fault", host.Errors());
        // The exception is recorded once and does not escape to the caller, and the pointer is
        // released as after a normal closing.
        Assert.Single(host.Exceptions);
        Assert.False(host.Input.PointerBlocked);
    }

    /// <summary>
    /// Returns a client with an interstitial and a rewarded video cached for the home screen. The
    /// delays are added because caching starts only after initialisation. The assertions make a
    /// failed set-up show here and not as a puzzling failure in the test that called it.
    /// </summary>
    private static AdNetworkClient ReadyClient(EngineHost host)
    {
        var client = AdNetworkClient.Of(host);
        Assert.True(client.CreateWithAppId(AdHosts.AppId, AdHosts.AppSignature));
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);
        Assert.True(client.HasInterstitial(AdLocation.HomeScreen));
        Assert.True(client.HasRewardedVideo(AdLocation.HomeScreen));
        return client;
    }
}
