namespace CircuitRush.Platform.Ads;

/// <summary>Why the advert network could not record a click.</summary>
public enum AdClickError
{
    Internal,
    UriInvalid,
    UriUnrecognized,
    AgeGateFailure,
}
