/*
 * Tests how the desktop game gets its settings. SettingsLoader.Build merges the settings file, the
 * CIRCUITRUSH_ environment variables and the command line, and DesktopSettings.From turns the
 * result into typed values, with a default where a value is missing or unusable. Both are given
 * the same GameLog, so a test can check that a problem is reported once and that a good load stays
 * silent. Environment variables have to be set before Build is called. The XDG test stands apart
 * and checks only where the settings and log files are placed.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>
/// Environment variables belong to the whole process, so a test that sets one could disturb another
/// that loads settings at the same time. The shared collection keeps them one after the other.
/// </summary>
[Collection(DesktopEnvironmentCollection.Name)]
public class DesktopSettingsTests
{
    /// <summary>
    /// Handed to DesktopSettings.From as the save folder to fall back on. The tests only compare it
    /// as text, so it need not exist.
    /// </summary>
    private const string DefaultSave = "/nonexistent/default-save";

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_file()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        // Width is also given on the command line and Height also in the environment, so 1000 and
        // 600 must both lose. Only the link has no rival and comes through from the file.
        File.WriteAllText(file, """{ "Window": { "Width": 1000, "Height": 600 }, "Links": { "Rate": "https://example.com/rate" } }""");
        // The double underscore stands for the colon of a settings key, so this variable sets
        // Window:Height.
        using var env = new EnvironmentVariable("CIRCUITRUSH_Window__Height", "650");
        var options = CommandLineParser.Parse(["--width", "1100"], out _)!;
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(file, options, log), log, DefaultSave);

        Assert.Equal(1100, settings.WindowWidth);
        Assert.Equal(650, settings.WindowHeight);
        Assert.Equal("https://example.com/rate", settings.Flat["Links:Rate"]);
        // Flat holds the merged values as text under their full keys, so it must show the winning
        // 1100 and not the file's 1000.
        Assert.Equal("1100", settings.Flat["Window:Width"]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_any_settings_the_defaults_hold()
    {
        using var folder = new TempFolder();
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(Path.Combine(folder.Path, "missing.json"), new CommandLineOptions(), log), log,
            DefaultSave);

        Assert.Equal(1280, settings.WindowWidth);
        Assert.Equal(720, settings.WindowHeight);
        Assert.False(settings.Fullscreen);
        Assert.False(settings.Msaa);
        Assert.True(settings.AdsEnabled);
        // The default must also appear in Flat, although no source has set it; a reader of Flat
        // would otherwise find no value for this key.
        Assert.Equal("true", settings.Flat["Ads:Enabled"]);
        Assert.Equal(DefaultSave, settings.SaveFolder);
        Assert.Equal(0f, settings.ScreenshotInterval);
        // A missing settings file is a normal start and not a problem, so nothing may be logged.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Covers text that is no number, numbers outside the range and words that are not true or
    /// false. 99999999999 is more than an int can hold and must get the same report as other bad
    /// values, not an overflow exception. NaN does parse as a floating-point number, but is not 0
    /// or more, so a check for negative values alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("Window:Width", "wide", "Setting Window:Width is \"wide\", not a whole number from 320 to 16384; using 1280.")]
    [InlineData("Window:Width", "-5", "Setting Window:Width is \"-5\", not a whole number from 320 to 16384; using 1280.")]
    [InlineData("Window:Height", "99999999999", "Setting Window:Height is \"99999999999\", not a whole number from 240 to 16384; using 720.")]
    [InlineData("Window:Fullscreen", "maybe", "Setting Window:Fullscreen is \"maybe\", not true or false; using false.")]
    [InlineData("Ads:Enabled", "2", "Setting Ads:Enabled is \"2\", not true or false; using true.")]
    [InlineData("Screenshots:Interval", "-3", "Setting Screenshots:Interval is \"-3\", not a number of seconds of 0 or more; using 0 (off).")]
    [InlineData("Screenshots:Interval", "NaN", "Setting Screenshots:Interval is \"NaN\", not a number of seconds of 0 or more; using 0 (off).")]
    [InlineData("Gameplay:Difficulty", "Insane", "Setting Gameplay:Difficulty is \"Insane\", not one of Easy, Normal, Hard; using Normal.")]
    public void An_odd_value_is_logged_and_replaced_by_its_default(string key, string value, string line)
    {
        var options = new CommandLineOptions();
        // Set stores the raw text under its key without passing through CommandLineParser, so the
        // loading code itself has to deal with the odd value.
        options.Set(key, value);
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build("/nonexistent/settings.json", options, log), log, DefaultSave);

        Assert.Equal(line, Assert.Single(log.Lines).Text);
        // The same checks fit every row: the odd value falls back to its default, and the other
        // settings were never changed from theirs.
        Assert.Equal(1280, settings.WindowWidth);
        Assert.Equal(720, settings.WindowHeight);
        Assert.False(settings.Fullscreen);
        Assert.True(settings.AdsEnabled);
        Assert.Equal(0f, settings.ScreenshotInterval);
        Assert.Equal(Difficulty.Normal, settings.Player.Difficulty);
    }

    /// <summary>
    /// The rows add one source at a time, each stronger than the one before: file, environment,
    /// command line. The names match in any case, as easy and normal show, and with no source at
    /// all the answer is Normal.
    /// </summary>
    [Theory]
    [InlineData("easy", null, null, Difficulty.Easy)]
    [InlineData("Easy", "Hard", null, Difficulty.Hard)]
    [InlineData("Easy", "Hard", "normal", Difficulty.Normal)]
    [InlineData(null, null, null, Difficulty.Normal)]
    public void The_difficulty_comes_from_the_file_the_environment_and_the_command_line(string? inFile, string? inEnvironment, string? onCommandLine, Difficulty expected)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(file, inFile == null ? "{}" : "{ \"Gameplay\": { \"Difficulty\": \"" + inFile + "\" } }");
        // A null value deletes the variable for the length of the test, so one set on the
        // developer's machine can't decide the result.
        using var env = new EnvironmentVariable("CIRCUITRUSH_Gameplay__Difficulty", inEnvironment);
        var options = CommandLineParser.Parse(onCommandLine == null ? [] : ["--difficulty", onCommandLine], out _)!;
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(file, options, log), log, DefaultSave);

        Assert.Equal(expected, settings.Player.Difficulty);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_the_rest_still_applies()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(file, "{ \"Window\": { \"Width\": 1000, ");
        var options = CommandLineParser.Parse(["--height", "800"], out _)!;
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(file, options, log), log, DefaultSave);

        // The file breaks off after Width, and nothing is kept from a file that can't be parsed:
        // the width is the default 1280, not 1000. The height from the command line is not
        // affected.
        Assert.Equal(1280, settings.WindowWidth);
        Assert.Equal(800, settings.WindowHeight);
        var line = Assert.Single(log.Lines);
        // Only the start of the line is compared, which leaves the wording of the details after it
        // open.
        Assert.StartsWith("The settings file " + file + " could not be read", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_is_reported_and_the_rest_still_applies()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        // A folder stands where the file should be. Unlike a file that is simply missing, this
        // must be reported.
        Directory.CreateDirectory(file);
        var options = CommandLineParser.Parse(["--height", "800"], out _)!;
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(file, options, log), log, DefaultSave);

        Assert.Equal(800, settings.WindowHeight);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("The settings file " + file + " is a folder, not a file", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_settings_file_that_is_a_pipe_holds_nothing_up_and_the_rest_still_applies()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        // Opening a pipe to read normally waits until something opens it for writing, and nothing
        // does here. The loader has to notice the kind of file before reading it, or the start of
        // the game would hang.
        HostileFiles.Fifo(file);
        var options = CommandLineParser.Parse(["--height", "800"], out _)!;
        var log = new GameLog();

        var settings = await HostileFiles.Soon(() => DesktopSettings.From(SettingsLoader.Build(file, options, log), log, DefaultSave));

        Assert.Equal(800, settings.WindowHeight);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("The settings file " + file + " is not a regular file (a pipe or a device)", line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a byte-order mark", false)]
    [InlineData("a megabyte of spaces", true)]
    public void A_settings_file_is_read_as_text_and_one_far_too_big_is_moved_aside(string what, bool movedAside)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        // The added 1024 * 1024 spaces leave the JSON valid, so only its size can be the reason
        // for refusing it.
        var json = """{ "Window": { "Width": 1000 } }""" + (what == "a megabyte of spaces" ? new string(' ', 1024 * 1024) : string.Empty);
        File.WriteAllText(file, json, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: what == "a byte-order mark"));
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(file, new CommandLineOptions(), log), log, DefaultSave);

        // The small file with the mark is read as usual and gives 1000. The oversized one gives
        // the default 1280, is gone from its old place and leaves one log line about the move.
        Assert.Equal(movedAside ? 1280 : 1000, settings.WindowWidth);
        Assert.Equal(movedAside, !File.Exists(file));
        Assert.Equal(movedAside ? 1 : 0, log.Lines.Count(l => l.Text.Contains("it was moved to", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An object and a list both count as a group. The report names the default that takes over,
    /// written as 0 (off) for the interval and as the fallback path for the save folder.
    /// </summary>
    [Theory]
    [InlineData("""{ "Window": { "Width": { "x": 1 } } }""", "Setting Window:Width is a group of values, not a single value; using 1280.")]
    [InlineData("""{ "Window": { "Fullscreen": [true] } }""", "Setting Window:Fullscreen is a group of values, not a single value; using false.")]
    [InlineData("""{ "Screenshots": { "Interval": { "s": 5 } } }""",
        "Setting Screenshots:Interval is a group of values, not a single value; using 0 (off).")]
    [InlineData("""{ "Save": { "Folder": ["/a", "/b"] } }""", "Setting Save:Folder is a group of values, not a single value; using /nonexistent/default-save.")]
    public void A_group_where_a_single_value_belongs_is_logged_and_the_default_holds(string json, string line)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(file, json);
        var log = new GameLog();

        var settings = DesktopSettings.From(SettingsLoader.Build(file, new CommandLineOptions(), log), log, DefaultSave);

        Assert.Equal(line, Assert.Single(log.Lines).Text);
        Assert.Equal(1280, settings.WindowWidth);
        Assert.False(settings.Fullscreen);
        Assert.Equal(0f, settings.ScreenshotInterval);
        Assert.Equal(DefaultSave, settings.SaveFolder);
    }

    /// <summary>
    /// An absolute path in an XDG variable is used as it stands. An unset, empty or relative one is
    /// ignored in favour of .config or .local/state under HOME, so the result does not depend on
    /// the working directory.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/st", "/cfg/circuit-rush/settings.json", "/st/circuit-rush/circuit-rush.log")]
    [InlineData(null, "", "/home/u/.config/circuit-rush/settings.json", "/home/u/.local/state/circuit-rush/circuit-rush.log")]
    [InlineData("relative/cfg", "st", "/home/u/.config/circuit-rush/settings.json", "/home/u/.local/state/circuit-rush/circuit-rush.log")]
    public void Folders_follow_the_xdg_rules(string? configHome, string? stateHome, string settingsFile, string logFile)
    {
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => configHome,
            "XDG_STATE_HOME" => stateHome,
            "HOME" => "/home/u",
            _ => null,
        };

        Assert.Equal(settingsFile, XdgFolders.SettingsFile(Env));
        Assert.Equal(logFile, XdgFolders.LogFile(Env));
    }

    /// <summary>Sets an environment variable for one test and puts back what was there.</summary>
    private sealed class EnvironmentVariable : IDisposable
    {
        private readonly string name;
        private readonly string? before;

        public EnvironmentVariable(string name, string? value)
        {
            this.name = name;
            // Must be read before the new value is set. It is null if the variable did not exist,
            // and Dispose then removes the variable again instead of leaving it empty.
            before = Environment.GetEnvironmentVariable(name);
            Environment.SetEnvironmentVariable(name, value);
        }

        /// <summary>
        /// Runs at the end of the test's using scope, also when an assertion fails, so the value
        /// does not leak into the next test.
        /// </summary>
        public void Dispose() => Environment.SetEnvironmentVariable(name, before);
    }
}
