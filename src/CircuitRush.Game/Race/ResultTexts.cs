namespace CircuitRush.Game.Race;

using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The numbers of the result panels, written through the panel's own buffer: the panels open in the step the
/// race ends, which should make no garbage.</summary>
internal static class ResultTexts
{
    /// <summary>"50".</summary>
    public static void SetNumber(UIText? text, char[] buffer, int value)
    {
        text?.SetText(buffer.AsSpan(0, RaceTimeText.Number(buffer, value)));
    }

    /// <summary>The reward row of a result panel: its label, the coins and the coin beside them; or, for a race that
    /// settles nothing (a practice race), the word in the label and no figure.</summary>
    public static void SetReward(UIText? value, RewardRow row, char[] buffer, int coins, RaceKind kind)
    {
        // A race that pays nothing says so across the row, in its own words for a quick race.
        var practice = !kind.Pays();
        if (row.label != null)
        {
            row.label.Text = practice ? (kind == RaceKind.Quick ? QuickLine : PracticeLine) : RewardWord;
            row.label.Color = practice ? row.practiceColour : row.labelColour;
        }

        row.coin?.SetActive(!practice);
        if (value == null)
        {
            return;
        }

        value.Color = row.coinsColour;
        if (practice)
        {
            value.Text = string.Empty;
        }
        else
        {
            SetNumber(value, buffer, coins);
        }
    }

    public static string RewardWord => GameText.Get("levels.reward");

    /// <summary>Said on the HUD and the result panels of a race that pays nothing and unlocks nothing.</summary>
    public static string PracticeWord => GameText.Get("result.practice");

    /// <summary>The reward row of a practice race, across the row.</summary>
    public static string PracticeLine => GameText.Get("result.practice_line");

    /// <summary>The reward row of a quick race, across the row.</summary>
    public static string QuickLine => GameText.Get("result.quick_line");

    /// <summary>The title a result panel gives the race: the level's, or a quick race's own (the picture shows the circuit).</summary>
    public static string Title(RaceKind kind, string levelTitle) => kind == RaceKind.Quick ? QuickRace.Title : levelTitle;

    /// <summary>"3/11": the place and the size of the field.</summary>
    public static void SetPlace(UIText? text, char[] buffer, int place, int field) => text?.SetText(buffer.AsSpan(0, Place(buffer, place, field)));

    /// <summary>Writes "3/11" into <paramref name="into"/> and returns its length; the HUD's lap reads the same way.</summary>
    public static int Place(Span<char> into, int place, int field)
    {
        var length = RaceTimeText.Number(into, place);
        into[length++] = '/';
        return length + RaceTimeText.Number(into[length..], field);
    }
}
