/*
 * Holds a colour as an immutable value, so the methods that adjust one return a new colour. Scale
 * and Lerp calculate in floats and go through Ch to get back to bytes.
 */
namespace CircuitRush.Platform.Engine;

using System.Globalization;

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; anything else gives <paramref name="fallback"/>.</summary>
    public static Rgba FromHex(string? hex, Rgba fallback = default)
    {
        // When the caller gives no fallback, the result is all zeros, including alpha, not the
        // constructor's default of 255.
        if (string.IsNullOrEmpty(hex))
        {
            return fallback;
        }

        var h = hex.StartsWith('#') ? hex[1..] : hex;
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return fallback;
        }

        // Six digits put red at bit 16, so "#336699" gives 0x33, 0x66, 0x99 and alpha 255; eight
        // digits move each colour up by 8 bits to make room for alpha.
        return h.Length == 6
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Multiplies the colour channels by <paramref name="f"/>, keeping alpha.</summary>
    public Rgba Scale(float f) => new(Ch(R * f), Ch(G * f), Ch(B * f), A);

    /// <summary>
    /// A t outside 0 to 1 extrapolates, and Ch then limits each channel.
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(Ch(a.R + ((b.R - a.R) * t)), Ch(a.G + ((b.G - a.G) * t)), Ch(a.B + ((b.B - a.B) * t)), Ch(a.A + ((b.A - a.A) * t)));

    /// <summary>
    /// Halves round to the even number, so 127.5 becomes 128 and 0.5 becomes 0.
    /// </summary>
    private static byte Ch(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
