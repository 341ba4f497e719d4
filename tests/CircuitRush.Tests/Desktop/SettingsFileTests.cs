/*
 * Checks how the player's settings travel between the settings file, the command line and
 * PlayerSettings, with real files in temporary folders. Load stands for one start of the game: it
 * reads the file and the options into settings and makes the SettingsFile that can write them
 * back. A typical test loads, changes the settings, saves, and loads the same path again to see
 * what the next start would get. Each Load makes its own GameLog, so the lines a test inspects
 * belong to that start.
 */
namespace CircuitRush.Tests.Desktop;

using System.Text.Json.Nodes;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

public class SettingsFileTests
{
    /// <summary>
    /// Only fills the last argument of DesktopSettings.From; no assertion here depends on the save
    /// folder.
    /// </summary>
    private const string DefaultSave = "/nonexistent/default-save";

    [Fact]
    public void Every_setting_the_player_changes_is_written_and_read_back_on_the_next_start()
    {
        using var folder = new TempFolder();
        // The test does not create the circuit-rush folder, so the save has to cope with a parent
        // folder that is missing.
        var path = Path.Combine(folder.Path, "circuit-rush", "settings.json");
        var first = Load(path, new CommandLineOptions(), out var file, out _);
        Changed(first);

        Assert.True(file.Save(first));
        var log = new GameLog();
        var second = Load(path, new CommandLineOptions(), out _, out log);

        // An empty log shows that the loader accepted each value as written; one out of range or
        // misspelt would have left a line and fallen back to its default.
        Assert.Empty(log.Lines);
        Assert.Equal(PlayerSettingKeys.Flatten(first), PlayerSettingKeys.Flatten(second));
        var defaults = new PlayerSettings();
        foreach (var row in PlayerSettingKeys.Rows)
        {
            // Guards the equality above: a setting that Changed leaves alone would compare equal
            // even if it were never written. A new row in PlayerSettingKeys therefore needs a line
            // in Changed too.
            Assert.True(row.Get(defaults) != row.Get(second), row.Key + " kept its default, so this test does not show it survives");
        }
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_not_written_through()
    {
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "keep me");
        var path = Path.Combine(folder.Path, "settings.json");
        // Opening this name for writing would follow the link and overwrite the victim in the
        // other folder.
        File.CreateSymbolicLink(path + ".tmp", victim);
        var settings = Load(path, new CommandLineOptions(), out var file, out _);
        Changed(settings);

        Assert.True(file.Save(settings));

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The victim staying intact is not enough; the settings must also have reached their own
        // path.
        Assert.Equal(PlayerSettingKeys.Flatten(settings), PlayerSettingKeys.Flatten(Load(path, new CommandLineOptions(), out _, out _)));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_keeps_the_keys_it_does_not_own()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // Holds a section that is no player setting, and a window section in lower case, to see
        // what a save does with both.
        File.WriteAllText(path, """{ "links": { "Rate": "https://example.com/rate" }, "window": { "Width": 1000 } }""");
        var player = Load(path, new CommandLineOptions(), out var file, out _);
        player.MasterVolume = 40;

        file.Save(player);

        // The settings file must be alone in the folder, so a temporary file left behind by the
        // save fails here.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("https://example.com/rate", (string?)root["links"]!["Rate"]);
        Assert.Equal(1000, (int)root["window"]!["Width"]!);
        // JsonObject looks names up by exact case, so null here means the save kept to the
        // existing "window" section and did not add a second one spelt "Window".
        Assert.Null(root["Window"]);
        Assert.Equal(40, (int)root["Audio"]!["Master"]!);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_with_a_line_and_the_defaults_are_used()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // Cut off in the middle of an object, as a broken write would leave it, so the JSON parser
        // rejects it.
        File.WriteAllText(path, "{ \"Audio\": { \"Master\": 10, ");

        var player = Load(path, new CommandLineOptions(), out var file, out var log);

        // The volume of 10 can be read before the break, yet it must not be used: a file that
        // fails to parse counts for nothing.
        Assert.Equal(PlayerSettingKeys.Flatten(new PlayerSettings()), PlayerSettingKeys.Flatten(player));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.unreadable-*"));
        Assert.Equal("{ \"Audio\": { \"Master\": 10, ", File.ReadAllText(aside));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("The settings file " + path + " could not be read (", line.Text, StringComparison.Ordinal);
        Assert.EndsWith("it was moved to " + aside + " and the default settings are used.", line.Text, StringComparison.Ordinal);

        // The same SettingsFile must still be able to write after its file was moved away, and the
        // new file must load normally.
        player.EffectsVolume = 30;
        Assert.True(file.Save(player));
        Assert.Equal(30, Load(path, new CommandLineOptions(), out _, out _).EffectsVolume);
    }

