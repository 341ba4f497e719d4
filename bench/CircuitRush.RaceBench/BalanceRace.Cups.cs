namespace CircuitRush.RaceBench;

using System.Globalization;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Prefs;

/// <summary>A cup race in the worker: the cup's standings handed in, the race started as the cup list starts it, and
/// the standings it leaves handed back on a line of their own.</summary>
public static partial class BalanceRace
{
    /// <summary>"CUP " and the standings after the worker's cup race ("CUP FINAL n" at the cup's end, the player's
    /// final place), or "CUP UNSCORED"; none outside a cup race.</summary>
    public static string? CupLine { get; private set; }

    private static void StartCupRace(RaceCase setup)
    {
        var cup = Cup.All[setup.Cup];
        PrefsStore.SetInt(NumberedTexts.LevelUnlockedKeys.Of(cup.BandLevel), 1);
        PrefsStore.SetString(CupRun.RunKeys.Of(setup.Cup), setup.CupRecord == "-" ? string.Empty : setup.CupRecord);
        if (!CupRun.Current.StartNext(setup.Cup))
        {
            throw new InvalidOperationException("Cup " + setup.Cup + " did not start.");
        }
    }

    private static void NoteCup(RaceCase setup)
    {
        if (setup.Cup < 0)
        {
            CupLine = null;
            return;
        }

        var standing = CupRun.Current.Standing;
        var round = setup.CupRecord == "-" ? 0 : int.Parse(setup.CupRecord.Split(';')[1], CultureInfo.InvariantCulture);
        CupLine = standing == null || standing.Round == round ? "CUP UNSCORED"
            : standing.IsOver ? "CUP FINAL " + standing.RankOf(0).ToString(CultureInfo.InvariantCulture)
            : "CUP " + standing.Encode();
    }
}
