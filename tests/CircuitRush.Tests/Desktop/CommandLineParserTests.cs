/*
 * Pins down what CommandLineParser.Parse makes of an argument list. Options that stand for a
 * setting end up as key and value text in Settings, while those that steer a single run get typed
 * properties of their own. On success the error is null; on a mistake the options are null and the
 * error holds the whole message. The tests compare these messages word for word, so a change of
 * wording in the parser has to be made here too.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Settings;

public class CommandLineParserTests
{
    /// <summary>
    /// A value may follow as the next argument or after an equals sign. Only the first equals sign
    /// separates, so --save-dir=/tmp/a=b keeps /tmp/a=b as its value. A switch without a value is
    /// stored as the text true.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--save-dir", "/tmp/s" }, "Save:Folder", "/tmp/s")]
    [InlineData(new[] { "--save-dir=/tmp/a=b" }, "Save:Folder", "/tmp/a=b")]
    [InlineData(new[] { "--width", "1600" }, "Window:Width", "1600")]
    [InlineData(new[] { "--height", "900" }, "Window:Height", "900")]
    [InlineData(new[] { "--fullscreen" }, "Window:Fullscreen", "true")]
    [InlineData(new[] { "--screenshot-interval", "2.5" }, "Screenshots:Interval", "2.5")]
    [InlineData(new[] { "--screenshot-dir", "shots" }, "Screenshots:Folder", "shots")]
    public void Options_become_settings(string[] args, string key, string value)
    {
        var options = CommandLineParser.Parse(args, out var error);

        Assert.Null(error);
        // Single fails on no setting as well as on two, so an option must not bring a second
        // setting along with it.
        var pair = Assert.Single(options!.Settings);
        Assert.Equal(key, pair.Key);
        Assert.Equal(value, pair.Value);
    }

    [Fact]
    public void Run_options_are_read_as_numbers()
    {
        // The seed is 2^64 - 1, the largest ulong. Reading it through a signed or floating-point
        // type would overflow or lose digits.
        var options = CommandLineParser.Parse(["--exit-after", "8", "--seed", "18446744073709551615", "--help"], out var error);

        Assert.Null(error);
        Assert.Equal(8.0, options!.ExitAfterSeconds);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.True(options.ShowHelp);
        // Run options stay out of Settings, where they would otherwise be merged with the values
        // from the file and the environment.
        Assert.Empty(options.Settings);
    }

    [Fact]
    public void Profile_files_are_named_on_the_command_line()
    {
        var export = CommandLineParser.Parse(["--export-profile", "mine.json"], out var error);
        // Covers the equals form for a file name, and shows that --save-dir may accompany an
        // import although --race may not.
        var import = CommandLineParser.Parse(["--import-profile=other.json", "--save-dir", "s"], out var again);

        Assert.Equal((null, null), (error, again));
        Assert.Equal(("mine.json", null), (export!.ExportProfile, export.ImportProfile));
        Assert.Equal((null, "other.json"), (import!.ExportProfile, import.ImportProfile));
        Assert.Contains("--import-profile FILE", CommandLineParser.Usage(), StringComparison.Ordinal);
    }

    [Fact]
    public void Race_options_are_read()
    {
        // Headless is accepted here because both a race and the autopilot are given; the mistakes
        // below drop one or the other and are refused.
        var options = CommandLineParser.Parse(["--headless", "--race", "12", "--autopilot"], out var error);

        Assert.Null(error);
        Assert.Equal(12, options!.RaceLevel);
        Assert.True(options.Autopilot);
        Assert.True(options.Headless);
        Assert.Empty(options.Settings);
    }

    /// <summary>
    /// The first rows break one option by itself, the later ones mostly combine options that don't
    /// fit together. An argument such as -1 or -5 after an option that needs a value is taken as
    /// that value, so the message complains about the number and not about an unknown option. 11
    /// rivals and 8 laps lie one above the highest allowed number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "race" }, "unknown option race")]
    [InlineData(new[] { "--width" }, "option --width needs a value N")]
    [InlineData(new[] { "--fullscreen=yes" }, "option --fullscreen takes no value")]
    [InlineData(new[] { "--exit-after", "-1" }, "option --exit-after needs a number of seconds above 0, not \"-1\"")]
    [InlineData(new[] { "--exit-after", "soon" }, "option --exit-after needs a number of seconds above 0, not \"soon\"")]
    [InlineData(new[] { "--seed", "-5" }, "option --seed needs a whole number from 0 to 18446744073709551615, not \"-5\"")]
    [InlineData(new[] { "--race", "first" }, "option --race needs a level position such as 0 for \"LEVEL 1\", not \"first\"")]
    [InlineData(new[] { "--load-cycle", "3" }, "--load-cycle needs a whole number of loads from 11 to 100000, not 3")]
    [InlineData(new[] { "--headless", "--race", "0" }, "--headless needs --race N (or --quick-race) and --autopilot: without a window nobody else can drive")]
    [InlineData(new[] { "--headless", "--autopilot" }, "--headless needs --race N (or --quick-race) and --autopilot: without a window nobody else can drive")]
    [InlineData(new[] { "--quick-race", "--rivals", "3" }, "--quick-race needs --circuit N (0 to 7)")]
    [InlineData(new[] { "--circuit", "2" }, "--circuit, --rivals and --reverse belong to --quick-race")]
    [InlineData(new[] { "--quick-race", "--circuit", "0", "--rivals", "11" }, "--rivals needs a whole number from 1 to 10, not 11")]
    [InlineData(new[] { "--quick-race", "--circuit", "0", "--laps", "8" }, "--quick-race races 1 to 7 laps, not 8")]
    [InlineData(new[] { "--quick-race", "--circuit", "0", "--race", "4" }, "--quick-race runs on its own, without --race, --time-trial, --replay or --load-cycle")]
    [InlineData(new[] { "--quick-race", "--circuit", "0", "--reverse" }, "--reverse is not available yet: a quick race runs its circuit the way the career does")]
    [InlineData(new[] { "--export-profile", "a.json", "--import-profile", "b.json" },
                "--export-profile and --import-profile cannot be given together: run one, then the other")]
    [InlineData(new[] { "--import-profile", "b.json", "--race", "3" }, "--export-profile and --import-profile run on their own, without --race or --headless")]
    public void Mistakes_are_reported_not_guessed(string[] args, string message)
    {
        var options = CommandLineParser.Parse(args, out var error);

        // No half-read options come back with an error, so a caller can't start a run from the
        // part that was understood.
        Assert.Null(options);
        Assert.Equal(message, error);
    }
}
