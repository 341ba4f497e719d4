namespace CircuitRush.Game.Race;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;

/// <summary>What a quick race is: a circuit, the player's car, how many rivals and how many laps.</summary>
public sealed record QuickRaceSetup(int Track, int Car, int Rivals, int Laps);

/// <summary>A race of the player's choosing outside the career: it pays nothing and unlocks nothing. The choice holds
/// from its start until the menu is left for some other race, so a restart from the pause or result panel races it again.</summary>
public sealed class QuickRace : IEngineSystem
{
    public const int FewestRivals = 1;
    public const int MostRivals = 10;
    public const int FewestLaps = 1;
    public const int MostLaps = 7;

    /// <summary>The title the result panels and the command line give a quick race.</summary>
    public static string Title => GameText.Get("quick.title");

    private readonly EngineHost host;
    private QuickRaceSetup? setup;

    // Set as a race is chosen in the menu, so leaving the menu for its track keeps the choice.
    private bool justChosen;

    private QuickRace(EngineHost host) => this.host = host;

    /// <summary>The quick race chosen last, while it may still be raced; none once the menu has started another race.</summary>
    public QuickRaceSetup? Setup => setup;

    /// <summary>The quick race of the host, made on first use.</summary>
    public static QuickRace Of(EngineHost host)
    {
        var quick = host.GetSystem<QuickRace>();
        if (quick == null)
        {
            quick = new QuickRace(host);
            host.AddSystem(quick);
        }

        return quick;
    }

    /// <summary>True when the race in the current host's track scene is a quick race (a replay or a time trial never is).</summary>
    public static bool Now =>
        EngineHost.CurrentOrNull is { } host && host.GetSystem<QuickRace>() is { } quick && quick.IsOnTrack()
        && !Replay.RaceTape.PlayingNow && !Replay.RaceTape.TrialNow;

    /// <summary>Why <paramref name="choice"/> cannot be raced, or none when it can.</summary>
    public static string? Refusal(QuickRaceSetup choice)
    {
        if (BandLevel(choice.Track) < 0)
        {
            return "This game has no circuit " + Decimal(choice.Track) + " (circuits run from 0 to " + Decimal(Content.GameContent.TrackCount - 1) + ").";
        }

        if (choice.Rivals is < FewestRivals or > MostRivals)
        {
            return "A quick race has " + Decimal(FewestRivals) + " to " + Decimal(MostRivals) + " rivals, not " + Decimal(choice.Rivals) + ".";
        }

        if (choice.Laps is < FewestLaps or > MostLaps)
        {
            return "A quick race is " + Decimal(FewestLaps) + " to " + Decimal(MostLaps) + " laps long, not " + Decimal(choice.Laps) + ".";
        }

        return GameData.instance.GetCarById(choice.Car) == null ? "The catalogue has no car " + Decimal(choice.Car) + "." : null;
    }

    /// <summary>The level whose rival cars a quick race on <paramref name="track"/> draws from: the furthest one the profile
    /// has unlocked there, so the field grows with the career; the circuit's first level before any; -1 for no circuit.</summary>
    public static int BandLevel(int track)
    {
        var levels = GameData.instance.levels;
        var first = -1;
        var furthest = -1;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].trackNumber != track)
            {
                continue;
            }

            first = first < 0 ? i : first;
            furthest = RaceLaunch.IsUnlocked(i) ? i : furthest;
        }

        return furthest >= 0 ? furthest : first;
    }

    /// <summary>Starts <paramref name="choice"/> in its track scene from the end of this frame.</summary>
    /// <returns>False, with a log line, when it cannot be raced.</returns>
    public bool Start(QuickRaceSetup choice)
    {
        var why = Refusal(choice);
        var scene = "Track" + Decimal(choice.Track);
        if (why == null && host.Scenes.IndexOf(scene) < 0)
        {
            why = "This game has no scene " + scene + ".";
        }

        if (why != null)
        {
            Log.Error("No quick race: " + why);
            return false;
        }

        setup = choice;
        justChosen = true;
        host.Time.TimeScale = 1f;
        SceneManager.LoadScene(scene);
        return true;
    }

    /// <summary>The race values of a quick race, over the ones handed over for a level.</summary>
    public void OverrideRaceValues(RaceManager manager)
    {
        if (!Now || setup == null)
        {
            return;
        }

        manager.levelID = BandLevel(setup.Track);
        manager.trackNumber = setup.Track;
        manager.difficulty = GameData.instance.levels[manager.levelID].difficulty;
        manager.totalLaps = setup.Laps;
        manager.totalOpponentCars = setup.Rivals;
        manager.currentCar = setup.Car;
    }

    /// <summary>The player's car for this race: the chosen one in a quick race.</summary>
    public int PlayerCarId(int profileCar) => Now && setup != null ? setup.Car : profileCar;

    void IEngineSystem.SceneUnloading()
    {
        // Leaving the menu for any race but the one just chosen ends the choice; a track reloaded keeps it.
        if (host.ActiveSceneIndex == 0)
        {
            if (!justChosen)
            {
                setup = null;
            }

            justChosen = false;
        }
    }

    private bool IsOnTrack() => setup != null && host.ActiveSceneName == "Track" + Decimal(setup.Track);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
