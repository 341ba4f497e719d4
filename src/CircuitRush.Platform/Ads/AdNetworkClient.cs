namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;

/// <summary>The interstitial and rewarded-video advert network of one host, offline: it initialises a moment after it
/// is created, "fetches" house adverts of the game itself after a short delay and shows them full window. It reports
/// its work only through its events; a handler is added and removed like any event handler, so removing the same
/// target and method takes it off. Every delay counts unscaled time in frames, never the wall clock.</summary>
public sealed class AdNetworkClient
{
    private readonly EngineHost host;
    private readonly AdServices services;
    private readonly List<Fetch> fetches = new();

    // The credential lines already logged in this run; the menu creates the client again at every load.
    private readonly HashSet<string> refusalsSaid = new();

    private readonly List<Fetch> due = new();
    private readonly HashSet<AdLocation> cachedInterstitials = new();
    private readonly HashSet<AdLocation> cachedVideos = new();
    private ClientState state;
    private float initRemaining;
    private bool advertsOn = true;
    private int generation;

    internal AdNetworkClient(EngineHost host, AdServices services)
    {
        this.host = host;
        this.services = services;
    }

    public event Action<bool>? DidInitialize;

    public event Action<AdLocation, AdImpressionError>? DidFailToLoadInterstitial;

    public event Action<AdLocation>? DidDismissInterstitial;

    public event Action<AdLocation>? DidCloseInterstitial;

    public event Action<AdLocation>? DidClickInterstitial;

    public event Action<AdLocation>? DidCacheInterstitial;

    /// <summary>Asked before an interstitial shows; it shows only when every handler answers true.</summary>
    public event Func<AdLocation, bool>? ShouldDisplayInterstitial;

    public event Action<AdLocation>? DidDisplayInterstitial;

    /// <summary>A click could not be recorded. Offline, clicks are kept on the device, so this only comes from a network.</summary>
    public event Action<AdLocation, AdClickError>? DidFailToRecordClick;

    public event Action<AdLocation, AdImpressionError>? DidFailToLoadRewardedVideo;

    public event Action<AdLocation>? DidDismissRewardedVideo;

    public event Action<AdLocation>? DidCloseRewardedVideo;

    public event Action<AdLocation>? DidClickRewardedVideo;

    public event Action<AdLocation>? DidCacheRewardedVideo;

    /// <summary>Asked before a rewarded video shows; it shows only when every handler answers true.</summary>
    public event Func<AdLocation, bool>? ShouldDisplayRewardedVideo;

    /// <summary>A rewarded video was watched to the end; the reward is the network's figure, for the game to use or not.</summary>
    public event Action<AdLocation, int>? DidCompleteRewardedVideo;

    public event Action<AdLocation>? DidDisplayRewardedVideo;

    /// <summary>A click waits for the player's confirmation (an age gate). The house adverts have none.</summary>
    public event Action? DidPauseClickForConfirmation;

    public event Action<AdLocation>? WillDisplayVideo;

    private enum ClientState
    {
        NotCreated,
        Initialising,
        Ready,
    }

    /// <summary>The client of the current host.</summary>
    public static AdNetworkClient Current => Of(EngineHost.Current);

    /// <summary>Unscaled seconds from creation to the initialisation event.</summary>
    public float InitialisationDelay { get; set; } = 0.5f;

    /// <summary>Unscaled seconds from a cache request to the advert being ready.</summary>
    public float CacheDelay { get; set; } = 1f;

    /// <summary>Unscaled seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; set; } = 1.5f;

    /// <summary>Unscaled seconds a rewarded video plays; its close button appears when it ends.</summary>
    public float VideoLength { get; set; } = 3f;

    /// <summary>The reward the network reports for a video watched to the end.</summary>
    public int VideoReward { get; set; } = 10;

    public bool AutoCacheAds { get; private set; } = true;

    public PersonalDataConsent PersonalDataConsent { get; private set; } = PersonalDataConsent.NotStated;

    /// <summary>True once created with credentials of the right form.</summary>
    public bool IsCreated => state != ClientState.NotCreated;

    /// <summary>The advert on screen, or none.</summary>
    public AdvertOverlay? Showing { get; private set; }

    public static AdNetworkClient Of(EngineHost host) => AdServices.Of(host).Network;

    /// <summary>Starts the client with the game's app ID and signature; initialisation is reported through
    /// <see cref="DidInitialize"/>. Credentials of the wrong form are refused with a log line naming the setting,
    /// never the value, and the client stays uncreated. Creating again starts afresh.</summary>
    public bool CreateWithAppId(string appId, string appSignature)
    {
        generation++;
        state = ClientState.NotCreated;
        fetches.Clear();
        cachedInterstitials.Clear();
        cachedVideos.Clear();
        if (!AdCredentials.Check(appId, appSignature, refusalsSaid))
        {
            return false;
        }

        advertsOn = AdSetup.AdvertsEnabled(host.Options.Settings);
        state = ClientState.Initialising;
        initRemaining = InitialisationDelay;
        return true;
    }

