/*
 * Checks how the video quality preset and the single switches in settings.json work together. Most
 * tests go through Read, which writes JSON to a temporary file and loads it by the loader the
 * settings use, handing back the log as well. A preset gives each switch its value, a switch named
 * in the file overrides it, and saving leaves out switches that agree with the preset.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Desktop.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

[Collection(DesktopEnvironmentCollection.Name)]
public class QualitySettingsTests
{
    /// <summary>
    /// An empty file means Medium, and the preset's name is read in any case. In the fourth row the
    /// switch stands before the preset and still wins, so the order in the file does not matter.
    /// </summary>
    [Theory]
    [InlineData("""{}""", VideoQuality.Medium, true, false, true)]
    [InlineData("""{ "Video": { "Quality": "low" } }""", VideoQuality.Low, false, false, false)]
    [InlineData("""{ "Video": { "Quality": "High" } }""", VideoQuality.High, true, true, true)]
    [InlineData("""{ "Video": { "AntiAliasing": false, "Quality": "High" } }""", VideoQuality.High, true, true, false)]
    [InlineData("""{ "Video": { "Quality": "Low", "Textures": true } }""", VideoQuality.Low, true, false, false)]
    public void The_preset_sets_the_switches_and_a_switch_named_in_the_file_overrides_it(string json, VideoQuality quality, bool textures, bool detail, bool smoothing)
    {
        var settings = Read(json, out var log);

        Assert.Empty(log.Lines);
        Assert.Equal(quality, settings.Quality);
        Assert.Equal(textures, settings.Textures);
        Assert.Equal(detail, settings.TextureDetail);
        Assert.Equal(smoothing, settings.AntiAliasing);
        // No row names the shadow map, so it follows the preset and is on for High alone.
        Assert.Equal(quality == VideoQuality.High, settings.ShadowMap);
        // Each row that names a switch sets it against its preset, so the settings match the
        // preset exactly when neither name is in the JSON.
        Assert.Equal(!json.Contains("Textures", StringComparison.Ordinal) && !json.Contains("AntiAliasing", StringComparison.Ordinal), settings.MatchesQuality());
    }

    [Fact]
    public void An_odd_preset_is_logged_and_medium_is_used_and_written_back()
    {
        var settings = Read("""{ "Video": { "Quality": "Ultra", "ReducedMotion": true } }""", out var log);

        Assert.Equal("Setting Video:Quality is \"Ultra\", not one of Low, Medium, High; using Medium.", Assert.Single(log.Lines).Text);
        Assert.Equal(VideoQuality.Medium, settings.Quality);
        // The bad preset must not cost the other values of the same section.
        Assert.True(settings.ReducedMotion);
        var flat = PlayerSettingKeys.Flatten(settings);
        Assert.Contains(new KeyValuePair<string, string>("Video:Quality", "Medium"), flat);
        Assert.Contains(new KeyValuePair<string, string>("Video:ReducedMotion", "true"), flat);
    }

    [Fact]
    public void Switches_as_the_preset_sets_them_stay_out_of_the_file_so_a_preset_typed_into_it_brings_its_own()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // No preset is named, so this is Medium with both of its switches turned off.
        File.WriteAllText(path, """{ "Video": { "Textures": false, "AntiAliasing": false } }""");
        var log = new GameLog();
        var player = DesktopSettings.From(SettingsLoader.Build(path, new CommandLineOptions(), log), log, "/nonexistent/save").Player;
        var file = new SettingsFile(path, [], player, log);
        // Turns both switches back on, which leaves nothing that differs from Medium.
        player.ApplyQuality(VideoQuality.Medium);

        Assert.True(file.Save(player));
        var text = File.ReadAllText(path);
        // Were the old names kept in the file, they would still override whatever preset is typed
        // in next.
        Assert.DoesNotContain("Textures", text, StringComparison.Ordinal);
        Assert.DoesNotContain("AntiAliasing", text, StringComparison.Ordinal);

        // Plays a player editing the file by hand. The replacement works only if the save wrote
        // "Medium" out; otherwise the check for Low below fails.
        File.WriteAllText(path, text.Replace("\"Medium\"", "\"Low\"", StringComparison.Ordinal));
        var again = Read(File.ReadAllText(path), out var second);
        Assert.Empty(second.Lines);
        Assert.Equal(VideoQuality.Low, again.Quality);
        Assert.False(again.Textures);
        Assert.False(again.AntiAliasing);
    }

    /// <summary>
    /// Loads the settings before the temporary folder is disposed of on return. The log goes out to
    /// the caller, since an empty log is how a test knows that the file was accepted without
    /// complaint.
    /// </summary>
    private static PlayerSettings Read(string json, out GameLog log)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(file, json);
        log = new GameLog();
        return DesktopSettings.From(SettingsLoader.Build(file, new CommandLineOptions(), log), log, "/nonexistent/save").Player;
    }
}
