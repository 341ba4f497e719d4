namespace CircuitRush.Platform.Ads;

/// <summary>A named placement of the advert network; events carry it and log lines show its name.</summary>
public sealed record AdLocation
{
    /// <summary>The network's predefined home-screen placement.</summary>
    public const string HomeScreenName = "Home Screen";

    public static readonly AdLocation HomeScreen = new(HomeScreenName);

    public AdLocation(string name) => Name = name ?? string.Empty;

    public string Name { get; }

    public override string ToString() => Name;
}
