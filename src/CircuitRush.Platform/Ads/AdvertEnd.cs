namespace CircuitRush.Platform.Ads;

/// <summary>How a full-window advert went away.</summary>
public enum AdvertEnd
{
    /// <summary>The player pressed its close button.</summary>
    Closed,

    /// <summary>The player pressed the advert itself.</summary>
    Clicked,

    /// <summary>Its object was destroyed from outside, as when the host shuts down.</summary>
    Removed,
}
