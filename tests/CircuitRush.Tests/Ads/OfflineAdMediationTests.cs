/*
 * Runs the offline interstitial from request to close against an engine host that the tests step
 * by hand. Most tests take a mediation that already holds a cached advert from ReadyMediation, ask
 * for it through the static AdMediator, and read the overlay from ads.Interstitial. That property
 * goes back to null once the advert closes, so a test that checks the overlay afterwards keeps its
 * own reference first. A GameScreen beneath the advert shows which clicks, held pointers and keys
 * get through to the game. Time is always moved on by the host, so delays are exact to the frame
 * and nothing sleeps.
 */
namespace CircuitRush.Tests.Ads;

using System.Numerics;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class OfflineAdMediationTests
{
    [Fact]
    public void With_none_ready_an_interstitial_request_shows_nothing_and_one_is_ready_after_the_cache_delay()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.Mediation();
        ads.Initialize();
        var closed = 0;

        Assert.False(AdMediator.IsInterstitialAvailable());
        AdMediator.ShowInterstitial(() => closed++);
        // This stops two frames short of the cache delay, so the second request falls while an
        // advert is still on its way. One frame and then two more carry the clock just past the
        // delay; had the second request restarted the wait, only three frames of it would have
        // passed and the availability check would fail.
        host.Seconds(ads.CacheDelay - (2 * AdHosts.Frame));
        AdMediator.ShowInterstitial(() => closed++);
        host.Step(AdHosts.Frame);

        // Asking again while one is on its way does not start the wait afresh.
        Assert.Equal(0, host.CountRoots(AdvertOverlay.ObjectName));
        host.Seconds(2 * AdHosts.Frame);
        Assert.True(AdMediator.IsInterstitialAvailable());
        // A request that shows nothing drops its handler without running it, so a caller cannot
        // rely on the handler to carry the game on.
        Assert.Equal(0, closed);
        Assert.False(host.Input.PointerBlocked);
    }

    [Fact]
    public void An_interstitial_covers_the_whole_window_above_every_canvas_and_blocks_the_pointer()
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build);
        var ads = host.ReadyMediation();
        // With a banner up there is a second advert canvas to be above and a reserved strip to
        // ignore, so the order and the full 1280 by 720 backdrop are tested against something.
        ads.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);

        AdMediator.ShowInterstitial();
        host.Step(AdHosts.Frame);
        var overlay = ads.Interstitial!;
        var canvas = overlay.GetComponent<Canvas>()!;
        var ui = UISystem.Of(host);

        Assert.True(canvas.Modal);
        Assert.False(canvas.AvoidReservedArea);
        Assert.Same(canvas, ui.Canvases[^1]);
        Assert.True(host.Input.PointerBlocked);
        Assert.False(AdMediator.IsInterstitialAvailable());
        var backdrop = overlay.SceneObject.Transform.Find("Backdrop")!.SceneObject;
        Assert.True(backdrop.GetComponent<UIImage>()!.RaycastTarget);
        Assert.Equal(Vector2.Zero, backdrop.GetComponent<UIRect>()!.Min);
        Assert.Equal(new Vector2(1280, 720), backdrop.GetComponent<UIRect>()!.Size);
        // A point in the very corner hits the backdrop itself, which is what keeps touches outside
        // the picture from the game.
        Assert.Same(backdrop.GetComponent<UIImage>(), ui.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void While_an_interstitial_shows_the_game_beneath_gets_no_click_and_no_held_pointer_and_after_it_closes_it_does()
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build);
        host.ReadyMediation();
        var side = AdHosts.RectOf(screen.SideButton).Centre();

        AdMediator.ShowInterstitial();
        host.Tap(side);
        // The press is left down while the pointer is read twice, once as the probe saw it in its
        // own Update and once straight from Input. It is released before the next tap so that no
        // held pointer carries over.
        host.Press(side);
        Assert.False(screen.Probe.LastHeld);
        Assert.False(Input.PointerHeld);
        host.Release();
        host.Tap(AdHosts.RectOf(screen.BottomButton).Centre());
        Assert.Equal((0, 0), (screen.SideClicks, screen.BottomClicks));

        var overlay = host.Mediation().Interstitial!;
        host.Seconds(overlay.CloseDelay + 0.25f);
        host.Tap(AdHosts.RectOf(overlay.CloseButton).Centre());
        Assert.True(overlay.IsFinished);

        host.Tap(side);
        host.Press(side);
        Assert.True(screen.Probe.LastHeld);
        host.Release();
        // The tap gives one click and the press with its release gives the other; the touches made
        // under the advert added none.
        Assert.Equal(2, screen.SideClicks);
    }

    [Fact]
    public void The_close_button_appears_after_a_moment_of_unscaled_time_and_closes_the_advert_while_the_game_is_paused()
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build);
        var ads = host.ReadyMediation();
        // With the time scale at zero, a delay counted in scaled time would never run out and the
        // player could not leave the advert.
        Time.TimeScale = 0f;
        var closed = 0;

        AdMediator.ShowInterstitial(() => closed++);
        var overlay = ads.Interstitial!;
        host.Seconds(ads.CloseButtonDelay - 0.1f);
        Assert.False(overlay.IsCloseButtonShown);

        // A touch where the close button will be does nothing yet; the advert stays.
        var closeAt = new Vector2(1280 - 24 - 32, 720 - 24 - 32);
        host.Tap(closeAt);
        Assert.False(overlay.IsFinished);

        host.Seconds(0.2f);
        Assert.True(overlay.IsCloseButtonShown);
        // Both sides come to (1224, 664). This also proves that the early tap was aimed at the
        // right spot and was ignored because of the time, not because it missed.
        Assert.Equal(closeAt, AdHosts.RectOf(overlay.CloseButton).Centre());
        host.Tap(closeAt);

        Assert.Equal(1, closed);
        // Closing leaves the game's own pause in force; the advert must not set the clock running
        // again.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(overlay.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    [InlineData(Key.Enter)]
    public void A_back_key_or_Enter_closes_the_advert_once_it_can_be_closed_and_the_game_beneath_never_sees_the_key(Key key)
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build);
        var ads = host.ReadyMediation();
        var closed = 0;
        AdMediator.ShowInterstitial(() => closed++);
        var overlay = ads.Interstitial!;

        // The first press comes before the delay is over and must change nothing; the same key
        // after the delay closes the advert.
        host.Key(key);
        Assert.False(overlay.IsFinished);

        host.Seconds(ads.CloseButtonDelay);
        host.Key(key);

        Assert.True(overlay.IsFinished);
        Assert.Equal(1, closed);
        Assert.Equal(0, screen.Probe.EscapesSeen);
        Assert.False(host.Input.PointerBlocked);
        // With the advert gone the same probe does see Escape, which shows that the zero above
        // came from the advert holding the key back.
        host.Key(Key.Escape);
        Assert.Equal(1, screen.Probe.EscapesSeen);
    }

    [Fact]
    public void Tab_reaches_the_close_button_first_and_Enter_on_the_focused_picture_presses_the_advert()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.ReadyMediation();
        AdMediator.ShowInterstitial();
        var overlay = ads.Interstitial!;
        host.Seconds(ads.CloseButtonDelay);
        var ui = UISystem.Of(host);

        // Focus goes to the close button and then to the picture, so Enter is pressed while the
        // picture has the focus.
        host.Key(Key.Tab);
        Assert.Same(overlay.CloseButton, ui.Focused);
        host.Key(Key.Tab);
        Assert.Same(overlay.AdvertButton, ui.Focused);

        host.Key(Key.Enter);
        Assert.True(overlay.IsFinished);
    }

    [Fact]
    public void Until_the_close_button_shows_a_count_down_in_its_place_gives_the_seconds_left()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.ReadyMediation();
        // The delay is set before the advert is requested, so it is in place when the overlay is
        // made. The seconds left are rounded up: just under 2.5 reads 3, just under 1.5 reads 2,
        // and the last half second reads 1 rather than 0.
        ads.CloseButtonDelay = 2.5f;
        AdMediator.ShowInterstitial();
        var overlay = ads.Interstitial!;
        // The label's parent is the object that is placed and hidden, so position and activity are
        // checked there and not on the text.
        var timer = overlay.CloseCountdown.Transform.Parent!.SceneObject;
        host.Step(AdHosts.Frame);

        Assert.Equal("3", overlay.CloseCountdown.Text);
        Assert.Equal(new Vector2(1280 - 24 - 32, 720 - 24 - 32), timer.GetComponent<UIRect>()!.Centre());
        host.Seconds(1f);
        Assert.Equal("2", overlay.CloseCountdown.Text);
        host.Seconds(1f);
        Assert.Equal("1", overlay.CloseCountdown.Text);
        Assert.True(timer.ActiveInHierarchy);

        host.Seconds(0.5f);
        Assert.True(overlay.IsCloseButtonShown);
        Assert.False(timer.ActiveInHierarchy);
        Assert.Equal(timer.GetComponent<UIRect>()!.Centre(), AdHosts.RectOf(overlay.CloseButton).Centre());
    }

    [Fact]
    public void Closing_an_interstitial_leaves_everything_as_it_was_and_the_next_one_is_cached()
    {
        var screen = new GameScreen();
        using var host = AdHosts.Start(screen.Build);
        var ads = host.ReadyMediation();
        ads.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Step(AdHosts.Frame);
        var ui = UISystem.Of(host);
        // Taken after the banner has had a frame, so its objects and reserved strip belong to the
        // state that must come back.
        var before = Snapshot(host);
        var closed = 0;

        AdMediator.ShowInterstitial(() => closed++);
        host.Seconds(ads.CloseButtonDelay + 0.25f);
        // Shows that the snapshot does notice an open advert; without this, the equality below
        // could hold for a snapshot that sees nothing.
        Assert.NotEqual(before, Snapshot(host));
        host.Tap(AdHosts.RectOf(ads.Interstitial!.CloseButton).Centre());

        Assert.Equal(before, Snapshot(host));
        Assert.Equal(1, closed);
        Assert.Null(ads.Interstitial);
        Assert.True(ads.IsCaching);
        host.Seconds(ads.CacheDelay + 0.25f);
        Assert.True(AdMediator.IsInterstitialAvailable());
        // The handler belongs to the advert it was given with, and caching the next one does not
        // run it again.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Two_requests_in_a_row_show_one_advert_and_the_second_one_shows_nothing()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.ReadyMediation();

        AdMediator.ShowInterstitial();
        var first = ads.Interstitial;
        AdMediator.ShowInterstitial();
        host.Step(AdHosts.Frame);

        Assert.Same(first, ads.Interstitial);
        Assert.Equal(1, host.CountRoots(AdvertOverlay.ObjectName));
    }

    [Fact]
    public void Pressing_the_advert_closes_it_once_it_can_be_closed_but_not_before()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.ReadyMediation();
        var closed = 0;
        AdMediator.ShowInterstitial(() => closed++);
        host.Step(AdHosts.Frame);
        var overlay = ads.Interstitial!;
        var picture = AdHosts.RectOf(overlay.AdvertButton).Centre();

        // The same point is tapped before and after the delay, so only the time passed can explain
        // the different results.
        host.Tap(picture);
        Assert.Equal(0, closed);
        Assert.False(overlay.IsFinished);

        host.Seconds(ads.CloseButtonDelay);
        host.Tap(picture);
        Assert.Equal(1, closed);
        Assert.False(host.Input.PointerBlocked);
    }

    [Fact]
    public void An_interstitial_survives_a_scene_load_and_still_closes_and_unblocks_the_pointer()
    {
        using var host = AdHosts.Start(() => { }, more: ("Track0", () => { }));
        var ads = host.ReadyMediation();
        AdMediator.ShowInterstitial();
        var overlay = ads.Interstitial!;

        // The overlay has to outlive the scene it was opened over. If it went with that scene
        // without closing, nothing would lift the pointer block and the new scene could not be
        // touched.
        SceneManager.LoadScene("Track0");
        host.Seconds(ads.CloseButtonDelay + 0.25f);
        Assert.False(overlay.IsDestroyed);
        Assert.True(host.Input.PointerBlocked);
        host.Tap(AdHosts.RectOf(overlay.CloseButton).Centre());

        Assert.False(host.Input.PointerBlocked);
        Assert.Equal(0, host.CountRoots(AdvertOverlay.ObjectName));
    }

    [Fact]
    public void A_failing_close_handler_is_logged_and_the_advert_still_closes_cleanly()
    {
        using var host = AdHosts.Start(() => { });
        var ads = host.ReadyMediation();

        AdMediator.ShowInterstitial(() => throw new InvalidOperationException("boom"));
        // Close works at once, without the delay, which holds back only the player's input. The
        // handler's exception must not cut the closing short: the pointer is freed and the next
        // advert starts caching all the same.
        ads.Interstitial!.Close();
        host.Step(AdHosts.Frame);

        Assert.False(host.Input.PointerBlocked);
        Assert.Contains("The game's handler for a closed interstitial failed: boom", host.Errors());
        Assert.True(ads.IsCaching);
    }

    [Fact]
    public void Requests_before_initialisation_show_nothing_and_say_so_once()
    {
        using var host = AdHosts.Start(() => { });

        AdMediator.ShowInterstitial();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Seconds(2f);

        // The interstitial and the banner request share one error line, and neither is kept to be
        // shown later.
        Assert.Single(host.Errors());
        Assert.Equal(0, host.CountRoots(AdvertBanner.ObjectName));
        Assert.False(AdMediator.IsInterstitialAvailable());
    }

    // What a player could see or touch: objects, their activity, the pointer block, the time scale and the strip.
    private static string Snapshot(EngineHost host)
    {
        var parts = new List<string>();
        foreach (var obj in host.AllObjects())
        {
            // The objects of a closed advert are destroyed, so they are left out and do not count
            // as a difference.
            if (!obj.IsDestroyed)
            {
                // The sign records activity as well as presence, so an object that was merely
                // hidden and not shown again also changes the text.
                parts.Add(obj.Name + (obj.ActiveInHierarchy ? "+" : "-"));
            }
        }

        parts.Add("blocked=" + host.Input.PointerBlocked);
        parts.Add("held=" + Input.PointerHeld);
        parts.Add("scale=" + Time.TimeScale);
        parts.Add("reserved=" + UISystem.Of(host).ReservedBottomPixels);
        parts.Add("canvases=" + UISystem.Of(host).Canvases.Count);
        return string.Join(" ", parts);
    }
}
