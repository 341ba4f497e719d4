namespace CircuitRush.Game.Services;

using System.Globalization;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;

/// <summary>The game's wrapper of the advert network: starts it with the game's credentials, answers its display
/// questions and writes every one of its events to the log. It lives and ends with its scene.</summary>
public class ChartsBoost : Component
{
    public string AdNetworkAndroid_ID = string.Empty;

    public string AdNetworkAndroid_Signature = string.Empty;

    internal bool hasRewardedVideo = false;

    internal int frameCount = 0;

    internal bool ageGate = false;

    internal bool autocache = true;

    internal bool activeAgeGate = false;

    internal bool showInterstitial = true;

    internal bool showRewardedVideo = true;

    internal int BANNER_HEIGHT = 110;

    internal int REQUIRED_HEIGHT = 650;

    internal int ELEMENT_WIDTH = 190;

    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    private static ChartsBoost? _instance;

    /// <summary>The live wrapper; unset before the first one is created.</summary>
    public static ChartsBoost? Instance => _instance;

    /// <summary>Shows the cached interstitial, or asks for one when none is ready.</summary>
    public void ShowInterstialsAd()
    {
        var client = AdNetworkClient.Current;
        AddLog("hasInterstitial " + client.HasInterstitial(AdLocation.HomeScreen));
        if (client.HasInterstitial(AdLocation.HomeScreen))
        {
            client.ShowInterstitial(AdLocation.HomeScreen);
        }
        else
        {
            client.CacheInterstitial(AdLocation.HomeScreen);
        }
    }

    /// <summary>Shows the cached rewarded video, or asks for one when none is ready. Nothing is granted for watching it.</summary>
    public void ShowRewardedVideo()
    {
        var client = AdNetworkClient.Current;
        AddLog("has Rewarded" + client.HasRewardedVideo(AdLocation.HomeScreen));
        if (client.HasRewardedVideo(AdLocation.HomeScreen))
        {
            client.ShowRewardedVideo(AdLocation.HomeScreen);
        }
        else
        {
            client.CacheRewardedVideo(AdLocation.HomeScreen);
        }
    }

    public bool hasVideoAds() => AdNetworkClient.Current.HasRewardedVideo(AdLocation.HomeScreen);

    public void AddLog(string text) => Log.Info(text);

    /// <summary>Registers the handlers of the network's events; they must be in place before the client is created
    /// so that the first one hears the initialisation.</summary>
    public void SetupDelegates()
    {
        var client = AdNetworkClient.Current;
        client.DidInitialize += didInitialize;
        client.DidFailToLoadInterstitial += didFailToLoadInterstitial;
        client.DidDismissInterstitial += didDismissInterstitial;
        client.DidCloseInterstitial += didCloseInterstitial;
        client.DidClickInterstitial += didClickInterstitial;
        client.DidCacheInterstitial += didCacheInterstitial;
        client.ShouldDisplayInterstitial += shouldDisplayInterstitial;
        client.DidDisplayInterstitial += didDisplayInterstitial;
        client.DidFailToRecordClick += didFailToRecordClick;
        client.DidFailToLoadRewardedVideo += didFailToLoadRewardedVideo;
        client.DidDismissRewardedVideo += didDismissRewardedVideo;
        client.DidCloseRewardedVideo += didCloseRewardedVideo;
        client.DidClickRewardedVideo += didClickRewardedVideo;
        client.DidCacheRewardedVideo += didCacheRewardedVideo;
        client.ShouldDisplayRewardedVideo += shouldDisplayRewardedVideo;
        client.DidCompleteRewardedVideo += didCompleteRewardedVideo;
        client.DidDisplayRewardedVideo += didDisplayRewardedVideo;
        client.DidPauseClickForConfirmation += didPauseClickForConfirmation;
        client.WillDisplayVideo += willDisplayVideo;
    }

