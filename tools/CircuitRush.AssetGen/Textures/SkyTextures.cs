namespace CircuitRush.AssetGen.Textures;

/// <summary>Bands of sky laid round the horizon, one per kind of circuit: clouds and far terrain over the circuit's own
/// sky colour, see-through where that colour should show. The band runs once round in its width, from
/// <see cref="Top"/> degrees above the horizon at its first row to <see cref="Bottom"/> below it at its last.</summary>
internal static class SkyTextures
{
    public const int Width = 1024;
    public const int Height = 256;
    public const float Top = 30f;
    public const float Bottom = -4f;

    public static readonly (string Name, Func<Texels> Draw)[] All =
    [
        ("day", () => Draw(clouds: 0.5f, night: false, snowPeaks: false, harbour: false)),
        ("harbour", () => Draw(clouds: 0.42f, night: false, snowPeaks: false, harbour: true)),
        ("night", () => Draw(clouds: 0f, night: true, snowPeaks: false, harbour: false)),
        ("snow", () => Draw(clouds: 0.72f, night: false, snowPeaks: true, harbour: false)),
    ];

    private static float Elevation(float v) => float.Lerp(Top, Bottom, v);

    private static Texels Draw(float clouds, bool night, bool snowPeaks, bool harbour) => new Texels(Width, Height).Fill((u, v, x, y) =>
    {
        var e = Elevation(v);

        // The far land: a ridge line that repeats once round, or a harbour front of sheds and cranes.
        var ridge = harbour ? Harbour(u, x) : 1.2f + (TileNoise.Fractal(u, 0.5f, 6, 50) * (snowPeaks ? 9f : 5f));
        if (harbour && x % 128 is >= 28 and < 72 && e is > 6.9f and < 7.4f)
        {
            // A crane's jib over the quay.
            return (0.42f, 0.44f, 0.5f, 0.95f);
        }
        if (e < ridge)
        {
            var depth = Math.Clamp((ridge - e) / 6f, 0f, 1f);
            if (night)
            {
                var lit = TileNoise.Hash(x / 3, y / 3, 51) > 0.93f;
                return lit ? (1f, 0.8f, 0.45f, 1f) : (0.06f, 0.07f, 0.12f, 1f);
            }

            if (snowPeaks && ridge - e < (ridge - 5f) * (0.6f + (TileNoise.Value(u, v, 64, 52) * 0.5f)))
            {
                return (0.93f, 0.95f, 0.98f, 1f);
            }

            var haze = harbour ? (0.52f, 0.56f, 0.62f) : snowPeaks ? (0.55f, 0.6f, 0.7f) : (0.5f, 0.58f, 0.68f);
            var s = 1f - (0.12f * depth);
            return (haze.Item1 * s, haze.Item2 * s, haze.Item3 * s, 0.92f);
        }

        if (night)
        {
            var star = TileNoise.Hash(x, y, 53);
            var twinkle = star > 0.996f ? 1f : star > 0.99f ? 0.5f : 0f;
            var du = (u - 0.3f) * 360f;
            var moon = ((du * du) + ((e - 20f) * (e - 20f))) / 4f;
            if (moon < 1f)
            {
                return (0.95f, 0.95f, 0.88f, 1f);
            }

            return (1f, 1f, 1f, twinkle * Math.Clamp((e - 3f) / 6f, 0f, 1f));
        }

        // Clouds thin out towards the horizon, where the fog takes over.
        var stretch = TileNoise.Fractal(u, v * 0.35f, 8, 54, 5);
        var cover = Math.Clamp((stretch - (1f - clouds)) * 3.2f, 0f, 1f) * Math.Clamp((e - 1f) / 8f, 0f, 1f);
        var underside = 0.78f + (0.22f * Math.Clamp((e - 2f) / 20f, 0f, 1f));
        var grey = snowPeaks ? 0.9f : 1f;
        return (underside * grey, underside * grey, (underside * grey) + 0.03f, cover * 0.9f);
    });

    // Sheds of different heights along the quay, and a crane's tower every eighth of the way round.
    private static float Harbour(float u, int x)
    {
        var shed = 0.6f + (TileNoise.Hash((int)(u * 64), 0, 55) * 1.8f);
        return x % 128 is >= 40 and < 43 ? 7.5f : shed;
    }
}
