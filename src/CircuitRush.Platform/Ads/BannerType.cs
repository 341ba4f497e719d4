namespace CircuitRush.Platform.Ads;

/// <summary>A standard fixed-size banner, or a smart banner that spans the window's width.</summary>
public enum BannerType
{
    Standard,
    SmartBanner,
}
