namespace CircuitRush.Platform.Engine;

/// <summary>The game's view of the host's random source.</summary>
public static class RandomSource
{
    public static int Range(int minInclusive, int maxExclusive) => EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => EngineHost.Current.Random.Range(min, max);

    public static float Value => EngineHost.Current.Random.Value();
}
