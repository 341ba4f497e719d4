namespace CircuitRush.Game.Content;

/// <summary>The long-lived objects of the menu scene that survive every scene load.</summary>
public static class CoreObjects
{
    public static void BuildSingletons()
    {
    }
}
