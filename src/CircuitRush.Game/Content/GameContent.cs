namespace CircuitRush.Game.Content;

using CircuitRush.Game.Content.Cars;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Settings;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;

/// <summary>Everything an editor would hold: the scenes in build order and the templates by resource path.</summary>
public static class GameContent
{
    /// <summary>Name of the scene at build index 0.</summary>
    public const string MenuSceneName = "Menu";

    /// <summary>Track scenes follow the menu in build order: "Track0" at index 1 to "Track7" at index 8.</summary>
    public const int TrackCount = 8;

    public static void Register(EngineHost host)
    {
        host.Scenes.Add(MenuSceneName, MenuScene.Build);
        for (var n = 0; n < TrackCount; n++)
        {
            var track = n;
            host.Scenes.Add("Track" + n, () => TrackScene.Build(track));
        }

        CarTemplates.Register(host.Resources);
        RaceTemplates.Register(host.Resources);
        GameSettings.Declare(host.PlayerSettings);
        GameText.Attach(host);
    }
}
