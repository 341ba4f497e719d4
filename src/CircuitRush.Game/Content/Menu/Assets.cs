namespace CircuitRush.Game.Content.Menu;

using CircuitRush.Platform.Engine;

/// <summary>The menus' pictures by name.</summary>
internal static class Assets
{
    /// <summary>The icon "UI/" + name, or none when the file is not there: icons are decoration, and every widget
    /// that shows one still reads without it, so a missing icon is not worth an error line.</summary>
    public static Sprite? Icon(string name)
    {
        var path = "UI/" + name;
        return EngineHost.Current.Resources.ResolveFile(path, ".png") == null ? null : Resources.LoadSprite(path);
    }
}
