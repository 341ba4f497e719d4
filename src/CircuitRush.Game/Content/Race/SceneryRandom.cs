namespace CircuitRush.Game.Content.Race;

/// <summary>A small seeded generator for placing scenery: the same track always looks the same, and building it
/// never draws from the race's own random source, so the look of a track cannot change a race.</summary>
internal struct SceneryRandom
{
    private ulong state;

    public SceneryRandom(ulong seed) => state = (seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;

    /// <summary>A uniform float in [0, 1).</summary>
    public float Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + ((max - min) * Next());

    public int Range(int min, int maxExclusive) => Math.Min(maxExclusive - 1, min + (int)((maxExclusive - min) * Next()));

    public bool Chance(float p) => Next() < p;
}
