namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;

/// <summary>Tells the renderers when a scene is about to be replaced, so they can let go of what the old one used.</summary>
internal sealed class SceneChangeHook : IEngineSystem
{
    private readonly Action onSceneUnloading;

    public SceneChangeHook(Action onSceneUnloading) => this.onSceneUnloading = onSceneUnloading;

    public void SceneUnloading() => onSceneUnloading();
}
