namespace CircuitRush.Game.Data;

using System.Globalization;

/// <summary>Texts made of a number between a fixed start and end ("isLevel3Unlocked"), each made the first time it is
/// asked for and kept, so a race can make the ones its finish needs at load.</summary>
public sealed class NumberedTexts(string prefix, string suffix)
{
    /// <summary>The unlock key of a level: "isLevel" + its catalogue position + "Unlocked".</summary>
    public static readonly NumberedTexts LevelUnlockedKeys = new("isLevel", "Unlocked");

    /// <summary>The resource path of a circuit's picture: "TrackThumbnails/" + its number.</summary>
    public static readonly NumberedTexts TrackThumbnails = new("TrackThumbnails/", string.Empty);

    private readonly Dictionary<int, string> made = new();

    public string Of(int number)
    {
        // Hosts on several threads (the tests) share the texts.
        lock (made)
        {
            if (!made.TryGetValue(number, out var text))
            {
                text = prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
                made[number] = text;
            }

            return text;
        }
    }
}
