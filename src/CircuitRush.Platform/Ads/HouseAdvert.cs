namespace CircuitRush.Platform.Ads;

/// <summary>One of the game's own adverts: a picture by resource path, a headline and a line beneath it.</summary>
public sealed record HouseAdvert(string PicturePath, string Headline, string Tagline);
