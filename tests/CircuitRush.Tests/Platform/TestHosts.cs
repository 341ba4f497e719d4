namespace CircuitRush.Tests.Platform;

using CircuitRush.Game;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Hosts for engine tests: scenes built from small lambdas, the first one loaded.</summary>
internal static class TestHosts
{
    /// <summary>Frames of 1/64 s add up exactly in binary, so waits end on a known frame.</summary>
    public const float Frame = 1f / 64f;

    public static EngineHost Start(Action menu, params (string Name, Action Build)[] more)
    {
        return new GameBoot { Content = GameBoot.Scenes([("Menu", menu), .. more]) }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() });
    }
}
