namespace CircuitRush.Desktop.Rendering;

using CircuitRush.Platform.Engine;

/// <summary>Tells the renderers when a scene is about to be replaced, so they can let go of what the old one used, and
/// once the new scene's first frame has been drawn (when the old scene's GPU copies are gone) that the load has settled.</summary>
internal sealed class SceneChangeHook : IEngineSystem
{
    /// <summary>Frames from the unload to the settle: the load's own frame, then the new scene's first drawn frame.</summary>
    private const int SettleFrames = 2;

    private readonly Action onSceneUnloading;
    private readonly Action? onSettled;
    private int framesToSettle;

    public SceneChangeHook(Action onSceneUnloading, Action? onSettled = null)
    {
        this.onSceneUnloading = onSceneUnloading;
        this.onSettled = onSettled;
    }

    public void SceneUnloading()
    {
        onSceneUnloading();
        framesToSettle = SettleFrames;
    }

    public void LateFrame()
    {
        if (framesToSettle > 0 && --framesToSettle == 0)
        {
            onSettled?.Invoke();
        }
    }
}
