/*
 * Checks what the menu scene creates before anything else: the four singleton objects, the links
 * read from the settings and the clips loaded from the sound files. Each test builds its own
 * GameRun, starts scene 0 and then reads the static instances, which hold that run's objects only
 * once the scene has started.
 */
namespace CircuitRush.Tests.Content;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;

public class CoreObjectsTests
{
    [Fact]
    public void The_menu_scene_starts_with_the_four_singletons_in_order()
    {
        using var run = GameRun.Menu();

        // The order of the first four roots is part of the check, so a new root object in the menu
        // scene must come after them.
        Assert.Equal(new[] { "GameData", "GAME", "SFXManager", "SocialManager" }, run.Host.Roots.Take(4).Select(r => r.Name));
        Assert.Same(GameData.instance, SceneObject.Find("GameData")!.GetComponent<GameData>());
        Assert.Same(GAME.instance, SceneObject.Find("GAME")!.GetComponent<GAME>());
        Assert.Same(SFXManager.instance, SceneObject.Find("SFXManager")!.GetComponent<SFXManager>());
        Assert.Same(SocialManager.instance, SceneObject.Find("SocialManager")!.GetComponent<SocialManager>());
        Assert.NotNull(SceneObject.Find("SFXManager")!.GetComponent<AudioSource>());
        Assert.All(run.Host.Roots.Take(4), r => Assert.True(r.SurvivesSceneLoads));
    }

    [Theory]
    [InlineData("https://example.org/rate", "https://example.org/more", "https://example.org/rate", "https://example.org/more")]
    [InlineData(null, null, "", "")]
    public void The_links_come_from_the_settings_and_are_empty_when_absent(string? rate, string? more, string rateLink, string moreLink)
    {
        var settings = new Dictionary<string, string?>();
        // The row without links leaves both keys out of the settings instead of storing nulls, so
        // it covers absent keys.
        if (rate != null)
        {
            settings["Links:Rate"] = rate;
            settings["Links:MoreGames"] = more;
        }

        using var run = new GameRun(settings: settings);
        run.Host.Start(0);

        Assert.Equal((rateLink, moreLink), (GameData.instance.rateLink, GameData.instance.moreGamesLink));
    }

    [Theory]
    [InlineData(new[] { "click", "nos" }, new[] { "click", "nos" })]
    [InlineData(new[] { "nos" }, new[] { "nos" })]
    [InlineData(new string[0], new string[0])]
    public void The_sound_player_gets_the_clips_that_exist_and_a_missing_one_is_logged(string[] files, string[] clips)
    {
        using var run = new GameRun(sounds: files);
        run.Host.Start(0);

        Assert.Equal(clips, SFXManager.instance.listOfSounds.Select(c => c.Name));
        foreach (var name in new[] { "click", "nos" })
        {
            // The log line must be there exactly when the file is not: with only "nos" present,
            // "click" is logged and "nos" is not.
            Assert.Equal(!files.Contains(name), run.Host.Log.Contains("Resource not found: sound Sounds/" + name));
        }
    }
}
