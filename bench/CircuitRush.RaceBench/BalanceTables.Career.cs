namespace CircuitRush.RaceBench;

using System.Globalization;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;

/// <summary>The career tables: how close each level's race is in the car a forward career owns there (closeness),
/// whole careers from a fresh profile (career), and the late levels' own full fields on every circuit (field --levels).</summary>
public static partial class BalanceTables
{
    // A career that has not cleared the last level after this many races is called off.
    private const int CareerRaceLimit = 400;

    private static GameData? catalogue;

    private static GameData Catalogue
    {
        get
        {
            if (catalogue == null)
            {
                var data = new GameData();
                data.LoadGameData();
                catalogue = data;
            }

            return catalogue;
        }
    }

    /// <summary>The car a forward career owns at a level (catalogue position), as the rivals' pace assumes.</summary>
    public static int CareerCar(int level) => RivalPacing.CareerCarFor(level);

    /// <summary>closeness: one line a level, the player's car the career car of that level.</summary>
    public static int Closeness(Options o, string? assets)
    {
        var cases = new List<RaceCase>();
        foreach (var level in o.Levels)
        {
            foreach (var seed in o.Seeds)
            {
                cases.Add(new RaceCase(level, CareerCar(level), o.DriverPace, seed, o.Difficulty, Keys: o.Keys));
            }
        }

        var results = RunAll(cases, assets);
        var lines = new List<string>();
        foreach (var level in o.Levels)
        {
            var cell = Cell(results, s => s.Level == level);
            var n = Math.Max(1, cell.Count);
            lines.Add(string.Format(
                Inv,
                "level {0} car {1} driver {2} win {3:0}% gap {4:0.0} lead_changes {5:0.#} passed_by {6:0.#} passed_once {7:0}% won_by_10 {8:0}% place {9:0.00}",
                level,
                CareerCar(level),
                o.Driver,
                100.0 * cell.Count(r => r.Place == 1) / n,
                Stats.Median(cell.Select(r => r.Gap)),
                Stats.Median(cell.Select(r => (double)r.LeadChanges)),
                Stats.Median(cell.Select(r => (double)r.PassedBy)),
                100.0 * cell.Count(r => r.PassedBy > 0) / n,
                100.0 * cell.Count(r => r.Place == 1 && r.Gap > 10) / n,
                cell.Average(r => r.Place > 0 ? r.Place : 1 + r.Cars)));
        }

        lines.ForEach(Console.WriteLine);
        return 0;
    }

    /// <summary>career: for each seed a fresh profile races the highest unlocked level until the last is won, buying
    /// the best car it can afford after every race; one line a race and a summary line a career.</summary>
    public static int Career(Options o, string? assets)
    {
        var summaries = new string[o.Seeds.Count];
        Parallel.For(0, o.Seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = Workers }, k =>
        {
            summaries[k] = OneCareer(o, o.Seeds[k], assets);
        });
        foreach (var line in summaries)
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    /// <summary>field --levels: each level's own rivals (its difficulty and number of opponents) on every circuit,
    /// 2 laps, with the career car at full pace; every car counted until it has finished.</summary>
    private static int LevelFields(Options o, string? assets)
    {
        var cases = new List<RaceCase>();
        foreach (var level in o.Levels)
        {
            for (var track = 0; track < 8; track++)
            {
                foreach (var seed in o.Seeds)
                {
                    cases.Add(new RaceCase(level, CareerCar(level), 1f, seed, o.Difficulty, track, Laps: 2, LevelDifficulty: Catalogue.levels[level].difficulty, WholeField: true));
                }
            }
        }

        var results = RunAll(cases, assets, limit: 600);
        foreach (var level in o.Levels)
        {
            for (var track = 0; track < 8; track++)
            {
                PrintField("level " + level.ToString(Inv) + " track " + track.ToString(Inv), Cell(results, s => s.Level == level && s.Track == track));
            }

            PrintField("level " + level.ToString(Inv) + " all", Cell(results, s => s.Level == level));
        }

        PrintField("all", results.Values.ToList());
        return 0;
    }

