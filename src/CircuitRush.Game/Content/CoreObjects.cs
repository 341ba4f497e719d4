namespace CircuitRush.Game.Content;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;

/// <summary>The long-lived objects of the menu scene that survive every scene load.</summary>
public static class CoreObjects
{
    public static void BuildSingletons()
    {
        var settings = EngineHost.Current.Options.Settings;

        // The catalogue holder comes before the profile holder, which resolves the stored ids through it.
        new SceneObject("GameData").Add(new GameData
        {
            rateLink = Setting(settings, "Links:Rate"),
            moreGamesLink = Setting(settings, "Links:MoreGames"),
        });

        new SceneObject("GAME").Add(new GAME());

        var sfx = new SceneObject("SFXManager");
        var player = sfx.Add(new SFXManager());
        sfx.Add(new AudioSource());
        foreach (var name in new[] { "click", "nos" })
        {
            // A missing clip has already been logged by the loader; the effect then logs its own line when played.
            var clip = Resources.LoadClip("Sounds/" + name);
            if (clip != null)
            {
                player.listOfSounds.Add(clip);
            }
        }

        new SceneObject("SocialManager").Add(new SocialManager());

        // Ours, after the four the menu scene has always started with.
        new SceneObject("MusicDirector").Add(new MusicDirector());
    }

    private static string Setting(IReadOnlyDictionary<string, string?> settings, string key) =>
        settings.TryGetValue(key, out var value) && value != null ? value : string.Empty;
}
