namespace CircuitRush.Game.Content.Menu;

/// <summary>The menu scene, build index 0, the first scene of a run.</summary>
public static class MenuScene
{
    public static void Build()
    {
        // The catalogue holder comes first so that the profile holder finds it filled.
        CoreObjects.BuildSingletons();
    }
}