    /// <summary>nitro: the fast cars on every circuit, 2 laps against one car 1, burning the nitro whenever the gauge
    /// allows from a full bar; per car the fastest speed against its top speed and the runs that left the circuit.</summary>
    public static int Nitro(Options o, string? assets)
    {
        var cases = new List<RaceCase>();
        foreach (var car in o.Cars)
        {
            for (var track = 0; track < 8; track++)
            {
                foreach (var seed in o.Seeds)
                {
                    cases.Add(new RaceCase(31, car, 1f, seed, o.Difficulty, track, Laps: 2, LevelDifficulty: 1, Nitro: true));
                }
            }
        }

        var results = RunAll(cases, assets);
        foreach (var car in o.Cars)
        {
            var cell = Cell(results, s => s.Car == car);
            Console.WriteLine(string.Format(
                Inv,
                "car {0} runs {1} fastest {2:0.000} of top (median {3:0.000}) outside {4} unfinished {5}",
                car,
                cell.Count,
                cell.Max(r => r.TopRatio),
                Stats.Median(cell.Select(r => r.TopRatio)),
                cell.Sum(r => r.Outside),
                cell.Count(r => r.Place == 0)));
        }

        return 0;
    }

    private static void PrintField(string name, List<RaceOutcome> cell)
    {
        if (cell.Count == 0)
        {
            return;
        }

        Console.WriteLine(string.Format(
            Inv,
            "{0} grid_corr {1:0.00} rating_corr {2:0.00} off_laps {3:0.0}% stuck {4} resets {5} unfinished {6} races {7} pace_corr {8:0.00}",
            name,
            cell.Average(r => r.GridCorr),
            cell.Average(r => r.RatingCorr),
            100.0 * cell.Sum(r => r.OffLaps) / Math.Max(1, cell.Sum(r => r.RivalLaps)),
            cell.Sum(r => r.Stuck),
            cell.Sum(r => r.Resets),
            cell.Sum(r => r.Unfinished),
            cell.Count,
            cell.Average(r => r.PaceCorr)));
    }

    private static string OneCareer(Options o, ulong seed, string? assets)
    {
        var levels = Catalogue.levels;
        var coins = 2500;
        var car = 0;
        var level = 0;
        var races = 0;
        var losses = 0;
        var tries = new int[levels.Count];
        var firstTryRun = 0;
        var run = 0;
        var cups = new CupTally(Cup.All.Length);
        while ((level < levels.Count || (o.Cups && car < Catalogue.cars.Count - 1)) && races < CareerRaceLimit)
        {
            var due = o.Cups ? DueCup(level, cups.Raced, levels.Count) : -1;
            if (due >= 0)
            {
                var before = races;
                var place = RaceCup(o, seed, assets, due, car, ref races);
                var prize = place is >= 1 and <= 3 ? Cup.All[due].Prize[place - 1] : 0;
                cups.Note(due, place, races - before);
                coins += prize;
                car = BestAffordable(coins, car, out var bought);
                coins -= bought;
                cups.NoteCar(car, races);
                continue;
            }

            races++;
            tries[level]++;
            var setup = new RaceCase(level, car, o.DriverPace, (seed * 100000UL) + (ulong)races, o.Difficulty, Keys: o.Keys);
            var outcome = RunOne(setup, assets);
            var won = outcome != null && outcome.Place == 1;
            Console.WriteLine(string.Format(
                Inv,
                "seed {0} race {1} level {2} car {3} place {4} gap {5:0.0} coins {6}",
                seed,
                races,
                level,
                car,
                outcome?.Place ?? 0,
                outcome?.Gap ?? double.NaN,
                coins));
            if (won)
            {
                coins += levels[level].reward;
                run = tries[level] == 1 ? run + 1 : 0;
                firstTryRun = Math.Max(firstTryRun, run);
                level++;
            }
            else
            {
                coins += 50;
                losses++;
            }

            car = BestAffordable(coins, car, out var price);
            coins -= price;
            cups.NoteCar(car, races);
        }

        var worst = 0;
        for (var l = 0; l < tries.Length; l++)
        {
            worst = tries[l] > tries[worst] ? l : worst;
        }

        return string.Format(
            Inv,
            "career driver {0} difficulty {1} seed {2} races {3} losses {4} worst_level {5} tries {6} first_try_run {7} cleared {8}{9}",
            o.Driver,
            o.Difficulty,
            seed,
            races,
            losses,
            worst,
            tries[worst],
            firstTryRun,
            level >= levels.Count ? "yes" : "no (level " + level.ToString(Inv) + ")",
            o.Cups ? " " + cups.Summary() : string.Empty);
    }

    /// <summary>The dearest car the coins buy if it beats the one owned (its price, else 0, comes back).</summary>
    private static int BestAffordable(int coins, int owned, out int price)
    {
        price = 0;
        var best = owned;
        foreach (var c in Catalogue.cars)
        {
            if (c.carPrice <= coins && c.carPrice > Catalogue.cars[best].carPrice)
            {
                best = c.id;
            }
        }

        if (best != owned)
        {
            price = Catalogue.cars[best].carPrice;
        }

        return best;
    }
}
