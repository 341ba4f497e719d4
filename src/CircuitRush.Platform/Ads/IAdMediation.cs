namespace CircuitRush.Platform.Ads;

/// <summary>What the advert mediation layer must offer the game.</summary>
public interface IAdMediation
{
    void Initialize();

    void ShowBanner(BannerPosition position, BannerType type);

    void ShowInterstitial(Action? onClosed);

    bool IsInterstitialAvailable();
}
