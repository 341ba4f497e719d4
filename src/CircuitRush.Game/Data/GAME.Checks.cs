namespace CircuitRush.Game.Data;

using System.Globalization;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Stored values the game itself never writes, told in the log by their key as the profile is read. Each
/// keeps the reading the game has always given it; only a list that had to be reset also moves the current record to
/// the one it now owns, so the reset never leaves the player using something the profile does not hold.</summary>
public partial class GAME
{
    /// <summary>The current id after its owned list was reset to the first record: kept when that is the one, else the
    /// first record's id. A list that was never stored is a first run and says nothing.</summary>
    private static int OwnedAfterReset(string listKey, string stored, string currentKey, int current, string kind)
    {
        if (!PrefsStore.HasKey(listKey))
        {
            return current;
        }

        Log.Error("The saved value of \"" + listKey + "\" is '" + stored + "', which names no " + kind + " owned; it is reset to 0, (" +
                  kind + " 0)" + (current == 0 ? "." : ", and \"" + currentKey + "\" from " + Plain(current) + " to 0 with it."));
        return 0;
    }

    private static void ReportUnowned<T>(string key, int current, string ownedText, List<T> owned, Func<T, int> id, string kind)
    {
        foreach (var record in owned)
        {
            if (id(record) == current)
            {
                return;
            }
        }

        Log.Error("The saved value of \"" + key + "\" is " + Plain(current) + ", a " + kind + " the profile does not own (" + ownedText +
                  "); it is used as stored.");
    }

    // The game stores only 1 under a level's key; anything but 1 reads as locked, and anything but 0 or 1 was put there
    // by hand. The first level's key is written again as the profile is read.
    private static void ReportOddUnlockFlags(int levelCount)
    {
        for (var n = 1; n <= levelCount; n++)
        {
            var key = NumberedTexts.LevelUnlockedKeys.Of(n);
            if (PrefsStore.HasKey(key) && PrefsStore.GetInt(key, 0) is var flag and not (0 or 1))
            {
                Log.Error("The saved value of \"" + key + "\" is " + Plain(flag) + ", neither 1 (unlocked) nor 0; the level reads as locked.");
            }
        }
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);
}
