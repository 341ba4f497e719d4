namespace CircuitRush.LangCheck;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Game.Settings;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>One text's box as a screen lays it out: the text id it shows, its size in its own units, its font size.</summary>
internal readonly record struct Box(string Key, string Where, float Width, float Height, float FontSize, bool Bold);

/// <summary>The boxes of every text the menus and a race show, read from the real screens in a headless game at the
/// given window size. A text is known by its id where it follows the language, else by the English it shows.</summary>
internal static class Boxes
{
    public static List<Box> Read(string assets, int width, int height, TextTable english)
    {
        var byEnglish = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var key in english.Keys)
        {
            var text = english.Get(key);
            if (!byEnglish.TryGetValue(text, out var keys))
            {
                byEnglish[text] = keys = new List<string>();
            }

            keys.Add(key);
        }

        var boxes = new List<Box>();
        var boot = new GameBoot { FirstFrame = 1f / 60f };
        var host = boot.Open(new EngineOptions
        {
            AssetRoot = assets,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        try
        {
            boot.Load(host);

            // Measured in English, whatever the system's language: a text is known by the English it shows.
            host.PlayerSettings.Language = Languages.English;
            Gather(host, "menu", boxes, byEnglish);
            if (RaceLaunch.StartRace(0))
            {
                host.Step(1f / 60f);
                host.Step(1f / 60f);
                Gather(host, "race", boxes, byEnglish);
            }
        }
        finally
        {
            host.Dispose();
        }

        return boxes;
    }

    // Every hidden part is shown for one frame, so each text has the size its layout gives it when it is on screen.
    private static void Gather(EngineHost host, string scene, List<Box> boxes, Dictionary<string, List<string>> byEnglish)
    {
        foreach (var obj in host.AllObjects().ToList())
        {
            if (!obj.ActiveSelf && obj.GetComponent<UIRect>() != null)
            {
                obj.SetActive(true);
            }
        }

        host.Step(1f / 60f);
        foreach (var obj in host.AllObjects())
        {
            foreach (var text in obj.GetComponents<UIText>())
            {
                if (obj.GetComponent<UIRect>() is not { } rect || rect.Size.X <= 0)
                {
                    continue;
                }

                var keys = GameText.Following(text) is { } local ? [local.Key] : byEnglish.GetValueOrDefault(text.Text) ?? [];
                foreach (var key in keys)
                {
                    boxes.Add(new Box(key, scene + ": " + Path(obj), rect.Size.X, rect.Size.Y, text.FontSize, text.Bold));
                }
            }
        }
    }

    private static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null && names.Count < 4; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
