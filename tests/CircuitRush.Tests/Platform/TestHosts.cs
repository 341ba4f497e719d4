namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Hosts for engine tests: scenes built from small lambdas, the first one loaded.</summary>
internal static class TestHosts
{
    /// <summary>Frames of 1/64 s add up exactly in binary, so waits end on a known frame.</summary>
    public const float Frame = 1f / 64f;

    public static EngineHost Start(Action menu, params (string Name, Action Build)[] more)
    {
        var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        host.Scenes.Add("Menu", menu);
        foreach (var (name, build) in more)
        {
            host.Scenes.Add(name, build);
        }

        host.Start(0);
        return host;
    }
}
