namespace CircuitRush.Game.Race.Feedback;

using System.Globalization;

/// <summary>Race times as the HUD and the result panels show them, in hundredths of a second (one fixed step each).</summary>
public static class RaceTimeText
{
    // Lap clocks up to 15 minutes are made once, so the running lap time costs nothing while it ticks.
    private const int CachedTenths = 15 * 60 * 10;

    private static readonly string?[] TenthsCache = new string?[CachedTenths];

    /// <summary>"1:08.42".</summary>
    public static string Hundredths(int centis)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return new string(buffer[..Hundredths(buffer, centis)]);
    }

    /// <summary>The most characters one of these times takes.</summary>
    public const int MaxLength = 24;

    /// <summary>Writes <see cref="Hundredths(int)"/>'s text into <paramref name="into"/> (at least <see cref="MaxLength"/>
    /// long) and returns its length.</summary>
    public static int Hundredths(Span<char> into, int centis)
    {
        centis = Math.Max(0, centis);
        var length = Number(into, centis / 6000);
        into[length++] = ':';
        length += Number(into[length..], centis / 100 % 60, "00");
        into[length++] = '.';
        return length + Number(into[length..], centis % 100, "00");
    }

    /// <summary>"1:08.4", cut (not rounded) to the tenth, as a running clock reads.</summary>
    public static string Tenths(int centis)
    {
        var tenths = Math.Max(0, centis) / 10;
        if (tenths < CachedTenths)
        {
            return TenthsCache[tenths] ??= Build(tenths);
        }

        return Build(tenths);
    }

    /// <summary>"+0.42" behind, "-1.05" ahead; the sign is always shown.</summary>
    public static string Difference(int centis)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return new string(buffer[..Difference(buffer, centis)]);
    }

    /// <summary>Writes <see cref="Difference(int)"/>'s text into <paramref name="into"/> and returns its length.</summary>
    public static int Difference(Span<char> into, int centis)
    {
        into[0] = centis < 0 ? '-' : '+';
        var a = Math.Abs(centis);
        var length = 1 + Number(into[1..], a / 100);
        into[length++] = '.';
        return length + Number(into[length..], a % 100, "00");
    }

    /// <summary>Writes <paramref name="value"/> in invariant digits (padded to the length of a "00" format) and returns
    /// the characters written.</summary>
    /// <remarks>The race's texts go through here rather than interpolated <c>TryWrite</c>, which boxed its numbers
    /// once the runtime re-optimised the HUD's methods in a long race.</remarks>
    public static int Number(Span<char> into, int value, ReadOnlySpan<char> format = default)
    {
        value.TryFormat(into, out var written, format, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>Fills the running-lap table up front, so the first lap's clock does not allocate as it ticks either.</summary>
    public static void Warm(int upToCentis)
    {
        var last = Math.Min(CachedTenths, (upToCentis / 10) + 1);
        for (var t = 0; t < last; t++)
        {
            TenthsCache[t] ??= Build(t);
        }
    }

    private static string Build(int tenths) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
}
