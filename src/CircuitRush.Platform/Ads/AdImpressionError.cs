namespace CircuitRush.Platform.Ads;

/// <summary>Why the advert network could not load or show an advert.</summary>
public enum AdImpressionError
{
    Internal,
    NotInitialized,
    NoAdFound,
    InvalidLocation,
    ImpressionAlreadyVisible,
    AdvertsOff,
}
