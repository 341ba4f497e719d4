namespace CircuitRush.Platform.Engine;

/// <summary>A part of the engine that runs at fixed moments of every frame (UI input and layout, physics).</summary>
public interface IEngineSystem
{
    /// <summary>After pending Start steps, before the fixed steps of the frame.</summary>
    void BeginFrame()
    {
    }

    /// <summary>After every component's FixedUpdate, once per fixed step.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>After LateUpdate, before drawing.</summary>
    void LateFrame()
    {
    }

    /// <summary>Before the objects of the old scene are destroyed.</summary>
    void SceneUnloading()
    {
    }

    /// <summary>As the host is disposed, before its objects are destroyed: the last chance to finish work.</summary>
    void Shutdown()
    {
    }
}
