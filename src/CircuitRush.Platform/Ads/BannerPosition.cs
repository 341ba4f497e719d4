namespace CircuitRush.Platform.Ads;

/// <summary>Where the banner sits.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}
