/*
 * Checks Rgba.FromHex on valid and invalid text; the rows expecting 1, 2, 3, 4 are those that must
 * give the fallback.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class RgbaTests
{
    /// <summary>
    /// Six digits imply an alpha of 255. The rows with a space or 0x have six characters after any
    /// #, so a check of length alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("#2E8BFF", 0x2E, 0x8B, 0xFF, 0xFF)]
    [InlineData("2e8bff", 0x2E, 0x8B, 0xFF, 0xFF)]
    [InlineData("#2E8BFF80", 0x2E, 0x8B, 0xFF, 0x80)]
    [InlineData("#2E8BF", 1, 2, 3, 4)]
    [InlineData(" 2E8BF", 1, 2, 3, 4)]
    [InlineData("#2E8BF ", 1, 2, 3, 4)]
    [InlineData("0x2E8B", 1, 2, 3, 4)]
    [InlineData("#GGGGGG", 1, 2, 3, 4)]
    [InlineData("", 1, 2, 3, 4)]
    [InlineData(null, 1, 2, 3, 4)]
    public void Hex_colours_parse_exactly_and_anything_else_gives_the_fallback(string? hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), Rgba.FromHex(hex, new Rgba(1, 2, 3, 4)));
    }
}
