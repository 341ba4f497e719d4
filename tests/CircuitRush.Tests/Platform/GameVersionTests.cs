/*
 * Checks that GameVersion.Describe cuts a commit after the plus sign to seven characters, leaves
 * shorter text whole and says unknown when there is none, and that the built number is three plain
 * dotted numbers.
 */
namespace CircuitRush.Tests.Platform;

using CircuitRush.Platform.Engine;

public class GameVersionTests
{
    [Theory]
    [InlineData("0.3.0+4a66ff0880f41cf75550a20fe15ea9fa0796df56", "Circuit Rush 0.3.0 (4a66ff0)")]
    [InlineData("0.3.0+unknown", "Circuit Rush 0.3.0 (unknown)")]
    [InlineData("0.3.0", "Circuit Rush 0.3.0 (unknown)")]
    [InlineData("1.2.3-beta.1+abc", "Circuit Rush 1.2.3-beta.1 (abc)")]
    public void The_display_names_the_release_and_a_short_commit(string informational, string shown) =>
        Assert.Equal(shown, GameVersion.Describe(informational));

    [Fact]
    public void The_built_assemblies_carry_the_version_of_the_build_props() => Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
}
