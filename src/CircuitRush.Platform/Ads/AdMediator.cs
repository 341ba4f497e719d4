namespace CircuitRush.Platform.Ads;

/// <summary>Where the banner sits.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>A standard fixed-size banner, or a smart banner that spans the window's width.</summary>
public enum BannerType
{
    Standard,
    SmartBanner,
}

/// <summary>What the advert mediation layer must offer the game.</summary>
public interface IAdMediation
{
    void Initialize();

    void ShowBanner(BannerPosition position, BannerType type);

    void ShowInterstitial(Action? onClosed);

    bool IsInterstitialAvailable();
}

/// <summary>A build without adverts: shows nothing and never has an interstitial ready.</summary>
public sealed class NoAdMediation : IAdMediation
{
    public void Initialize()
    {
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
    }

    public void ShowInterstitial(Action? onClosed)
    {
    }

    public bool IsInterstitialAvailable() => false;
}

/// <summary>The advert mediation facade the game calls: one banner and interstitials. Requests return at once and never fail.</summary>
public static class AdMediator
{
    private static IAdMediation implementation = new NoAdMediation();

    /// <summary>The mediation in use; a build without adverts keeps the default.</summary>
    public static IAdMediation Implementation
    {
        get => implementation;
        set => implementation = value ?? new NoAdMediation();
    }

    public static void Initialize() => implementation.Initialize();

    public static void ShowBanner(BannerPosition position, BannerType type) => implementation.ShowBanner(position, type);

    public static void ShowInterstitial(Action? onClosed = null) => implementation.ShowInterstitial(onClosed);

    public static bool IsInterstitialAvailable() => implementation.IsInterstitialAvailable();
}