    protected override void Awake()
    {
        // A wrapper of a reloaded scene finds the old one destroyed and takes its place; a second live one removes itself.
        if (_instance != null && !_instance.IsDestroyed && _instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
    }

    protected override void OnEnable() => SetupDelegates();

    protected override void Start()
    {
        var client = AdNetworkClient.Current;

        // Credentials of the wrong form have been refused and logged by name; the wrapper then only logs.
        if (client.CreateWithAppId(AdNetworkAndroid_ID, AdNetworkAndroid_Signature))
        {
            client.SetAutoCacheAds(autocache);
            client.SetPersonalDataConsent(PersonalDataConsent.BehaviouralAllowed);
        }

        AddLog("Is Initialized: " + client.IsInitialized());
    }

    protected override void OnDisable()
    {
        var client = AdNetworkClient.Current;
        client.DidInitialize -= didInitialize;
        client.DidFailToLoadInterstitial -= didFailToLoadInterstitial;
        client.DidDismissInterstitial -= didDismissInterstitial;
        client.DidCloseInterstitial -= didCloseInterstitial;
        client.DidClickInterstitial -= didClickInterstitial;
        client.DidCacheInterstitial -= didCacheInterstitial;
        client.ShouldDisplayInterstitial -= shouldDisplayInterstitial;
        client.DidDisplayInterstitial -= didDisplayInterstitial;
        client.DidFailToRecordClick -= didFailToRecordClick;
        client.DidFailToLoadRewardedVideo -= didFailToLoadRewardedVideo;
        client.DidDismissRewardedVideo -= didDismissRewardedVideo;
        client.DidCloseRewardedVideo -= didCloseRewardedVideo;
        client.DidClickRewardedVideo -= didClickRewardedVideo;
        client.DidCacheRewardedVideo -= didCacheRewardedVideo;
        client.ShouldDisplayRewardedVideo -= shouldDisplayRewardedVideo;
        client.DidCompleteRewardedVideo -= didCompleteRewardedVideo;
        client.DidDisplayRewardedVideo -= didDisplayRewardedVideo;
        client.DidPauseClickForConfirmation -= didPauseClickForConfirmation;
        client.WillDisplayVideo -= willDisplayVideo;
    }

    private void didInitialize(bool status) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "didInitialize: {0}", status));

    private void didFailToLoadInterstitial(AdLocation location, AdImpressionError error) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "didFailToLoadInterstitial: {0} at location {1}", error, location));

    private void didDismissInterstitial(AdLocation location) => AddLog("didDismissInterstitial: " + location);

    private void didCloseInterstitial(AdLocation location) => AddLog("didCloseInterstitial: " + location);

    private void didClickInterstitial(AdLocation location) => AddLog("didClickInterstitial: " + location);

    private void didCacheInterstitial(AdLocation location) => AddLog("didCacheInterstitial: " + location);

    private bool shouldDisplayInterstitial(AdLocation location)
    {
        AddLog("shouldDisplayInterstitial @" + location + " : " + showInterstitial);
        return showInterstitial;
    }

    private void didDisplayInterstitial(AdLocation location) => AddLog("didDisplayInterstitial: " + location);

    private void didFailToRecordClick(AdLocation location, AdClickError error) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "didFailToRecordClick: {0} at location: {1}", error, location));

    private void didFailToLoadRewardedVideo(AdLocation location, AdImpressionError error) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "didFailToLoadRewardedVideo: {0} at location {1}", error, location));

    private void didDismissRewardedVideo(AdLocation location) => AddLog("didDismissRewardedVideo: " + location);

    private void didCloseRewardedVideo(AdLocation location) => AddLog("didCloseRewardedVideo: " + location);

    private void didClickRewardedVideo(AdLocation location) => AddLog("didClickRewardedVideo: " + location);

    private void didCacheRewardedVideo(AdLocation location) => AddLog("didCacheRewardedVideo: " + location);

    private bool shouldDisplayRewardedVideo(AdLocation location)
    {
        AddLog("shouldDisplayRewardedVideo @" + location + " : " + showRewardedVideo);
        return showRewardedVideo;
    }

    // The reward is only logged: no advert grants the player anything.
    private void didCompleteRewardedVideo(AdLocation location, int reward) =>
        AddLog(string.Format(CultureInfo.InvariantCulture, "didCompleteRewardedVideo: reward {0} at location {1}", reward, location));

    private void didDisplayRewardedVideo(AdLocation location) => AddLog("didDisplayRewardedVideo: " + location);

    private void didPauseClickForConfirmation()
    {
    }

    private void willDisplayVideo(AdLocation location) => AddLog("willDisplayVideo: " + location);
}
