namespace CircuitRush.Game.Data;

using CircuitRush.Platform.Prefs;

/// <summary>How much progress a saved profile holds, for the save's backups.</summary>
public static partial class ProfileValues
{
    /// <summary>The levels unlocked, cars, avatars and paints owned (play only ever adds to these) and, beside them, the coins
    /// the profile reads as: a purchase trades coins for a car, so a profile holding more things is worth more whatever
    /// it has left to spend.</summary>
    public static SaveWorth Worth(IReadOnlyDictionary<string, object> values)
    {
        var held = OwnedCount(values, "ZB_CarsOwned") + OwnedCount(values, "ZB_AvatarsOwned");

        // A bought paint is a purchase like a car.
        if (values.TryGetValue(CarPaints.BoughtKey, out var paints) && paints is int bought)
        {
            held += System.Numerics.BitOperations.PopCount((uint)bought);
        }

        foreach (var pair in values)
        {
            if (pair.Value is 1 && LevelKey().IsMatch(pair.Key))
            {
                held++;
            }
        }

        // An absent balance reads as the first run's.
        var coins = values.TryGetValue("ZB_Coins", out var c) && c is int n ? Math.Max(0, n) : GAME.FirstRunCoins;
        return new SaveWorth(held, coins);
    }

    private static int OwnedCount(IReadOnlyDictionary<string, object> values, string key)
    {
        if (!values.TryGetValue(key, out var o) || o is not string text)
        {
            return 0;
        }

        var count = 0;
        foreach (var piece in text.Split(','))
        {
            if (piece.Length > 0)
            {
                count++;
            }
        }

        return count;
    }
}
