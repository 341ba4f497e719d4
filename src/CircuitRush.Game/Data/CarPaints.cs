namespace CircuitRush.Game.Data;

using System.Globalization;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>One paint of the garage: its name, its colour (none for the car's own factory colour) and its price
/// (nothing for the free ones).</summary>
public sealed record CarPaint(string Name, Rgba? Colour, int Price);

/// <summary>The paints a car can wear: the factory colour and three more free, three bought once with coins and then
/// free on every car. Each car keeps its own choice in the profile.</summary>
public static class CarPaints
{
    public const string BoughtKey = "CR_PaintsBought";

    public static readonly IReadOnlyList<CarPaint> All =
    [
        new("FACTORY", null, 0),
        new("ARCTIC WHITE", Rgba.FromHex("#EEF1F6"), 0),
        new("MIDNIGHT", Rgba.FromHex("#1F2A4A"), 0),
        new("RACING GREEN", Rgba.FromHex("#1E6B3A"), 0),
        new("SUNBURST", Rgba.FromHex("#FFB400"), 5000),
        new("VOLT LIME", Rgba.FromHex("#9BE22D"), 15000),
        new("GOLD LEAF", Rgba.FromHex("#C9A23A"), 40000),
    ];

    // The paints' names in the text table, in the order of All.
    private static readonly string[] NameKeys =
        ["paint.factory", "paint.arctic_white", "paint.midnight", "paint.racing_green", "paint.sunburst", "paint.volt_lime", "paint.gold_leaf"];

    /// <summary>Paint <paramref name="paint"/>'s name as the garage shows it, in the player's language.</summary>
    public static string DisplayName(int paint) => paint >= 0 && paint < NameKeys.Length ? Texts.GameText.Get(NameKeys[paint]) : All[0].Name;

    public static string ChosenKey(int car) => "CR_Paint_C" + car.ToString(CultureInfo.InvariantCulture);

    public static bool Owns(int paint) => paint >= 0 && paint < All.Count && (All[paint].Price == 0 || (Bought() & (1 << paint)) != 0);

    /// <summary>The paint car <paramref name="car"/> wears: the factory colour when none was chosen, or when the save
    /// names a paint the game has not or the player does not own (said in the log).</summary>
    public static int Chosen(int car)
    {
        var key = ChosenKey(car);
        if (!PrefsStore.HasKey(key))
        {
            return 0;
        }

        var paint = PrefsStore.GetInt(key);
        if (!Owns(paint))
        {
            Log.Info("The paint " + paint.ToString(CultureInfo.InvariantCulture) + " under " + key + " is not a paint the player owns; car " + car.ToString(CultureInfo.InvariantCulture) + " wears its factory colour.");
            return 0;
        }

        return paint;
    }

    /// <summary>Puts <paramref name="paint"/> on <paramref name="car"/>; false (and nothing kept) when it is not owned.</summary>
    public static bool Choose(int car, int paint)
    {
        if (!Owns(paint))
        {
            return false;
        }

        PrefsStore.SetInt(ChosenKey(car), paint);
        return true;
    }

    /// <summary>Buys <paramref name="paint"/> with the player's coins and puts it on <paramref name="car"/>, in one
    /// commit; false when it is owned already, free, unknown or more than the player has.</summary>
    public static bool Buy(int car, int paint)
    {
        if (paint < 0 || paint >= All.Count || Owns(paint))
        {
            return false;
        }

        var user = GAME.instance.user;
        var price = All[paint].Price;
        if (user.coins < price)
        {
            Log.Info("Not enough coins for the paint " + All[paint].Name);
            return false;
        }

        // A game killed between the payment and the paint must keep neither or both.
        using (PrefsStore.Batch())
        {
            user.coins = Coins.Subtract(user.coins, price);
            GAME.instance.SaveUser();
            PrefsStore.SetInt(BoughtKey, Bought() | (1 << paint));
            PrefsStore.SetInt(ChosenKey(car), paint);
        }

        return true;
    }

    /// <summary>The colour <paramref name="paint"/> puts on a car, or none for its factory colour or an unknown paint.</summary>
    public static Rgba? ColourOf(int paint) => paint > 0 && paint < All.Count ? All[paint].Colour : null;

    private static int Bought() => PrefsStore.GetInt(BoughtKey) & ((1 << All.Count) - 1);
}