    /// <summary>With auto-caching on, the client caches both kinds for the home screen once initialised, and the same kind again after each show.</summary>
    public void SetAutoCacheAds(bool autoCache) => AutoCacheAds = autoCache;

    public void SetPersonalDataConsent(PersonalDataConsent consent)
    {
        if (!Enum.IsDefined(consent))
        {
            Log.Error("Unknown personal-data consent value " + (int)consent + "; the consent stays " + PersonalDataConsent + ".");
            return;
        }

        PersonalDataConsent = consent;
    }

    public bool IsInitialized() => state == ClientState.Ready;

    public bool HasInterstitial(AdLocation location) => IsValid(location) && cachedInterstitials.Contains(location);

    public bool HasRewardedVideo(AdLocation location) => IsValid(location) && cachedVideos.Contains(location);

    public void CacheInterstitial(AdLocation location) => Cache(location, video: false);

    public void CacheRewardedVideo(AdLocation location) => Cache(location, video: true);

    public void ShowInterstitial(AdLocation location) => Show(location, video: false);

    public void ShowRewardedVideo(AdLocation location) => Show(location, video: true);

    internal void Tick(float dt)
    {
        if (state == ClientState.Initialising)
        {
            initRemaining -= dt;
            if (initRemaining > 0f)
            {
                return;
            }

            state = ClientState.Ready;
            var run = generation;
            RaiseDidInitialize(true);
            if (AutoCacheAds && run == generation)
            {
                CacheInterstitial(AdLocation.HomeScreen);
                CacheRewardedVideo(AdLocation.HomeScreen);
            }

            return;
        }

        if (state != ClientState.Ready || fetches.Count == 0)
        {
            return;
        }

        due.Clear();
        for (var i = fetches.Count - 1; i >= 0; i--)
        {
            var f = fetches[i];
            f.Remaining -= dt;
            if (f.Remaining <= 0f)
            {
                due.Add(f);
                fetches.RemoveAt(i);
            }
        }

        // Oldest request first; a handler may start the client afresh, which drops what was still due.
        var current = generation;
        for (var i = due.Count - 1; i >= 0 && current == generation; i--)
        {
            Fetched(due[i]);
        }

        due.Clear();
    }

    internal void RaiseDidInitialize(bool status) => Raise(DidInitialize, status);

    internal void RaiseDidFailToLoadInterstitial(AdLocation location, AdImpressionError error) => Raise(DidFailToLoadInterstitial, location, error);

    internal void RaiseDidDismissInterstitial(AdLocation location) => Raise(DidDismissInterstitial, location);

    internal void RaiseDidCloseInterstitial(AdLocation location) => Raise(DidCloseInterstitial, location);

    internal void RaiseDidClickInterstitial(AdLocation location) => Raise(DidClickInterstitial, location);

    internal void RaiseDidCacheInterstitial(AdLocation location) => Raise(DidCacheInterstitial, location);

    internal bool AskShouldDisplayInterstitial(AdLocation location) => Ask(ShouldDisplayInterstitial, location);

    internal void RaiseDidDisplayInterstitial(AdLocation location) => Raise(DidDisplayInterstitial, location);

    internal void RaiseDidFailToRecordClick(AdLocation location, AdClickError error) => Raise(DidFailToRecordClick, location, error);

    internal void RaiseDidFailToLoadRewardedVideo(AdLocation location, AdImpressionError error) => Raise(DidFailToLoadRewardedVideo, location, error);

    internal void RaiseDidDismissRewardedVideo(AdLocation location) => Raise(DidDismissRewardedVideo, location);

    internal void RaiseDidCloseRewardedVideo(AdLocation location) => Raise(DidCloseRewardedVideo, location);

    internal void RaiseDidClickRewardedVideo(AdLocation location) => Raise(DidClickRewardedVideo, location);

    internal void RaiseDidCacheRewardedVideo(AdLocation location) => Raise(DidCacheRewardedVideo, location);

    internal bool AskShouldDisplayRewardedVideo(AdLocation location) => Ask(ShouldDisplayRewardedVideo, location);

    internal void RaiseDidCompleteRewardedVideo(AdLocation location, int reward) => Raise(DidCompleteRewardedVideo, location, reward);

    internal void RaiseDidDisplayRewardedVideo(AdLocation location) => Raise(DidDisplayRewardedVideo, location);

    internal void RaiseDidPauseClickForConfirmation()
    {
        try
        {
            DidPauseClickForConfirmation?.Invoke();
        }
        catch (Exception ex)
        {
            HandlerFailed(ex);
        }
    }

    internal void RaiseWillDisplayVideo(AdLocation location) => Raise(WillDisplayVideo, location);

    private static bool IsValid(AdLocation? location) => location != null && location.Name.Length > 0;

