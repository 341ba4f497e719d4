/*
 * Builds the named 256-texel surface tiles, each painted by a function that works out one texel
 * from its position alone. Texels.Fill calls that function for every texel and turns the result
 * into bytes, while TileNoise supplies the variation from fixed seeds. Most painters start near
 * grey 0.5 and add small signed offsets, one for each feature; the crowd instead returns finished
 * colours, testing head, then body, then the stand behind. Nothing is shared between tiles.
 */
namespace CircuitRush.AssetGen.Textures;

/// <summary>The tiling textures laid over the circuits' faces. All but the crowd are detail: grey 0.5 leaves a face's
/// colour as it is, lighter and darker texels lighten and darken it, so one asphalt suits every circuit's road colour.</summary>
internal static class SurfaceTextures
{
    /// <summary>
    /// Keep this a multiple of 128: the crowd's 32-texel rows, the facade's 64-texel panels and the
    /// concrete's half-tile joints must all fit a whole number of times.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// Holds the painters, not pictures: a tile is drawn when its Draw is called, and afresh on
    /// each call.
    /// </summary>
    public static readonly (string Name, Func<Texels> Draw)[] All =
    [
        ("asphalt", Asphalt),
        ("paint", Paint),
        ("grass", Grass),
        ("gravel", Gravel),
        ("sand", Sand),
        ("snow", Snow),
        ("concrete", Concrete),
        ("crowd", Crowd),
        ("foliage", Foliage),
        ("facade", Facade),
        ("rough", Rough),
    ];

    /// <summary>
    /// Sums outside 0..1 are allowed, since Texels clamps when it writes the bytes.
    /// </summary>
    private static (float, float, float, float) Grey(float v) => (v, v, v, 1f);

    private static (float, float, float, float) Tinted(float v, float r, float g, float b) => (v * r, v * g, v * b, 1f);

