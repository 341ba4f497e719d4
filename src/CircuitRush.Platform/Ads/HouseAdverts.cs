namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;

/// <summary>The house adverts of one host, shown in turn by the banner, the interstitials and the videos.</summary>
public sealed class HouseAdverts
{
    /// <summary>One advert for each track thumbnail; the game may name its circuits in their headlines.</summary>
    public static readonly IReadOnlyList<HouseAdvert> Defaults =
    [
        new("TrackThumbnails/0", "Race eight circuits in Circuit Rush!", "Fifty levels and one chequered flag."),
        new("TrackThumbnails/1", "Ten cars wait in the Circuit Rush garage!", "Win coins and buy the fastest one."),
        new("TrackThumbnails/2", "Hit the nitro in Circuit Rush!", "Save it for the last straight."),
        new("TrackThumbnails/3", "Beat ten rivals in Circuit Rush!", "Only first place wins."),
        new("TrackThumbnails/4", "Tilt to steer in Circuit Rush!", "Touch to race, tilt to turn."),
        new("TrackThumbnails/5", "Pick your driver in Circuit Rush!", "Twenty avatars to collect."),
        new("TrackThumbnails/6", "Three cameras, one finish line.", "Circuit Rush: race it your way."),
        new("TrackThumbnails/7", "A new level is waiting in Circuit Rush!", "Win it to unlock the next."),
    ];

    private List<HouseAdvert> items = new(Defaults);
    private int next;

    public IReadOnlyList<HouseAdvert> Items => items;

    /// <summary>True until the game has put in its own adverts.</summary>
    public bool IsDefault { get; private set; } = true;

    /// <summary>Puts in the game's own adverts; an empty list is refused so that there is always something to show.</summary>
    public void Replace(IEnumerable<HouseAdvert> adverts)
    {
        var list = new List<HouseAdvert>();
        foreach (var a in adverts)
        {
            if (a != null && !string.IsNullOrEmpty(a.PicturePath))
            {
                list.Add(a);
            }
        }

        if (list.Count == 0)
        {
            Log.Error("No usable house adverts were given; the built-in ones stay.");
            return;
        }

        items = list;
        next = 0;
        IsDefault = false;
    }

    /// <summary>The next advert in turn.</summary>
    internal HouseAdvert Next()
    {
        var advert = items[next % items.Count];
        next = (next + 1) % items.Count;
        return advert;
    }
}
