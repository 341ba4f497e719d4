namespace CircuitRush.Game.Race;

using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;

/// <summary>The numbers of the result panels, written through the panel's own buffer: the panels open in the step the
/// race ends, which should make no garbage.</summary>
internal static class ResultTexts
{
    /// <summary>"50".</summary>
    public static void SetNumber(UIText? text, char[] buffer, int value)
    {
        text?.SetText(buffer.AsSpan(0, RaceTimeText.Number(buffer, value)));
    }

    /// <summary>"3/11": the place and the size of the field.</summary>
    public static void SetPlace(UIText? text, char[] buffer, int place, int field)
    {
        if (text != null)
        {
            var length = RaceTimeText.Number(buffer, place);
            buffer[length++] = '/';
            length += RaceTimeText.Number(buffer.AsSpan(length), field);
            text.SetText(buffer.AsSpan(0, length));
        }
    }
}
