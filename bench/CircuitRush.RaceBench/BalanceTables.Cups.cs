namespace CircuitRush.RaceBench;

using System.Globalization;
using CircuitRush.Game.Cups;

/// <summary>The championships in a whole career (career --cups yes): each cup raced through once as the career opens
/// it, and the dearest cup again once the career is cleared, until the dearest car is bought.</summary>
public static partial class BalanceTables
{
    /// <summary>The cup to race before the next career race: the first opened and not yet raced, or once the career is
    /// cleared the last cup again; -1 for none.</summary>
    private static int DueCup(int level, bool[] raced, int levels)
    {
        for (var c = 0; c < Cup.All.Length; c++)
        {
            if (!raced[c] && level >= Cup.All[c].BandLevel)
            {
                return c;
            }
        }

        return level >= levels ? Cup.All.Length - 1 : -1;
    }

    /// <summary>Races cup <paramref name="cup"/> from its first race to its last, in worker processes that hand the
    /// standings on; the player's final place comes back (0 when the race limit came first).</summary>
    private static int RaceCup(Options o, ulong seed, string? assets, int cup, int car, ref int races)
    {
        var record = "-";
        for (var round = 0; races < CareerRaceLimit;)
        {
            races++;
            var setup = new RaceCase(Cup.All[cup].BandLevel, car, o.DriverPace, (seed * 100000UL) + (ulong)races, o.Difficulty, Keys: o.Keys, Cup: cup, CupRecord: record);
            var lines = new List<string>();
            var outcome = RunOne(setup, assets, lines);
            var line = lines.FirstOrDefault(l => l.StartsWith("CUP ", StringComparison.Ordinal)) ?? "CUP UNSCORED";
            Console.WriteLine(string.Format(Inv, "seed {0} race {1} cup {2} round {3} car {4} place {5}", seed, races, cup, round + 1, car, outcome?.Place ?? 0));
            if (line.StartsWith("CUP FINAL ", StringComparison.Ordinal))
            {
                return int.Parse(line["CUP FINAL ".Length..], CultureInfo.InvariantCulture);
            }

            if (line != "CUP UNSCORED")
            {
                record = line["CUP ".Length..];
                round++;
            }
        }

        return 0;
    }
}

/// <summary>What the cups gave a career: races, places, and the race at which each of the dearest cars was bought.</summary>
internal sealed class CupTally(int cups)
{
    private readonly int[] boughtAt = { -1, -1, -1 };
    private int races;
    private int wins;
    private int podiums;
    private int entered;

    public bool[] Raced { get; } = new bool[cups];

    public void Note(int cup, int place, int cupRaces)
    {
        Raced[cup] = true;
        races += cupRaces;
        entered++;
        wins += place == 1 ? 1 : 0;
        podiums += place is >= 1 and <= 3 ? 1 : 0;
    }

    /// <summary>Notes the race at which car 7, 8 or 9 (or a dearer one) was first owned.</summary>
    public void NoteCar(int car, int race)
    {
        for (var i = 0; i < boughtAt.Length; i++)
        {
            if (car >= 7 + i && boughtAt[i] < 0)
            {
                boughtAt[i] = race;
            }
        }
    }

    public string Summary() => string.Format(
        CultureInfo.InvariantCulture,
        "cups {0} cup_races {1} cup_wins {2} cup_podiums {3} car7_at {4} car8_at {5} car9_at {6}",
        entered,
        races,
        wins,
        podiums,
        boughtAt[0],
        boughtAt[1],
        boughtAt[2]);
}
