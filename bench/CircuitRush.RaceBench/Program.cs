namespace CircuitRush.RaceBench;

using System.Diagnostics;
using System.Globalization;

/// <summary>Measures whole races on the real tracks: win shares by level, car and pace, how close each level races in
/// its career car, whole careers, duels and full fields (balance, closeness, career, duel, field, with their own options); the autopilot's lap times in the slowest and the fastest car on
/// every circuit and how often the slowest car wins the first level (laps, wins); a full grid on every circuit with
/// the drivers' back-outs, turn-rounds and resets by place on the lap (hotspots, trouble for one race in detail); how the cars answer the
/// steering keys (feel) and whether on/off arrow keys get round every circuit (keys); how often the place shown
/// differs from the order on the road (standings).</summary>
public static class Program
{
    private static string? assets;

    public static int Main(string[] args)
    {
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--assets" && i + 1 < args.Length)
            {
                assets = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        var mode = rest.Count > 0 ? rest[0] : "all";
        var seeds = rest.Count > 1 && int.TryParse(rest[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 20;
        switch (mode)
        {
            case "laps":
                return Laps();
            case "wins":
                return Wins(seeds);
            case "balance":
                return BalanceTables.Balance(BalanceTables.Options.Parse(rest, 20), assets);
            case "duel":
                return BalanceTables.Duel(BalanceTables.Options.Parse(rest, 20), assets);
            case "field":
                return BalanceTables.Field(BalanceTables.Options.Parse(rest, 10), assets);
            case "closeness":
                return BalanceTables.Closeness(BalanceTables.Options.Parse(rest, 20), assets);
            case "nitro":
                return BalanceTables.Nitro(BalanceTables.Options.Parse(rest, 13), assets);
            case "career":
                return BalanceTables.Career(BalanceTables.Options.Parse(rest, 8), assets);
            case "one":
                return BalanceTables.One(rest, assets);
            case "hotspots":
                return Field(rest.Count > 1 ? seeds : 3);
            case "trouble":
                // trouble TRACK SEED [CAR]: every back-out and reset of one full-field race, described; CAR's frames go to TroubleLog.TraceFile.
                TroubleLog.TraceCar = rest.Count > 3 ? int.Parse(rest[3], CultureInfo.InvariantCulture) : -1;
                TroubleLog.Run(rest.Count > 2 ? ulong.Parse(rest[2], CultureInfo.InvariantCulture) : 1, seeds, level: 46, laps: 2, difficulty: 15, assets, limit: 600);
                return 0;
            case "keys":
                // keys [TRACK CAR]: with a track and a car, one run traced every quarter second.
                KeyboardLap.Trace = rest.Count > 2;
                return KeyboardLap.Run(assets, rest.Count > 2 ? seeds : -1, rest.Count > 2 ? int.Parse(rest[2], CultureInfo.InvariantCulture) : -1);
            case "logsize":
                // logsize [TRACK]: the race log's size for 5 laps on the keys and 5 laps on autopilot.
                return LogSizes(rest.Count > 1 ? seeds : 0);
            case "standings":
                // standings [LEVEL DIFFICULTY]: with a level, the field of that level and every wrong place shown.
                return rest.Count > 2
                    ? StandingsCheck.Run(assets, seeds, int.Parse(rest[2], CultureInfo.InvariantCulture), verbose: true)
                    : StandingsCheck.Run(assets);
            case "feel":
                return SteeringFeel.Run();
            case "all":
                var result = Laps();
                return result != 0 ? result : Wins(seeds);
            default:
                Console.Error.WriteLine("Usage: CircuitRush.RaceBench [balance --levels 0,2 --cars 0,1 --paces 1,0.85 --seeds 1-20 [--difficulty Easy|Normal|Hard] | closeness --levels 0-49 --driver 0.85|1|keys --seeds 1-20 | career --driver 0.85|1|keys --seeds 1-8 | nitro --cars 7,8,9 --seeds 1-13 | duel [--seeds 1-20] | field [--levels 45-49] [--seeds 1-10] | laps | wins [seeds] | hotspots [seeds] | trouble track [seed [car]] | feel | keys [track car] | logsize [track] | standings [level difficulty] | all [seeds]] [--assets <assets folder>]");
                return 2;
        }
    }

    private static int LogSizes(int track)
    {
        Console.WriteLine("Race log of 5 laps of track " + track + " in car 0 against one car 1");
        Console.WriteLine("keyboard driver:");
        var keys = KeyboardLap.LogSize(track, 0, 5, assets);
        Console.WriteLine("autopilot:");
        using var race = HeadlessRace.Track(seed: 1, 0, track, level: 31, laps: 5, difficulty: 1, assets).Run(1000);
        var auto = KeyboardLap.LogBytes(race.Host);
        Console.WriteLine("keys " + keys + " bytes, autopilot " + auto + " bytes");
        return 0;
    }

    // Three laps against the single opponent of "LEVEL 32", a car 1 (difficulty 1), so the field hardly gets in the way.
    private static int Laps()
    {
        Console.WriteLine("Autopilot lap times, 3 laps against one car 1; lap 1 from a standing start, then flying laps (s)");
        Console.WriteLine("track  car  lap1    lap2    lap3    place  wall");
        foreach (var track in Enumerable.Range(0, 8))
        {
            foreach (var car in new[] { 0, 9 })
            {
                var watch = Stopwatch.StartNew();
                using var race = HeadlessRace.Track(seed: 1, car, track, level: 31, laps: 3, difficulty: 1, assets).Run(900);
                var laps = new List<double>();
                for (var i = 0; i < race.LapEnds.Count; i++)
                {
                    laps.Add(race.LapEnds[i] - (i == 0 ? 0 : race.LapEnds[i - 1]));
                }

                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0,5}  {1,3}  {2}  {3,5}  {4,5:0.0}s",
                    track,
                    car,
                    string.Join("  ", laps.Select(l => l.ToString("000.0", CultureInfo.InvariantCulture)).Concat(Enumerable.Repeat("  -  ", Math.Max(0, 3 - laps.Count)))),
                    race.Finished ? race.Place.ToString(CultureInfo.InvariantCulture) : "DNF",
                    watch.Elapsed.TotalSeconds));
            }
        }

        return 0;
    }

