namespace CircuitRush.Game.Data;

/// <summary>Coin arithmetic that stops at the ends of the balance's range instead of wrapping round, so a rich
/// player who wins again keeps the largest balance rather than owing two billion.</summary>
public static class Coins
{
    public static int Add(int balance, int amount) => Clamp((long)balance + amount);

    public static int Subtract(int balance, int amount) => Clamp((long)balance - amount);

    private static int Clamp(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
}
