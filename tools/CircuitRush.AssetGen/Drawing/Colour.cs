namespace CircuitRush.AssetGen.Drawing;

using System.Globalization;
using CircuitRush.Platform.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0 to 1 in sRGB.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Colour Hex(string hex)
    {
        var h = hex.TrimStart('#');
        var v = uint.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return h.Length == 8
            ? new Colour((v >> 24) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f)
            : new Colour((v >> 16) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public static Colour From(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>Brightens (f above 1) or darkens (below 1) the colour, keeping alpha.</summary>
    public Colour Scale(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);

    /// <summary>Moves the colour towards white by <paramref name="t"/>.</summary>
    public Colour Tint(float t) => Lerp(this, White with { A = A }, t);

    /// <summary>Moves the colour towards black by <paramref name="t"/>.</summary>
    public Colour Shade(float t) => Lerp(this, Black with { A = A }, t);

    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
