/*
 * Checks that setting text is read as on or off whatever its case, and that other text is refused
 * with false as the value.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class SettingSwitchTests
{
    [Theory]
    [InlineData("true", true, true)]
    [InlineData(" On ", true, true)]
    [InlineData("YES", true, true)]
    [InlineData("1", true, true)]
    [InlineData("False", true, false)]
    [InlineData("off", true, false)]
    [InlineData("no", true, false)]
    [InlineData("0", true, false)]
    [InlineData("2", false, false)]
    [InlineData("maybe", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Only_the_on_and_off_words_are_understood(string? text, bool understood, bool value)
    {
        // Tuple items are evaluated left to right, so TryParse has set read before it is compared.
        Assert.Equal((understood, value), (SettingSwitch.TryParse(text, out var read), read));
    }
}
