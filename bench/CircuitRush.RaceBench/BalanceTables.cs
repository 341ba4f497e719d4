namespace CircuitRush.RaceBench;

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The balance tables: levels by cars by paces (balance), a faster driver starting behind an equal car on
/// every circuit (duel), and full fields on every circuit (field). Each race runs in its own process, since the
/// engine keeps one current host per process, so the seeds of a table run side by side on every core.</summary>
public static partial class BalanceTables
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Runs every combination: 2 levels, 2 cars, 2 paces and 20 seeds make 160 processes. The seeds
    /// are the sample within a cell, so each printed line covers one level, car and pace.
    /// </summary>
    public static int Balance(Options o, string? assets)
    {
        var cases = new List<RaceCase>();
        foreach (var level in o.Levels)
        {
            foreach (var car in o.Cars)
            {
                foreach (var pace in o.Paces)
                {
                    foreach (var seed in o.Seeds)
                    {
                        cases.Add(new RaceCase(level, car, pace, seed, o.Difficulty));
                    }
                }
            }
        }

        var results = RunAll(cases, assets);
        foreach (var level in o.Levels)
        {
            foreach (var car in o.Cars)
            {
                foreach (var pace in o.Paces)
                {
                    // The exact float comparison holds because the keys are the very records built
                    // above, not values parsed back from text.
                    var cell = Cell(results, s => s.Level == level && s.Car == car && s.Pace == pace);
                    var wins = cell.Count(r => r.Place == 1);
                    // A place of 0 or less counts as one behind the last car, which is 5 in a
                    // field of 4. The medians skip races the player did not finish, and a negative
                    // margin is a lead over the best rival.
                    Console.WriteLine(string.Format(
                        Inv,
                        "level {0} car {1} pace {2} win {3:0}% place {4:0.00} time {5:0.0} margin {6:0.0}",
                        level,
                        car,
                        pace,
                        100.0 * wins / Math.Max(1, cell.Count),
                        cell.Average(r => r.Place > 0 ? r.Place : 1 + r.Cars),
                        Stats.Median(cell.Select(r => r.Time)),
                        Stats.Median(cell.Select(r => r.Margin))));
                }
            }
        }

        return 0;
    }

    // The rival's pace in a duel: close enough to the full limit that the faster driver has to race past, whatever the difficulty.
    private const float DuelRivalPace = 0.9f;

    /// <summary>Car 1 against one car 1 ("LEVEL 32"'s single opponent at difficulty 1) for 3 laps, the player's car
    /// at the full limit and put at the back of the grid, the rival at <see cref="DuelRivalPace"/>.</summary>
    public static int Duel(Options o, string? assets)
    {
        var cases = new List<RaceCase>();
        for (var track = 0; track < 8; track++)
        {
            foreach (var seed in o.Seeds)
            {
                // The player starts last of the two, so a place of 1 means that the player got
                // past the rival.
                cases.Add(new RaceCase(31, 1, 1f, seed, o.Difficulty, track, Laps: 3, LevelDifficulty: 1, PlayerBehind: true, RivalPace: DuelRivalPace));
            }
        }

        var results = RunAll(cases, assets);
        for (var track = 0; track < 8; track++)
        {
            var cell = Cell(results, s => s.Track == track);
            // With no results for a track the divisor is 1 and the line reads 0%.
            Console.WriteLine(string.Format(Inv, "track {0} ahead {1:0}%", track, 100.0 * cell.Count(r => r.Place == 1) / Math.Max(1, cell.Count)));
        }

        return 0;
    }

    /// <summary>"LEVEL 47"'s ten opponents drawn from the mixed field of difficulty 15 (cars 3 to 9) and the player's
    /// car 0 at full pace, 2 laps of every circuit, every car counted until it has finished.</summary>
    public static int Field(Options o, string? assets)
    {
        if (o.LevelsGiven)
        {
            return LevelFields(o, assets);
        }

        var cases = new List<RaceCase>();
        for (var track = 0; track < 8; track++)
        {
            foreach (var seed in o.Seeds)
            {
                cases.Add(new RaceCase(46, 0, 1f, seed, o.Difficulty, track, Laps: 2, LevelDifficulty: 15, WholeField: true));
            }
        }

        var results = RunAll(cases, assets, limit: 600);
        int carRaces = 0, resets = 0;
        for (var track = 0; track < 8; track++)
        {
            var cell = Cell(results, s => s.Track == track);
            carRaces += cell.Sum(r => r.Cars);
            resets += cell.Sum(r => r.Resets);
            Console.WriteLine(string.Format(
                Inv,
                "track {0} grid_corr {1:0.00} rating_corr {2:0.00} start_touch {3:0} (mean {4:0.0}) stuck {5} resets {6} unfinished {7}",
                track,
                cell.Average(r => r.GridCorr),
                cell.Average(r => r.RatingCorr),
                Stats.Median(cell.Select(r => (double)r.StartTouch)),
                cell.Average(r => r.StartTouch),
                cell.Sum(r => r.Stuck),
                cell.Sum(r => r.Resets),
                cell.Sum(r => r.Unfinished)));
        }

        var all = results.Values.ToList();
        Console.WriteLine(string.Format(
            Inv,
            "all grid_corr {0:0.00} rating_corr {1:0.00} start_touch {2:0} stuck {3} resets/100 {4:0.00} unfinished {5} car-races {6}",
            all.Average(r => r.GridCorr),
            all.Average(r => r.RatingCorr),
            Stats.Median(all.Select(r => (double)r.StartTouch)),
            all.Sum(r => r.Stuck),
            100.0 * resets / Math.Max(1, carRaces),
            all.Sum(r => r.Unfinished),
            carRaces));
        return 0;
    }

    /// <summary>The worker side: one race, one result line.</summary>
    public static int One(IReadOnlyList<string> args, string? assets)
    {
        var setup = RaceCase.FromArgs(args);
        var outcome = BalanceRace.Run(setup, assets, setup.WholeField ? 600 : 900);
        Console.WriteLine(outcome.ToLine());
        if (BalanceRace.CupLine != null)
        {
            Console.WriteLine(BalanceRace.CupLine);
        }

        return 0;
    }

    /// <summary>
    /// Races that gave no result are not in the dictionary, so they are missing from the cell and
    /// from its count.
    /// </summary>
    private static List<RaceOutcome> Cell(ConcurrentDictionary<RaceCase, RaceOutcome> results, Func<RaceCase, bool> match) =>
        results.Where(kv => match(kv.Key)).Select(kv => kv.Value).ToList();

    /// <summary>Races run side by side (--workers); every core but one unless set.</summary>
    private static int Workers { get; set; } = Math.Max(1, Environment.ProcessorCount - 1);

    private static ConcurrentDictionary<RaceCase, RaceOutcome> RunAll(List<RaceCase> cases, string? assets, double limit = 900)
    {
        var results = new ConcurrentDictionary<RaceCase, RaceOutcome>();
        var watch = Stopwatch.StartNew();
        var workers = Workers;
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = workers }, setup =>
        {
            var outcome = RunOne(setup, assets);
            if (outcome != null)
            {
                results[setup] = outcome;
            }
        });
        Console.Error.WriteLine(string.Format(Inv, "{0} races in {1:0} s on {2} workers", cases.Count, watch.Elapsed.TotalSeconds, workers));
        return results;
    }

    /// <summary>One race in a worker process of its own; null (and a line on stderr) when it gave no result.</summary>
    private static RaceOutcome? RunOne(RaceCase setup, string? assets, List<string>? lines = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in setup.ToArgs())
        {
            start.ArgumentList.Add(a);
        }

        if (assets != null)
        {
            start.ArgumentList.Add("--assets");
            start.ArgumentList.Add(assets);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        RaceOutcome? outcome = null;
        foreach (var line in output.Split('\n'))
        {
            lines?.Add(line.Trim());
            outcome ??= RaceOutcome.FromLine(line.Trim());
        }

        if (outcome == null)
        {
            Console.Error.WriteLine("race " + string.Join(" ", setup.ToArgs()) + " gave no result: " + errors.Trim());
            return null;
        }

        if (outcome.Stuck > 0)
        {
            // Named so the race can be run again on its own: "one ..." with CIRCUITRUSH_BENCH_TRACE=1 shows the car.
            Console.Error.WriteLine("race " + string.Join(" ", setup.ToArgs()) + " had " + outcome.Stuck.ToString(Inv) + " stuck");
        }

        return outcome;
    }

    /// <summary>The table options: --levels 0,2 --cars 0,1 --paces 1,0.85 --seeds 1-20 --difficulty Normal.</summary>
    public sealed class Options
    {
        public List<int> Levels { get; } = new() { 0 };

        public List<int> Cars { get; } = new() { 0 };

        public List<float> Paces { get; } = new() { 1f };

        /// <summary>
        /// Empty until Parse fills it, unlike the other lists, which is how Parse can tell that no
        /// seeds were given.
        /// </summary>
        public List<ulong> Seeds { get; } = new();

        public Difficulty Difficulty { get; set; } = Difficulty.Normal;

        /// <summary>Whether --levels was given (the field table then races the levels' own fields).</summary>
        public bool LevelsGiven { get; private set; }

        /// <summary>How the player's car is driven: a pace ("1", "0.85") or "keys".</summary>
        public string Driver { get; private set; } = "1";

        public bool Keys => Driver == "keys";

        /// <summary>Whether the career also races the championships (career --cups yes).</summary>
        public bool Cups { get; private set; }

        public float DriverPace => Keys ? 1f : float.Parse(Driver, Inv);

        public static Options Parse(IReadOnlyList<string> args, int defaultSeeds)
        {
            var o = new Options();
            for (var i = 1; i + 1 < args.Count; i += 2)
            {
                var value = args[i + 1];
                switch (args[i])
                {
                    case "--levels":
                        o.Levels.Clear();
                        o.Levels.AddRange(SeedList(value).Select(l => (int)l));
                        o.LevelsGiven = true;
                        break;
                    case "--driver":
                        o.Driver = value == "keys" ? value : float.Parse(value, Inv).ToString(Inv);
                        break;
                    case "--workers":
                        Workers = Math.Max(1, int.Parse(value, Inv));
                        break;
                    case "--cars":
                        Fill(o.Cars, value, s => int.Parse(s, Inv));
                        break;
                    case "--paces":
                        Fill(o.Paces, value, s => float.Parse(s, Inv));
                        break;
                    case "--seeds":
                        o.Seeds.AddRange(SeedList(value));
                        break;
                    case "--cups":
                        o.Cups = value == "yes";
                        break;
                    case "--difficulty":
                        o.Difficulty = Enum.Parse<Difficulty>(value, ignoreCase: true);
                        break;
                    default:
                        throw new ArgumentException("unknown option " + args[i]);
                }
            }

            if (o.Seeds.Count == 0)
            {
                o.Seeds.AddRange(SeedList("1-" + defaultSeeds.ToString(Inv)));
            }

            return o;
        }

        /// <summary>
        /// Clears first, so the given values replace the default instead of joining it; "0,2" gives
        /// 0 and 2, and empty parts are dropped.
        /// </summary>
        private static void Fill<T>(List<T> list, string value, Func<string, T> parse)
        {
            list.Clear();
            list.AddRange(value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(parse));
        }

        /// <summary>
        /// Expands single numbers and inclusive ranges: "1-3,7" yields 1, 2, 3 and 7, and a range
        /// that runs downwards yields nothing. As an iterator it parses only while the caller
        /// enumerates, so a bad number throws inside AddRange.
        /// </summary>
        private static IEnumerable<ulong> SeedList(string value)
        {
            foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var dash = part.IndexOf('-');
                if (dash > 0)
                {
                    var from = ulong.Parse(part[..dash], Inv);
                    var to = ulong.Parse(part[(dash + 1)..], Inv);
                    for (var s = from; s <= to; s++)
                    {
                        yield return s;
                    }
                }
                else
                {
                    yield return ulong.Parse(part, Inv);
                }
            }
        }
    }
}