    [Fact]
    public void A_command_line_setting_holds_for_the_run_and_is_not_written_back_unless_the_player_changes_it()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, """{ "Window": { "Width": 1000, "Height": 600 } }""");
        // Width is set both in the file (1000) and here (1100), and the option wins for this run.
        // Fullscreen is set only here.
        var options = CommandLineParser.Parse(["--width", "1100", "--fullscreen"], out _)!;
        var player = Load(path, options, out var file, out _);
        Assert.Equal(1100, player.WindowWidth);
        Assert.True(player.Fullscreen);

        // Changing an unrelated setting forces a real write, in which the width of 1100 and
        // fullscreen must not slip into the file.
        player.EngineVolume = 20;
        file.Save(player);
        var next = Load(path, new CommandLineOptions(), out _, out _);
        Assert.Equal(1000, next.WindowWidth);
        Assert.False(next.Fullscreen);
        Assert.Equal(20, next.EngineVolume);

        // 1600 differs from the 1100 given on the command line, so it counts as the player's own
        // choice and is written.
        player.WindowWidth = 1600;
        file.Save(player);
        Assert.Equal(1600, Load(path, new CommandLineOptions(), out _, out _).WindowWidth);
    }

    /// <summary>
    /// Each row gives a key, a bad value and the exact log line, which names the accepted values
    /// and the default used instead. Enum.TryParse alone would take "2" as a Difficulty, so that
    /// row holds the loader to names.
    /// </summary>
    [Theory]
    [InlineData("Video:FrameCap", "45", "Setting Video:FrameCap is \"45\", not 30, 60, 120 or 0 (no cap); using 60.")]
    [InlineData("Video:RenderScale", "20", "Setting Video:RenderScale is \"20\", not a whole number from 50 to 100; using 100.")]
    [InlineData("Audio:Master", "loud", "Setting Audio:Master is \"loud\", not a whole number from 0 to 100; using 100.")]
    [InlineData("Controls:DeadZone", "0.9", "Setting Controls:DeadZone is \"0.9\", not a number from 0 to 0.5; using 0.15.")]
    [InlineData("Gameplay:Difficulty", "2", "Setting Gameplay:Difficulty is \"2\", not one of Easy, Normal, Hard; using Normal.")]
    [InlineData("Gameplay:SpeedUnit", "knots", "Setting Gameplay:SpeedUnit is \"knots\", not one of Kmh, Mph; using Kmh.")]
    [InlineData("Gameplay:Minimap", "maybe", "Setting Gameplay:Minimap is \"maybe\", not true or false; using true.")]
    public void An_odd_value_is_logged_and_its_default_kept(string key, string value, string line)
    {
        var options = new CommandLineOptions();
        options.Set(key, value);
        var log = new GameLog();

        // The file does not exist, so the odd value arrives through the options. The single log
        // line asserted below also shows that a missing file is not reported.
        var settings = DesktopSettings.From(SettingsLoader.Build("/nonexistent/settings.json", options, log), log, DefaultSave);

        Assert.Equal(line, Assert.Single(log.Lines).Text);
        Assert.Equal(PlayerSettingKeys.Flatten(new PlayerSettings()), PlayerSettingKeys.Flatten(settings.Player));
    }

    [Fact]
    public void Names_are_read_in_any_case_and_bindings_by_action()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, """{ "Gameplay": { "Difficulty": "hard", "SpeedUnit": "MPH" }, "Controls": { "Bindings": { "Nitro": "Key:N" } } }""");

        var player = Load(path, new CommandLineOptions(), out var file, out _);

        Assert.Equal(Difficulty.Hard, player.Difficulty);
        Assert.Equal(SpeedUnit.Mph, player.SpeedUnit);
        // Written as "Nitro" in the file and looked up as "nitro", so the bindings must ignore
        // case.
        Assert.Equal("Key:N", player.Bindings["nitro"]);

        // A removed binding has to vanish from the file too; a save that only added or updated
        // keys would leave "Nitro" there and bring it back on the next start.
        player.Bindings.Clear();
        file.Save(player);
        Assert.Empty(Load(path, new CommandLineOptions(), out _, out _).Bindings);
    }

    private static PlayerSettings Load(string path, CommandLineOptions options, out SettingsFile file, out GameLog log)
    {
        log = new GameLog();
        var settings = DesktopSettings.From(SettingsLoader.Build(path, options, log), log, DefaultSave);
        // Made before a test changes anything, and told which keys the options set, so that a save
        // can leave out a command-line value the player has not touched.
        file = new SettingsFile(path, SettingsLoader.OverrideKeys(options), settings.Player, log);
        return settings.Player;
    }

    // Every setting away from its default.
    private static void Changed(PlayerSettings s)
    {
        s.Fullscreen = true;
        s.WindowWidth = 1600;
        s.WindowHeight = 900;
        s.WindowX = 40;
        s.WindowY = 30;
        s.WindowMonitor = 1;
        s.Msaa = true;
        s.VSync = true;
        s.FrameCap = 120;
        s.RenderScalePercent = 70;
        s.Effects = EffectsQuality.Low;
        s.ShowFps = true;
        s.MasterVolume = 80;
        s.EffectsVolume = 60;
        // Zero is a valid volume and must come back as 0, not be taken for a missing value.
        s.EngineVolume = 0;
        s.MusicVolume = 40;
        s.StickDeadZone = 0.25f;
        s.SteeringSensitivity = 1.5f;
        s.Rumble = 80;
        s.ControlsGuideSeen = true;
        s.Difficulty = Difficulty.Easy;
        s.SteeringAssist = true;
        s.AutoAccelerate = true;
        s.PauseOnFocusLoss = false;
        s.SpeedUnit = SpeedUnit.Mph;
        s.ShowMinimap = false;
        s.ColourBlindMarkers = true;
        // Picks a language that differs from the default whichever that is.
        s.Language = s.Language == "de" ? "ja" : "de";
        // Applied before the single switches below, since a preset may set several of them at once
        // and would undo them if it came last.
        s.ApplyQuality(VideoQuality.High);
        s.Textures = false;
        s.AntiAliasing = false;
        s.CarShadows = false;
        s.ReducedMotion = true;
        s.Bindings["Nitro"] = "Key:N";
    }
}
