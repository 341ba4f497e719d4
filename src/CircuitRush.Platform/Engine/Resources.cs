/*
 * Forwards each lookup to the registry of whichever host is current at the call, holding no state
 * itself.
 */
namespace CircuitRush.Platform.Engine;

/// <summary>The game's view of the host's resources.</summary>
public static class Resources
{
    public static Template? LoadTemplate(string path) => EngineHost.Current.Resources.LoadTemplate(path);

    /// <summary>
    /// A miss is cached too, so the path keeps giving null until AddSprite replaces it.
    /// </summary>
    public static Sprite? LoadSprite(string path) => EngineHost.Current.Resources.LoadSprite(path);

    public static AudioClip? LoadClip(string path) => EngineHost.Current.Resources.LoadClip(path);

    public static MusicTrack? LoadMusic(string path) => EngineHost.Current.Resources.LoadMusic(path);
}
