namespace CircuitRush.Platform.Ads;

/// <summary>What the player allows the advert network to do with personal data.</summary>
public enum PersonalDataConsent
{
    NotStated = -1,
    NoBehavioural = 0,
    BehaviouralAllowed = 1,
}
