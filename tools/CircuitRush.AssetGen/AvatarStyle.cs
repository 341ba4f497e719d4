namespace CircuitRush.AssetGen;

/// <summary>One driver's look: badge, helmet colours, visor tint, helmet pattern and the mark on the forehead.</summary>
public sealed record AvatarStyle(
    string BadgeInner,
    string BadgeOuter,
    string Ring,
    string Helmet,
    string Accent,
    string Accent2,
    string Visor,
    string Suit,
    string Pattern,
    string Mark);
