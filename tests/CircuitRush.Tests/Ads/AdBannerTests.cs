/*
 * Checks the banner strip of the house adverts: its size and place in canvas units, the pixels it
 * reserves at the bottom of the window, and its life across scene loads. Each test starts its own
 * host through AdHosts.Start, then calls AdMediator.Initialize before ShowBanner and steps a frame
 * so that layout catches up before anything is measured. Strip rectangles are in canvas units
 * while ReservedBottomPixels is in window pixels, so the two differ by the UISystem scale.
 */
namespace CircuitRush.Tests.Ads;

using System.Numerics;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class AdBannerTests
{
    /// <summary>
    /// The strip is 50 canvas units high, and the pixel figure is that times the scale: 1920x1080
    /// has scale 1.5 and reserves 75, 960x540 has scale 0.75 and reserves 37.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 50)]
    [InlineData(1920, 1080, 75)]
    [InlineData(960, 540, 37.5f)]
    public void A_smart_banner_spans_the_window_at_the_bottom_and_the_game_lays_out_above_it(int width, int height, float pixels)
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build, width: width, height: height);
        var ads = host.Mediation();

        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);

        var strip = ads.Banner!.Strip;
        var canvasWidth = width / UISystem.Of(host).Scale;
        Assert.Equal(pixels, UISystem.Of(host).ReservedBottomPixels, 3);
        Assert.Equal(new Vector2(0, 0), strip.Min);
        Assert.Equal(new Vector2(canvasWidth, AdvertBanner.Height), strip.Size);
        // The button's lower edge sits exactly on the strip's upper edge, which shows that the
        // game's canvas was moved up rather than covered.
        Assert.Equal(AdvertBanner.Height, AdHosts.RectOf(screen.BottomButton).Min.Y, 3);

        // Nothing of the game's is under the strip, and a touch on the game's bottom button still reaches it.
        Assert.Same(ads.Banner.Strip.GetComponent<UIImage>(), UISystem.Of(host).HitTest(new Vector2(canvasWidth / 2, 10)));
        // Tap takes canvas units and steps two frames, press then release, so the click has been
        // counted by the next line.
        host.Tap(AdHosts.RectOf(screen.BottomButton).Centre());
        Assert.Equal(1, screen.BottomClicks);
    }

    [Fact]
    public void The_strip_follows_the_window_when_it_changes_size()
    {
        using var host = AdHosts.Start(() => { });
        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);

        // Going from 1280x720 to 1920x1080 raises the scale from 1 to 1.5. The reserved pixels
        // must grow from 50 to 75, while the strip stays 1280 canvas units wide because 1920 / 1.5
        // = 1280.
        host.ScreenWidth = 1920;
        host.ScreenHeight = 1080;
        host.Step(AdHosts.Frame);

        Assert.Equal(75f, UISystem.Of(host).ReservedBottomPixels, 3);
        Assert.Equal(1280f, host.Mediation().Banner!.Strip.Size.X, 3);
    }

    [Fact]
    public void A_standard_banner_is_centred_and_still_keeps_the_whole_strip_free()
    {
        using var host = AdHosts.Start(() => { });
        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.Standard);
        host.Step(AdHosts.Frame);

        var strip = host.Mediation().Banner!.Strip;
        // Centred on a canvas 1280 wide, a 320-wide banner starts at (1280 - 320) / 2 = 480. The
        // reservation below is still the full strip height.
        Assert.Equal(new Vector2(480, 0), strip.Min);
        Assert.Equal(new Vector2(AdvertBanner.StandardWidth, AdvertBanner.Height), strip.Size);
        Assert.Equal(50f, UISystem.Of(host).ReservedBottomPixels, 3);
    }

    [Fact]
    public void The_banner_stays_through_scene_loads_and_a_second_request_keeps_one_banner()
    {
        using var host = AdHosts.Start(() => { }, more: ("Track0", () => { }));
        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        // The banner exists as soon as ShowBanner returns, so this reference can be compared with
        // whatever is there after the loads.
        var banner = host.Mediation().Banner!;
        var headline = banner.Headline.Text;

        SceneManager.LoadScene("Track0");
        host.Step(AdHosts.Frame);
        SceneManager.LoadScene(0);
        host.Step(AdHosts.Frame);
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);

        Assert.False(banner.IsDestroyed);
        Assert.Same(banner, host.Mediation().Banner);
        Assert.Equal(1, host.CountRoots(AdvertBanner.ObjectName));
        Assert.Equal(50f, UISystem.Of(host).ReservedBottomPixels, 3);
        // The banner's own canvas must ignore the reserved area, or its reservation would push the
        // strip up out of the space it keeps free.
        Assert.False(banner.GetComponent<Canvas>()!.AvoidReservedArea);
        Assert.False(string.IsNullOrEmpty(headline));
    }

    [Fact]
    public void A_banner_asked_for_at_the_top_goes_to_the_bottom_where_it_covers_nothing()
    {
        using var host = AdHosts.Start(() => { });
        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Top, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);

        Assert.Equal(0f, host.Mediation().Banner!.Strip.Min.Y);
        Assert.Equal(50f, UISystem.Of(host).ReservedBottomPixels, 3);
        Assert.True(host.Log.Contains("A banner at the top would cover the game's buttons; it is shown at the bottom instead."));
    }

    [Fact]
    public void The_banner_shows_the_house_adverts_in_turn()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.Mediation();
        // Set before the banner is shown, so the first advert already runs on the short rotation.
        ads.BannerRotation = 2f;
        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        var seen = new HashSet<string> { ads.Banner!.Headline.Text };

        for (var i = 0; i < 3; i++)
        {
            // The extra frame carries each wait just past a change: three waits end near 2.02,
            // 4.03 and 6.05 seconds, after the changes at 2, 4 and 6.
            host.Seconds(ads.BannerRotation + AdHosts.Frame);
            seen.Add(ads.Banner.Headline.Text);
        }

        // The first headline plus three changes gives four different ones, so no advert came back
        // within the round.
        Assert.Equal(4, seen.Count);
        Assert.All(seen, h => Assert.Contains(h, HouseAdverts.Defaults.Select(a => a.Headline)));
    }
}
