namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;

/// <summary>The advert mediation facade the game calls: one banner and interstitials. Requests return at once and never fail.</summary>
public static class AdMediator
{
    /// <summary>The mediation of the current host; a host that installed none (or turned adverts off) has no adverts.</summary>
    public static IAdMediation Implementation
    {
        get => EngineHost.CurrentOrNull?.GetSystem<AdServices>()?.Mediation ?? AdServices.NoMediation;
        set => AdServices.Of(EngineHost.Current).Mediation = value;
    }

    public static void Initialize()
    {
        try
        {
            Implementation.Initialize();
        }
        catch (Exception ex)
        {
            Failed("Initialize", ex);
        }
    }

    public static void ShowBanner(BannerPosition position, BannerType type)
    {
        try
        {
            Implementation.ShowBanner(position, type);
        }
        catch (Exception ex)
        {
            Failed("ShowBanner", ex);
        }
    }

    public static void ShowInterstitial(Action? onClosed = null)
    {
        try
        {
            Implementation.ShowInterstitial(onClosed);
        }
        catch (Exception ex)
        {
            Failed("ShowInterstitial", ex);
        }
    }

    public static bool IsInterstitialAvailable()
    {
        try
        {
            return Implementation.IsInterstitialAvailable();
        }
        catch (Exception ex)
        {
            Failed("IsInterstitialAvailable", ex);
            return false;
        }
    }

    // An advert must never stop the game: the failure is logged and the game goes on as if none were ready.
    private static void Failed(string request, Exception ex) =>
        Log.Error("Advert request " + request + " failed: " + ex.Message + "; the game goes on without it.");
}
