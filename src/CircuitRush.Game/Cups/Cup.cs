namespace CircuitRush.Game.Cups;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;

/// <summary>One championship: four races on the circuits of a career band, against the band's rivals, opened once
/// the career has unlocked the band's level. The rivals are the same drivers in the same cars all cup long.</summary>
/// <param name="Name">The cup's title on the cup list and the result panels.</param>
/// <param name="BandLevel">The catalogue level (0-based) whose difficulty, rivals and pace every race takes; its unlock opens the cup.</param>
/// <param name="Tracks">The circuit of each race, in order.</param>
/// <param name="Laps">Laps of every race.</param>
/// <param name="Prize">Coins for first, second and third place in the final standings.</param>
public sealed record Cup(string Name, int BandLevel, int[] Tracks, int Laps, int[] Prize)
{
    /// <summary>Points for each finishing place, first to eleventh.</summary>
    public static readonly int[] PointsTable = { 15, 12, 10, 8, 6, 5, 4, 3, 2, 1, 0 };

    /// <summary>The rivals' names, one per grid place a rival can take; the player is "YOU".</summary>
    public static readonly string[] RivalNames = { "ACE", "BLAZE", "COMET", "DASH", "ECHO", "FLINT", "GALE", "HAWK", "IRIS", "JET" };

    /// <summary>The cups in the order the career opens them. The prizes are sized so that a player who wins them can
    /// buy the three dearest cars after the career's own rewards have bought the rest.</summary>
    public static readonly Cup[] All =
    {
        new("ROOKIE CUP", 9, new[] { 2, 1, 0, 3 }, 2, new[] { 60_000, 30_000, 15_000 }),
        new("CLUB CUP", 19, new[] { 0, 2, 5, 3 }, 3, new[] { 120_000, 60_000, 30_000 }),
        new("PRO CUP", 29, new[] { 6, 1, 7, 4 }, 3, new[] { 220_000, 110_000, 55_000 }),
        new("MASTERS CUP", 39, new[] { 5, 1, 2, 3 }, 3, new[] { 350_000, 175_000, 90_000 }),
        new("LEGENDS CUP", 47, new[] { 0, 2, 3, 4 }, 3, new[] { 500_000, 250_000, 125_000 }),
    };

    /// <summary>Races in every cup.</summary>
    public const int Races = 4;

    /// <summary>Points for a finishing place (1-based); none past the table.</summary>
    public static int PointsFor(int place) => place >= 1 && place <= PointsTable.Length ? PointsTable[place - 1] : 0;

    /// <summary>The cup at <paramref name="index"/>, or none.</summary>
    // The cups' titles in the text table, in the order of All.
    private static readonly string[] TitleKeys = ["cup.rookie", "cup.club", "cup.pro", "cup.masters", "cup.legends"];

    /// <summary>The title the player reads: the table's, in the player's language.</summary>
    public string Title => Array.IndexOf(All, this) is var i and >= 0 && i < TitleKeys.Length ? Texts.GameText.Get(TitleKeys[i]) : Name;

    public static Cup? At(int index) => index >= 0 && index < All.Length ? All[index] : null;

    /// <summary>Cars on the grid: the player and the band level's rivals.</summary>
    public int Drivers(GameData catalogue) => 1 + catalogue.levels[BandLevel].opponentCars;

    /// <summary>The car rival <paramref name="driver"/> (1-based; 0 is the player) drives in every race: the band's
    /// candidates taken in turn, so the field mixes them as the career's draw does.</summary>
    public int RivalCar(int driver)
    {
        var row = RaceManager.CandidatesFor(GameData.instance.levels[BandLevel].difficulty);
        return row[(driver - 1) % row.Length];
    }

    /// <summary>The name shown for <paramref name="driver"/>.</summary>
    public static string DriverName(int driver) => driver == 0 ? Texts.GameText.Get("cup.you") : RivalNames[(driver - 1) % RivalNames.Length];

    /// <summary>True once the career has unlocked the band's level.</summary>
    public bool IsOpen => RaceLaunch.IsUnlocked(BandLevel);
}