    // Fine aggregate, older and newer patches, and tar-sealed cracks.
    private static Texels Asphalt() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var grain = TileNoise.Hash(x, y, 11);
        // Rare high and low hashes become light and dark stones; the rest stay within about 0.035
        // of neutral.
        var stones = grain > 0.94f ? 0.16f : grain < 0.07f ? -0.13f : (grain - 0.5f) * 0.08f;
        var mottle = (TileNoise.Fractal(u, v, 8, 3) - 0.5f) * 0.16f;
        var patch = TileNoise.Value(u, v, 3, 21);
        var patches = patch > 0.68f ? -0.07f : patch < 0.26f ? 0.04f : 0f;
        // Distance of the noise from its middle value: near zero only along thin winding contours,
        // which become the cracks.
        var crack = MathF.Abs(TileNoise.Fractal(u, v, 4, 40, 3) - 0.5f);
        var seams = crack < 0.004f ? -0.09f : 0f;
        return Grey(0.5f + stones + mottle + patches + seams);
    });

    // Paint worn through to the road in flecks where tyres cross it.
    private static Texels Paint() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var wear = TileNoise.Fractal(u, v, 8, 5);
        var fleck = TileNoise.Hash(x, y, 6);
        // Broad noise picks the worn area and the per-texel hash breaks it into flecks, so both
        // must pass.
        var worn = wear > 0.62f && fleck > 0.45f ? -0.2f : 0f;
        return Grey(0.5f + ((fleck - 0.5f) * 0.05f) + worn);
    });

    private static Texels Grass() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        // Dividing y by 3 gives three texels in a column the same hash, making upright blades.
        var blade = TileNoise.Hash(x, y / 3, 8);
        var clump = TileNoise.Fractal(u, v, 6, 9);
        var dry = TileNoise.Value(u, v, 2, 10);
        var light = 0.5f + ((blade - 0.5f) * 0.2f) + ((clump - 0.5f) * 0.22f);
        var warm = dry > 0.62f ? 0.08f : 0f;
        return Tinted(light, 1f + warm, 1f, 1f - warm);
    });

    private static Texels Gravel() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var (near, second, cell) = TileNoise.Cells(u, v, 40, 12);
        // The two distances are equal on the border between stones, so this is 0 in the gap and
        // reaches 1 a quarter of a cell's difference inside.
        var edge = Math.Clamp((second - near) * 4f, 0f, 1f);
        var stone = 0.42f + (TileNoise.Hash(cell, 0, 13) * 0.2f);
        var light = float.Lerp(0.3f, stone, edge) + ((TileNoise.Hash(x, y, 14) - 0.5f) * 0.06f);
        return Grey(light + 0.04f);
    });

    private static Texels Sand() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        // Nine whole waves down the tile let its top and bottom meet; the noise only bends them.
        var ripple = MathF.Sin((v * MathF.Tau * 9f) + (TileNoise.Fractal(u, v, 4, 15) * 9f)) * 0.04f;
        var grain = (TileNoise.Hash(x, y, 16) - 0.5f) * 0.1f;
        return Grey(0.5f + ripple + grain + ((TileNoise.Fractal(u, v, 3, 17) - 0.5f) * 0.08f));
    });

    private static Texels Snow() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var drift = (TileNoise.Fractal(u, v, 4, 18) - 0.5f) * 0.1f;
        var sparkle = TileNoise.Hash(x, y, 19) > 0.985f ? 0.06f : 0f;
        // Hollows turn slightly blue: red falls to 0.97 and blue rises to 1.03.
        var shade = drift < -0.02f ? 0.03f : 0f;
        return Tinted(0.5f + drift + sparkle, 1f - shade, 1f - (shade * 0.4f), 1f + shade);
    });

    // Cast slabs: a joint every half tile, pitting and rain streaks.
    private static Texels Concrete() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var joint = (x % (Size / 2)) < 2 ? -0.16f : 0f;
        var pits = TileNoise.Hash(x, y, 20) > 0.96f ? -0.08f : 0f;
        // Squeezing v to a tenth stretches the noise lengthwise into streaks.
        var streak = (TileNoise.Value(u * 1f, v * 0.1f, 16, 21) - 0.5f) * 0.1f;
        return Grey(0.5f + joint + pits + streak + ((TileNoise.Fractal(u, v, 8, 22) - 0.5f) * 0.1f));
    });

    // Rows of spectators in bright shirts, heads up: the tile's rows run downwards as the world runs up.
    private static Texels Crowd() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        const int rowHeight = 32;
        const int seat = 16;
        var row = y / rowHeight;
        // Counts up from the row's foot, so y % 32 = 31 gives 0.
        var inRow = rowHeight - 1 - (y % rowHeight);
        var shift = (row % 2) * (seat / 2);
        var person = (x + shift) / seat;
        // Runs from -7.5 to 7.5, symmetrical about the middle of the seat.
        var across = ((x + shift) % seat) - (seat / 2f) + 0.5f;
        var here = TileNoise.Hash(person, row, 30);
        var stand = (0.16f, 0.17f, 0.2f, 1f);
        if (here < 0.12f)
        {
            return stand;
        }

        Span<float> shirts = [0.9f, 0.2f, 0.2f, 0.95f, 0.95f, 0.95f, 0.2f, 0.35f, 0.8f, 0.95f, 0.75f, 0.15f, 0.2f, 0.6f, 0.3f, 0.95f, 0.45f, 0.1f, 0.55f, 0.25f, 0.6f];
        // Seven colours of three floats each; the remainder keeps the index in range should the
        // hash reach 1.
        var pick = (int)(TileNoise.Hash(person, row, 31) * 7) % 7;
        var skin = 0.45f + (TileNoise.Hash(person, row, 32) * 0.4f);
        var bob = (int)(TileNoise.Hash(person, row, 33) * 3);
        var headCentre = 24 + bob;
        var head = (across * across) + ((inRow - headCentre) * (inRow - headCentre)) < 12f;
        if (head)
        {
            return (skin, skin * 0.78f, skin * 0.62f, 1f);
        }

        // Starts just under the head; 12 texels wide below height 8 and 10 above it.
        var body = inRow < headCentre - 3 && inRow > 2 && MathF.Abs(across) < 6f - (inRow < 8 ? 0 : 0.5f);
        if (body)
        {
            var shade = 0.85f + (0.15f * (inRow / (float)headCentre));
            return (shirts[pick * 3] * shade, shirts[(pick * 3) + 1] * shade, shirts[(pick * 3) + 2] * shade, 1f);
        }

        return stand;
    });

    private static Texels Foliage() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var (near, second, _) = TileNoise.Cells(u, v, 24, 23);
        // Dark between leaves, full brightness once the distances differ by a third of a cell.
        var leaf = Math.Clamp((second - near) * 3f, 0f, 1f);
        var light = 0.34f + (leaf * 0.26f) + ((TileNoise.Fractal(u, v, 4, 24) - 0.5f) * 0.14f);
        return Tinted(light, 0.96f, 1.03f, 0.96f);
    });

    // Panels a storey high with joints between them.
    private static Texels Facade() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var floor = (y % 64) < 3 ? -0.12f : 0f;
        var panel = (x % 64) < 2 ? -0.08f : 0f;
        var weather = (TileNoise.Fractal(u, v, 4, 25) - 0.5f) * 0.12f;
        return Grey(0.52f + floor + panel + weather + ((TileNoise.Hash(x, y, 26) - 0.5f) * 0.04f));
    });

    private static Texels Rough() => new Texels(Size, Size).Fill((u, v, x, y) =>
    {
        var (near, second, cell) = TileNoise.Cells(u, v, 10, 27);
        // A narrow band where two cells are almost equally near becomes a crack; each cell then
        // gets its own flat shade.
        var crack = second - near < 0.06f ? -0.16f : 0f;
        var face = (TileNoise.Hash(cell, 1, 28) - 0.5f) * 0.12f;
        return Grey(0.5f + crack + face + ((TileNoise.Fractal(u, v, 8, 29) - 0.5f) * 0.2f));
    });
}
