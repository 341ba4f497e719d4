namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;

/// <summary>The menu scene, build index 0, the first scene of a run.</summary>
public static class MenuScene
{
    public static void Build()
    {
        // The catalogue holder comes first so that the profile holder finds it filled.
        CoreObjects.BuildSingletons();

        var manager = new SceneObject("UIManager").Add(new UIManager());
        var garage = Showroom.Build();
        MenuCanvas.Build(manager, garage);

        ChartsBoostContent.Build();
    }
}
