namespace CircuitRush.Platform.Ads;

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