    // A full grid on every circuit: the player's car 0 on autopilot and ten opponents of "LEVEL 47", drawn from the
    // mixed field of difficulty 15 (cars 3 to 9), for 2 laps; every car is counted until it has driven both laps.
    private static int Field(int seeds)
    {
        Console.WriteLine("Full field: car 0 on autopilot + 10 opponents (difficulty 15), 2 laps, seeds 1.." + seeds.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("track  cars  back-outs  turn-rounds  resets  unfinished  errors  last finish (s)  trouble spots (m along the lap: count)");
        var failed = 0;
        foreach (var track in Enumerable.Range(0, 8))
        {
            int cars = 0, backOuts = 0, turns = 0, resets = 0, unfinished = 0, errors = 0;
            var last = new List<double>();
            var spots = new List<float>();
            for (var seed = 1; seed <= seeds; seed++)
            {
                var run = FieldRun.Run((ulong)seed, track, level: 46, laps: 2, difficulty: 15, assets, limit: 600);
                cars += run.Cars;
                backOuts += run.BackOuts;
                resets += run.Resets;
                turns += run.TurnRounds;
                unfinished += run.Unfinished;
                errors += run.Errors;
                last.Add(run.LastFinish);
                spots.AddRange(run.TroubleSpots);
            }

            failed += unfinished;
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,5}  {1,4}  {2,9}  {3,11}  {4,6}  {5,10}  {6,6}  {7,15}  {8}",
                track,
                cars,
                backOuts,
                turns,
                resets,
                unfinished,
                errors,
                string.Join(",", last.Select(l => l.ToString("0", CultureInfo.InvariantCulture))),
                FieldRun.Hotspots(spots)));
        }

        return failed == 0 ? 0 : 1;
    }

    private static int Wins(int seeds)
    {
        var wins = 0;
        var places = new List<string>();
        var watch = Stopwatch.StartNew();
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var race = HeadlessRace.Level((ulong)seed, car: 0, level: 0, assets).Run(900);
            places.Add(race.Finished ? race.Place.ToString(CultureInfo.InvariantCulture) : "DNF");
            if (race.Place == 1)
            {
                wins++;
            }
        }

        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "Level 1 (\"LEVEL 1\": track 0, 2 opponents car 1, 2 laps), car 0 on autopilot, seeds 1..{0}: won {1} of {0} ({2:0}%); places {3}; {4:0.0} s wall",
            seeds,
            wins,
            100.0 * wins / seeds,
            string.Join(",", places),
            watch.Elapsed.TotalSeconds));
        return 0;
    }
}
