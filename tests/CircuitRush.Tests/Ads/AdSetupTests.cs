/*
 * Checks which mediation a host ends up with and how the game is shielded from it. The game's
 * calls go through the static AdMediator to its current Implementation: OfflineAdMediation for
 * house adverts, NoAdMediation when they are switched off or the host has none. The tests choose
 * it through the Ads:Enabled setting, through a bare EngineHost, or by assigning Implementation
 * directly. ThrowingMediation stands for a provider that fails on every call.
 */
namespace CircuitRush.Tests.Ads;

using CircuitRush.Game.Content;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

public class AdSetupTests
{
    /// <summary>
    /// Case and surrounding spaces do not matter, and "off" works like "false". A value that is not
    /// understood, such as "nope", leaves adverts on and logs one error, while a missing setting
    /// leaves them on silently.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("true", true, false)]
    [InlineData(" True ", true, false)]
    [InlineData("false", false, false)]
    [InlineData("FALSE", false, false)]
    [InlineData("off", false, false)]
    [InlineData("nope", true, true)]
    public void The_enabled_setting_chooses_house_adverts_or_none(string? enabled, bool on, bool complaint)
    {
        using var host = AdHosts.Start(() => { }, AdHosts.Settings(enabled: enabled));

        Assert.IsType(on ? typeof(OfflineAdMediation) : typeof(NoAdMediation), AdMediator.Implementation);
        Assert.Equal(complaint ? new[] { "Ads:Enabled is neither true nor false; adverts stay on." } : Array.Empty<string>(), host.Errors());
    }

    [Fact]
    public void With_adverts_off_the_game_calls_answer_none_ready_and_nothing_is_drawn_or_reserved()
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build, AdHosts.Settings(enabled: "false"));
        var closed = 0;

        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Seconds(3f);
        var available = AdMediator.IsInterstitialAvailable();
        // With adverts off the callback is not run, as the count of 0 below shows, so game code
        // must not wait for it before going on.
        AdMediator.ShowInterstitial(() => closed++);
        host.Seconds(3f);

        Assert.False(available);
        Assert.Equal(0, closed);
        Assert.Equal(0f, UISystem.Of(host).ReservedBottomPixels);
        Assert.Equal(0, host.CountRoots(AdvertBanner.ObjectName));
        Assert.Equal(0, host.CountRoots(AdvertOverlay.ObjectName));
        // At 0 the button stands at the window's edge, so no strip has been kept free.
        Assert.Equal(0f, AdHosts.RectOf(screen.BottomButton).Min.Y);
        Assert.False(host.Input.PointerBlocked);
    }

    [Fact]
    public void With_adverts_off_the_network_comes_up_but_every_advert_fails_to_load()
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build, AdHosts.Settings(enabled: "false"));
        var client = AdNetworkClient.Of(host);
        // Covers initialisation and the first round of caching, which already fails once for each
        // kind of advert.
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);
        ChartsBoost.Instance!.ShowInterstialsAd();
        host.Seconds(client.CacheDelay + 0.25f);

        Assert.True(client.IsInitialized());
        // Two interstitial failures, one from that first round and one after the explicit request.
        // The video was not requested, so it failed just once.
        Assert.Equal(2, host.Log.Count("didFailToLoadInterstitial: AdvertsOff at location Home Screen"));
        Assert.Equal(1, host.Log.Count("didFailToLoadRewardedVideo: AdvertsOff at location Home Screen"));
        Assert.False(host.Log.Contains("didDisplayInterstitial: Home Screen"));
        Assert.Null(client.Showing);
    }

    [Fact]
    public void Each_host_has_its_own_mediation_and_a_host_without_one_has_no_adverts()
    {
        // The block disposes the first host before the second is created, so an advert that is
        // ready there would show up below if the static mediator kept it.
        using (var first = AdHosts.Start(() => { }))
        {
            first.ReadyMediation();
            Assert.IsType<OfflineAdMediation>(AdMediator.Implementation);
        }

        // Built without GameBoot, so no advert layer is installed and AdServices is absent from
        // its systems. AdMediator must still answer.
        using var second = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        Assert.IsType<NoAdMediation>(AdMediator.Implementation);
        Assert.False(AdMediator.IsInterstitialAvailable());
        Assert.Null(second.GetSystem<AdServices>());
    }

    [Fact]
    public void Replacing_the_mediation_takes_the_old_banner_away_and_frees_its_strip()
    {
        using var host = AdHosts.Start(() => { });
        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);

        // Assigning a new mediation is enough to remove the banner; the old one needs no closing
        // call. The frame that follows lets the layout take the freed strip back.
        AdMediator.Implementation = new NoAdMediation();
        host.Step(AdHosts.Frame);

        Assert.Equal(0f, UISystem.Of(host).ReservedBottomPixels);
        Assert.Equal(0, host.CountRoots(AdvertBanner.ObjectName));
    }

    [Fact]
    public void A_mediation_that_throws_never_reaches_the_game()
    {
        using var host = AdHosts.Start(() => { });
        AdMediator.Implementation = new ThrowingMediation();

        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        AdMediator.ShowInterstitial();
        // The exception is turned into "none ready", the answer that lets callers carry on as they
        // do without adverts.
        var available = AdMediator.IsInterstitialAvailable();

        Assert.False(available);
        // One error for each of the four calls, so a failure does not silence the reports of later
        // ones.
        Assert.Equal(4, host.Errors().Count);
        Assert.All(host.Errors(), e => Assert.EndsWith("failed: no network; the game goes on without it.", e));
    }

    /// <summary>
    /// The message "no network" reappears inside the expected log line, which shows that the cause
    /// of the exception is passed on to the log.
    /// </summary>
    private sealed class ThrowingMediation : IAdMediation
    {
        public void Initialize() => throw new InvalidOperationException("no network");

        public void ShowBanner(BannerPosition position, BannerType type) => throw new InvalidOperationException("no network");

        public void ShowInterstitial(Action? onClosed) => throw new InvalidOperationException("no network");

        public bool IsInterstitialAvailable() => throw new InvalidOperationException("no network");
    }
}
