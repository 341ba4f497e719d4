namespace CircuitRush.Game.Content;

/// <summary>The advert network wrapper's object in the menu scene.</summary>
public static class ChartsBoostContent
{
    public static void Build()
    {
    }
}
