namespace CircuitRush.Game.Race;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Starts a race without the menus, as the desktop's race options do: the same hand-over the level
/// selection writes, and an autopilot that lets the computer drive the player's car.</summary>
public static class RaceLaunch
{
    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    private static HostSwitch? autopilotSwitch;
    [ThreadStatic]
    private static HostSwitch? practiceSwitch;

    /// <summary>Races started in the current host hand the player's car to the computer once the field is on the grid.
    /// The switch belongs to the host it was set in, so a new host starts with it off.</summary>
    public static bool Autopilot
    {
        get => autopilotSwitch?.IsOn ?? false;
        set => (autopilotSwitch ??= new()).IsOn = value;
    }

    /// <summary>Races of levels the profile has not unlocked are practice in the current host: their result pays
    /// nothing and unlocks nothing. Set when a locked level is asked for from outside the menus; a new host starts
    /// with it off, and races of unlocked levels settle as usual either way.</summary>
    public static bool PracticeLockedLevels
    {
        get => practiceSwitch?.IsOn ?? false;
        set => (practiceSwitch ??= new()).IsOn = value;
    }

    /// <summary>True when the profile counts the level at <paramref name="levelIndex"/> as unlocked (the value 1).</summary>
    public static bool IsUnlocked(int levelIndex) =>
        PrefsStore.GetInt(NumberedTexts.LevelUnlockedKeys.Of(levelIndex), 0) == 1;

    /// <summary>True when a race of that level settles nothing (see <see cref="PracticeLockedLevels"/>).</summary>
    /// <summary>Whether the career has reached a level on circuit <paramref name="track"/>: the circuits the time trial
    /// and the quick race offer.</summary>
    public static bool IsCircuitReached(int track)
    {
        var levels = GameData.instance.levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].trackNumber == track && IsUnlocked(i))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The circuits reached, in their order, into <paramref name="into"/>.</summary>
    public static void ReachedCircuits(List<int> into)
    {
        into.Clear();
        for (var n = 0; n < Content.GameContent.TrackCount; n++)
        {
            if (IsCircuitReached(n))
            {
                into.Add(n);
            }
        }
    }

    public static bool IsPractice(int levelIndex) => PracticeLockedLevels && !IsUnlocked(levelIndex);

    /// <summary>Makes races of locked levels practice when the level at <paramref name="levelIndex"/>, asked for from
    /// outside the menus, is locked in the profile.</summary>
    /// <returns>The line that tells the player so; none for an unlocked level or one not in the catalogue.</returns>
    public static string? PracticeIfLocked(int levelIndex)
    {
        var level = LevelAt(levelIndex);
        if (level == null || IsUnlocked(levelIndex))
        {
            return null;
        }

        PracticeLockedLevels = true;
        return level.title + " is locked in this save, so this is a practice race: it pays nothing and unlocks nothing.";
    }

    /// <summary>Writes the four race hand-over keys for the level at catalogue position <paramref name="levelIndex"/>.</summary>
    /// <returns>False, with a log line, when the catalogue has no such level; nothing is written then.</returns>
    public static bool WriteHandOver(int levelIndex)
    {
        var level = LevelAt(levelIndex);
        if (level == null)
        {
            return false;
        }

        PrefsStore.SetInt("ZB_Level", levelIndex);
        PrefsStore.SetInt("ZB_TrackNumber", level.trackNumber);
        PrefsStore.SetInt("ZB_Difficulty", level.difficulty);
        PrefsStore.SetInt("ZB_TotalLaps", level.totalLaps);
        return true;
    }

    /// <summary>Hands the level over and loads its track scene at the end of the frame.</summary>
    public static bool StartRace(int levelIndex)
    {
        if (!WriteHandOver(levelIndex))
        {
            return false;
        }

        SceneManager.LoadScene("Track" + GameData.instance.levels[levelIndex].trackNumber.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The race controller of the loaded track scene, or none outside a race.</summary>
    public static RaceManager? FindRace() => RaceSession.Current.Race;

    private static Level? LevelAt(int levelIndex)
    {
        var data = GameData.instance;
        if (data == null || data.IsDestroyed)
        {
            Log.Error("No race can start before the menu scene has loaded the catalogue.");
            return null;
        }

        if (levelIndex < 0 || levelIndex >= data.levels.Count)
        {
            Log.Error("Level " + levelIndex.ToString(CultureInfo.InvariantCulture) + " is not in the catalogue; levels run from 0 to "
                + (data.levels.Count - 1).ToString(CultureInfo.InvariantCulture) + ".");
            return null;
        }

        return data.levels[levelIndex];
    }

    /// <summary>An on/off switch that belongs to the host it was turned on in.</summary>
    private sealed class HostSwitch
    {
        private WeakReference<EngineHost>? host;

        public bool IsOn
        {
            get => host != null && host.TryGetTarget(out var owner) && owner == EngineHost.CurrentOrNull;
            set => host = value ? new WeakReference<EngineHost>(EngineHost.Current) : null;
        }
    }
}
