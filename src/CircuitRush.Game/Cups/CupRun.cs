namespace CircuitRush.Game.Cups;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>The championships of this host: which cup's race is being driven, the standings kept in the profile after
/// every race, and the prize and trophy at a cup's end.</summary>
public sealed class CupRun : IEngineSystem
{
    /// <summary>The profile key of a cup's standings while it is under way, by cup; empty when none is.</summary>
    public static readonly NumberedTexts RunKeys = new("CR_CupRun_", string.Empty);

    /// <summary>The profile key of a cup's trophy, by cup: the best final place of the top three, 0 for none.</summary>
    public static readonly NumberedTexts TrophyKeys = new("CR_CupTrophy_", string.Empty);

    private CupRun()
    {
    }

    /// <summary>The cup whose race this host is driving, or -1; set as a cup race starts, cleared by the menu.</summary>
    public int Racing { get; private set; } = -1;

    /// <summary>The standings of the cup being raced, as they stood when the race began and once it is scored.</summary>
    public CupStanding? Standing { get; private set; }

    /// <summary>The coins the last finished cup paid, shown beside its final standings.</summary>
    public int LastPrize { get; private set; }

    /// <summary>True once a cup race has been scored and the menu has not yet shown its standings.</summary>
    public bool StandingsToShow { get; set; }

    /// <summary>True while the current host drives a cup race.</summary>
    public static bool RacingNow => EngineHost.CurrentOrNull?.GetSystem<CupRun>() is { Racing: >= 0 };

    /// <summary>The championships of <paramref name="host"/>, made on first use.</summary>
    public static CupRun Of(EngineHost host)
    {
        var run = host.GetSystem<CupRun>();
        if (run == null)
        {
            run = new CupRun();
            host.AddSystem(run);
        }

        return run;
    }

    public static CupRun Current => Of(EngineHost.Current);

    /// <summary>The kept standings of <paramref name="cup"/>, or a fresh start. A record the game could not have written
    /// is refused with a line saying why and the cup starts afresh; nothing else in the profile is touched.</summary>
    public static CupStanding Load(int cup)
    {
        var drivers = Cup.All[cup].Drivers(GameData.instance);
        var text = PrefsStore.GetString(RunKeys.Of(cup), string.Empty);
        if (text.Length == 0)
        {
            return new CupStanding(cup, drivers);
        }

        var standing = CupStanding.Decode(text, cup, drivers, out var why);
        if (standing != null)
        {
            return standing;
        }

        Log.Error("The saved standings of the " + Cup.All[cup].Name + " were refused: " + why + ". The cup starts again from its first race; coins and trophies are kept.");
        PrefsStore.SetString(RunKeys.Of(cup), string.Empty);
        return new CupStanding(cup, drivers);
    }

    /// <summary>The trophy won in <paramref name="cup"/>: 1 to 3 for the best final place on the podium, 0 for none.</summary>
    public static int Trophy(int cup)
    {
        var place = PrefsStore.GetInt(TrophyKeys.Of(cup), 0);
        return place is >= 0 and <= 3 ? place : 0;
    }

    /// <summary>Starts the next race of <paramref name="cup"/>; false, with a line, when the cup is not open.</summary>
    public bool StartNext(int cup)
    {
        var c = Cup.At(cup);
        if (c == null || !c.IsOpen)
        {
            Log.Info("That cup is not open yet: the career opens it at " + (c == null ? "no level" : GameData.instance.levels[c.BandLevel].title) + ".");
            return false;
        }

        var standing = Load(cup);
        var level = GameData.instance.levels[c.BandLevel];
        var track = c.Tracks[standing.Round];
        Racing = cup;
        Standing = standing;
        PrefsStore.SetInt("ZB_Level", c.BandLevel);
        PrefsStore.SetInt("ZB_TrackNumber", track);
        PrefsStore.SetInt("ZB_Difficulty", level.difficulty);
        PrefsStore.SetInt("ZB_TotalLaps", c.Laps);
        SceneManager.LoadScene("Track" + track.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The menu is back: no race of this host is a cup race until the next is started.</summary>
    public void MenuShown() => Racing = -1;

    /// <summary>The grid of the race being set up, from pole down, or none outside a cup race.</summary>
    public int[]? GridNow() => Racing >= 0 && Standing != null && !Standing.IsOver ? Standing.Grid() : null;

    /// <summary>Scores the finished race into the standings and keeps them, inside the race's settlement batch. The
    /// order is the cars over the line and then the rest as they ran; at the cup's end the podium is paid.</summary>
    internal void Settle(RaceManager race)
    {
        if (Racing < 0 || Standing == null || Standing.IsOver || race.CupField.Count != Standing.Drivers)
        {
            return;
        }

        var order = new List<int>(Standing.Drivers);
        foreach (var car in race.raceWinners)
        {
            Add(order, race.CupDriver(car));
        }

        foreach (var car in race.raceCars)
        {
            Add(order, race.CupDriver(car));
        }

        for (var d = 0; d < Standing.Drivers; d++)
        {
            Add(order, d);
        }

        Standing.Score(order);
        StandingsToShow = true;
        var cup = Cup.All[Racing];
        if (!Standing.IsOver)
        {
            PrefsStore.SetString(RunKeys.Of(Racing), Standing.Encode());
            return;
        }

        var place = Standing.RankOf(0);
        LastPrize = place <= cup.Prize.Length ? cup.Prize[place - 1] : 0;
        PrefsStore.SetString(RunKeys.Of(Racing), string.Empty);
        if (LastPrize > 0)
        {
            GAME.instance.user.coins = Coins.Add(GAME.instance.user.coins, LastPrize);
            GAME.instance.SaveUser();
            var trophy = Trophy(Racing);
            PrefsStore.SetInt(TrophyKeys.Of(Racing), trophy == 0 ? place : Math.Min(trophy, place));
        }

        Log.Info(cup.Name + " finished in place " + place.ToString(CultureInfo.InvariantCulture) + ": " + LastPrize.ToString(CultureInfo.InvariantCulture) + " coins.");
    }

    private static void Add(List<int> order, int driver)
    {
        if (driver >= 0 && !order.Contains(driver))
        {
            order.Add(driver);
        }
    }
}
