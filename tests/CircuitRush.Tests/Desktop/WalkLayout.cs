namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Menu.Widgets;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>Lays a walk out the way the real window will show it: the game's scenes in a host of the window's size with
/// the game's own settings and adverts, and where each screen's buttons are and what they look like.</summary>
internal static class WalkLayout
{
    private const int Height = ScreenWalk.Height;

    /// <summary>A host of the window's size, settled on the main menu, with the settings <paramref name="game"/>'s command line gives.</summary>
    public static EngineHost Host(List<string> game)
    {
        var log = new GameLog();
        var options = CommandLineParser.Parse(game.Skip(2).ToList(), out _)!;
        var settings = DesktopSettings.From(SettingsLoader.Build("/nonexistent/settings.json", options, log), log, "/nonexistent/save");
        return new GameBoot { Adverts = true }.Boot(new EngineOptions { ScreenWidth = ScreenWalk.Width, ScreenHeight = Height, Settings = settings.Flat });
    }

    public static ScreenProbe Look(EngineHost host, string name) => Look(name, Find(host, name) ?? throw new InvalidOperationException("no " + name + " on screen"));

    /// <summary>A strip inside the button's left edge, clear of its rounded corners, icon and label.</summary>
    public static ScreenProbe Look(string what, UIButton button)
    {
        var rect = button.SceneObject.GetComponent<UIRect>()!;
        var scale = UISystem.Of(button.SceneObject.Host).Scale;
        var min = rect.Min * scale;
        var size = rect.ScaledSize * scale;
        var area = ((int)(min.X + 5), (int)(Height - min.Y - (size.Y / 2) - 3), 6, 6);
        var colours = button.SceneObject.GetComponent<ButtonLook>() is { } look
            ? new[] { look.normal, look.hover }
            : new[] { button.SceneObject.GetComponent<UIImage>()!.Color };
        return new ScreenProbe(what, area, colours);
    }

    public static UIButton? Find(EngineHost host, string name)
    {
        foreach (var obj in host.AllObjects())
        {
            if (obj.Name == name && obj.ActiveInHierarchy && obj.GetComponent<UIButton>() is { } b)
            {
                return b;
            }
        }

        return null;
    }

    public static Vector2? Center(EngineHost host, string name) => Find(host, name) is { } b ? Center(b) : null;

    public static Vector2 Center(UIButton button)
    {
        var rect = button.SceneObject.GetComponent<UIRect>()!;
        var scale = UISystem.Of(button.SceneObject.Host).Scale;
        var c = (rect.Min + (rect.ScaledSize / 2)) * scale;
        return new Vector2(c.X, Height - c.Y);
    }
}
