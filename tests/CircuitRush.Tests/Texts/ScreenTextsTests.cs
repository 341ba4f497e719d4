namespace CircuitRush.Tests.Texts;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Tests.Menu;
using CircuitRush.Tests.Race;

/// <summary>Every fixed text the menus and the race screen are built with, shown and hidden, in English: the list the
/// game showed before its texts came from the table, so moving them there changed none.</summary>
public sealed class ScreenTextsTests
{
    // Texts of the screens' additions since that list, each from the table now.
    private static readonly string[] Added =
    [
        // The language row, and the shadow map's on the video page.
        "LANGUAGE", "SHADOW MAP",

        // The quick race window (its title, START and BACK were on the list already).
        "Any circuit reached, any car owned. No coins, no unlocks.", "CIRCUIT", "LAPS", "QUICK RACE", "RIVALS",

        // The garage's paint row: the factory swatch's letter and the bought paints' prices.
        "F", "5K", "15K", "40K",

        // The proven-laps board beside the time trial's choices and the result cards.
        "PROVEN LAPS",

        // The lap coach's card on the result panel.
        "WHERE THE LAP WENT",

        // The championships: the main panel's button, the cup list's title, the cups and START CUP.
        "CHAMPIONSHIP", "ROOKIE CUP", "CLUB CUP", "PRO CUP", "MASTERS CUP", "LEGENDS CUP", "START CUP",
    ];

    private static readonly string ListFile = Path.Combine(AppContext.BaseDirectory, "Texts", "english-screens.txt");

    [Fact]
    public void TheEnglishScreensShowTheTextsTheyShowedBeforeTheTable()
    {
        var now = Collect();
        if (Environment.GetEnvironmentVariable("CR_WRITE_SCREEN_TEXTS") is { Length: > 0 } target)
        {
            File.WriteAllLines(target, now);
        }

        var before = File.ReadAllLines(ListFile).Where(l => l.Length > 0);
        Assert.Equal(before.Concat(Added).Order(StringComparer.Ordinal), now);
    }

    internal static string[] Collect()
    {
        var texts = new SortedSet<string>(StringComparer.Ordinal);
        using (var menu = new MenuFixture())
        {
            Gather(menu.Host, texts);
        }

        using (var race = RaceFixture.Racing())
        {
            Gather(race.Host, texts);
        }

        return texts.ToArray();
    }

    private static void Gather(EngineHost host, SortedSet<string> texts)
    {
        foreach (var obj in host.AllObjects())
        {
            foreach (var text in obj.GetComponents<UIText>())
            {
                // One line a text, so the list reads as a file of lines; the version line changes with every build.
                var t = text.Text.Replace("\n", "\\n", StringComparison.Ordinal);
                if (t.Length > 0 && !t.StartsWith("Circuit Rush ", StringComparison.Ordinal))
                {
                    texts.Add(t);
                }
            }
        }
    }
}
