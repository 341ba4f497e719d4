namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The mediation this build ships: no network, only the game's own house adverts, drawn as UI. An interstitial
/// is ready a moment after it is asked for; the banner keeps a strip at the bottom of the window free of the game's UI.
/// Every delay counts unscaled time, so adverts behave the same while the game is paused.</summary>
public sealed class OfflineAdMediation : IAdMediation
{
    private readonly EngineHost host;
    private readonly AdServices services;
    private AdvertBanner? banner;
    private float cacheRemaining = -1f;
    private float rotateRemaining;
    private bool ready;
    private bool warnedEarly;

    public OfflineAdMediation(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        services = AdServices.Of(host);
    }

    /// <summary>Unscaled seconds from asking for an interstitial to its being ready.</summary>
    public float CacheDelay { get; set; } = 1f;

    /// <summary>Unscaled seconds before an interstitial's close button appears.</summary>
    public float CloseButtonDelay { get; set; } = 1.5f;

    /// <summary>Unscaled seconds each house advert stays on the banner.</summary>
    public float BannerRotation { get; set; } = 30f;

    public bool IsInitialized { get; private set; }

    public bool IsCaching => cacheRemaining >= 0f;

    /// <summary>The banner on screen, or none.</summary>
    public AdvertBanner? Banner => banner is { IsDestroyed: false } ? banner : null;

    /// <summary>The interstitial on screen, or none.</summary>
    public AdvertOverlay? Interstitial { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        RequestInterstitial();
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        if (!Initialized("ShowBanner"))
        {
            return;
        }

        if (position != BannerPosition.Bottom)
        {
            // Only the bottom strip can be kept free of the game's buttons; a banner at the top would cover some.
            Log.Info("A banner at the top would cover the game's buttons; it is shown at the bottom instead.");
        }

        if (Banner is { } shown)
        {
            shown.SetType(type);
        }
        else
        {
            banner = AdvertBanner.Build(host, type, services.HouseAdverts.Next());
            rotateRemaining = BannerRotation;
        }

        ReserveStrip();
    }

    public void ShowInterstitial(Action? onClosed)
    {
        if (!Initialized("ShowInterstitial"))
        {
            return;
        }

        if (!ready || services.IsOverlayShowing)
        {
            RequestInterstitial();
            return;
        }

        ready = false;
        Interstitial = AdvertOverlay.Open(
            host,
            services,
            services.HouseAdverts.Next(),
            video: false,
            CloseButtonDelay,
            videoLength: 0f,
            (overlay, end) => InterstitialEnded(overlay, end, onClosed),
            videoCompleted: null);
    }

    public bool IsInterstitialAvailable() => IsInitialized && ready && !services.IsOverlayShowing;

    /// <summary>Takes the banner away and frees its strip, when another mediation takes this one's place.</summary>
    internal void Shutdown()
    {
        if (Banner is { } shown)
        {
            SceneObject.Destroy(shown.SceneObject);
        }

        banner = null;
        UISystem.Of(host).ReservedBottomPixels = 0f;
    }

    internal void Tick(float dt)
    {
        if (cacheRemaining >= 0f)
        {
            cacheRemaining -= dt;
            if (cacheRemaining <= 0f)
            {
                cacheRemaining = -1f;
                ready = true;
            }
        }

        if (banner == null)
        {
            return;
        }

        if (banner.IsDestroyed)
        {
            banner = null;
            UISystem.Of(host).ReservedBottomPixels = 0f;
            return;
        }

        // The window can change size at any time; the strip keeps its height in proportion.
        ReserveStrip();
        rotateRemaining -= dt;
        if (rotateRemaining <= 0f)
        {
            rotateRemaining = BannerRotation;
            banner.ShowAdvert(host, services.HouseAdverts.Next());
        }
    }

    private void ReserveStrip()
    {
        var ui = UISystem.Of(host);
        ui.ReservedBottomPixels = AdvertBanner.Height * ui.Scale;
    }

    private void RequestInterstitial()
    {
        if (!ready && cacheRemaining < 0f)
        {
            cacheRemaining = CacheDelay;
        }
    }

    private void InterstitialEnded(AdvertOverlay overlay, AdvertEnd end, Action? onClosed)
    {
        if (ReferenceEquals(Interstitial, overlay))
        {
            Interstitial = null;
        }

        RequestInterstitial();
        if (end == AdvertEnd.Removed)
        {
            // The host is going away: there is no game left to hand back to.
            return;
        }

        try
        {
            onClosed?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("The game's handler for a closed interstitial failed: " + ex.Message);
        }
    }

    private bool Initialized(string request)
    {
        if (IsInitialized)
        {
            return true;
        }

        if (!warnedEarly)
        {
            warnedEarly = true;
            Log.Error("AdMediator." + request + " came before AdMediator.Initialize; nothing is shown until it is initialised.");
        }

        return false;
    }
}