    private void Cache(AdLocation? location, bool video)
    {
        if (!IsValid(location))
        {
            Fail(video, location ?? new AdLocation(string.Empty), AdImpressionError.InvalidLocation);
            return;
        }

        if (state == ClientState.NotCreated)
        {
            Fail(video, location!, AdImpressionError.NotInitialized);
            return;
        }

        if ((video ? cachedVideos : cachedInterstitials).Contains(location!))
        {
            return;
        }

        foreach (var f in fetches)
        {
            if (f.Video == video && f.Location == location)
            {
                return;
            }
        }

        // A request made while the client initialises waits for it; the delay counts from then on.
        fetches.Add(new Fetch(location!, video, CacheDelay));
    }

    private void Fetched(Fetch f)
    {
        if (!advertsOn)
        {
            Fail(f.Video, f.Location, AdImpressionError.AdvertsOff);
            return;
        }

        if (f.Video)
        {
            cachedVideos.Add(f.Location);
            RaiseDidCacheRewardedVideo(f.Location);
        }
        else
        {
            cachedInterstitials.Add(f.Location);
            RaiseDidCacheInterstitial(f.Location);
        }
    }

    private void Show(AdLocation? location, bool video)
    {
        if (!IsValid(location))
        {
            Fail(video, location ?? new AdLocation(string.Empty), AdImpressionError.InvalidLocation);
            return;
        }

        var at = location!;
        if (state != ClientState.Ready)
        {
            Fail(video, at, AdImpressionError.NotInitialized);
            return;
        }

        var cache = video ? cachedVideos : cachedInterstitials;
        if (!cache.Contains(at))
        {
            Fail(video, at, AdImpressionError.NoAdFound);
            return;
        }

        if (services.IsOverlayShowing)
        {
            Fail(video, at, AdImpressionError.ImpressionAlreadyVisible);
            return;
        }

        // A "no" leaves the advert cached for a later show.
        var allowed = video ? AskShouldDisplayRewardedVideo(at) : AskShouldDisplayInterstitial(at);
        if (!allowed || !cache.Contains(at) || services.IsOverlayShowing)
        {
            return;
        }

        if (video)
        {
            RaiseWillDisplayVideo(at);
            if (!cache.Contains(at) || services.IsOverlayShowing)
            {
                return;
            }
        }

        cache.Remove(at);
        Showing = AdvertOverlay.Open(
            host,
            services,
            services.HouseAdverts.Next(),
            video,
            video ? VideoLength : InterstitialCloseDelay,
            video ? VideoLength : 0f,
            (overlay, end) => Ended(overlay, end, at),
            video ? _ => RaiseDidCompleteRewardedVideo(at, VideoReward) : null);
        if (video)
        {
            RaiseDidDisplayRewardedVideo(at);
        }
        else
        {
            RaiseDidDisplayInterstitial(at);
        }
    }

    private void Ended(AdvertOverlay overlay, AdvertEnd end, AdLocation location)
    {
        if (ReferenceEquals(Showing, overlay))
        {
            Showing = null;
        }

        var video = overlay.IsVideo;
        if (end == AdvertEnd.Clicked)
        {
            if (video)
            {
                RaiseDidClickRewardedVideo(location);
            }
            else
            {
                RaiseDidClickInterstitial(location);
            }
        }
        else if (end == AdvertEnd.Closed)
        {
            if (video)
            {
                RaiseDidCloseRewardedVideo(location);
            }
            else
            {
                RaiseDidCloseInterstitial(location);
            }
        }

        if (video)
        {
            RaiseDidDismissRewardedVideo(location);
        }
        else
        {
            RaiseDidDismissInterstitial(location);
        }

        if (AutoCacheAds && state == ClientState.Ready)
        {
            Cache(location, video);
        }
    }

    private void Fail(bool video, AdLocation location, AdImpressionError error)
    {
        if (video)
        {
            RaiseDidFailToLoadRewardedVideo(location, error);
        }
        else
        {
            RaiseDidFailToLoadInterstitial(location, error);
        }
    }

    private void Raise<T>(Action<T>? handler, T arg)
    {
        try
        {
            handler?.Invoke(arg);
        }
        catch (Exception ex)
        {
            HandlerFailed(ex);
        }
    }

    private void Raise<T1, T2>(Action<T1, T2>? handler, T1 arg1, T2 arg2)
    {
        try
        {
            handler?.Invoke(arg1, arg2);
        }
        catch (Exception ex)
        {
            HandlerFailed(ex);
        }
    }

    private bool Ask(Func<AdLocation, bool>? question, AdLocation location)
    {
        if (question == null)
        {
            return true;
        }

        foreach (var d in question.GetInvocationList())
        {
            try
            {
                if (!((Func<AdLocation, bool>)d)(location))
                {
                    return false;
                }
            }
            catch (Exception ex)
            {
                HandlerFailed(ex);
                return false;
            }
        }

        return true;
    }

    // A fault in the game's handler must not stop the advert: it is logged and recorded like any component's.
    private void HandlerFailed(Exception ex)
    {
        Log.Error("An advert network handler failed: " + ex.Message);
        host.ReportException(ex);
    }

    private sealed class Fetch(AdLocation location, bool video, float remaining)
    {
        public AdLocation Location { get; } = location;

        public bool Video { get; } = video;

        public float Remaining { get; set; } = remaining;
    }
}
