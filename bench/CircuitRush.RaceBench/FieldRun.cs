namespace CircuitRush.RaceBench;

using System.Globalization;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>A full field on one track, every car (the player's on autopilot) driven by the computer, stepped until
/// every car has driven the laps along the racing line or the time runs out. Counts the drivers' back-outs and
/// resets, with where on the lap they happened, and the cars that never made it.</summary>
public sealed class FieldRun
{
    private readonly List<float> troubleSpots = new();

    public int Cars { get; private set; }

    public int BackOuts { get; private set; }

    public int Resets { get; private set; }

    public int TurnRounds { get; private set; }

    /// <summary>Cars that had not driven the laps when the time ran out.</summary>
    public int Unfinished { get; private set; }

    /// <summary>Race time from the release to the last car's finish, seconds (the limit when one never finished).</summary>
    public double LastFinish { get; private set; }

    /// <summary>Error lines in the game log during the race.</summary>
    public int Errors { get; private set; }

    /// <summary>Where on the lap (metres from the start line along the racing line) each back-out and reset began.</summary>
    public IReadOnlyList<float> TroubleSpots => troubleSpots;

    public static FieldRun Run(ulong seed, int track, int level, int laps, int difficulty, string? assets, double limit)
    {
        var result = new FieldRun();
        using var race = HeadlessRace.Track(seed, car: 0, track, level, laps, difficulty, assets);
        var host = race.Host;
        var errorsBefore = CountErrors(host);
        host.Step(HeadlessRace.Frame);
        host.Step(HeadlessRace.Frame);
        var manager = RaceLaunch.FindRace() ?? throw new InvalidOperationException("No race on track " + track);
        var start = host.Time.ScaledTime;
        double release = 0;
        AICarDriver[]? drivers = null;
        int[] backOuts = Array.Empty<int>();
        int[] resets = Array.Empty<int>();
        int[] turns = Array.Empty<int>();
        double[] finish = Array.Empty<double>();
        while (host.Time.ScaledTime - start < limit)
        {
            host.Step(HeadlessRace.Frame);
            if (release == 0 && manager.myCarController!.ControlEnabled)
            {
                release = host.Time.ScaledTime;
                drivers = new AICarDriver[manager.raceCars.Count];
                for (var i = 0; i < drivers.Length; i++)
                {
                    drivers[i] = manager.raceCars[i].thisCarObject!.GetComponent<AICarDriver>()
                        ?? throw new InvalidOperationException("A car without a driver on track " + track);
                }

                backOuts = new int[drivers.Length];
                resets = new int[drivers.Length];
                turns = new int[drivers.Length];
                finish = new double[drivers.Length];
            }

            if (drivers == null)
            {
                continue;
            }

            var done = 0;
            for (var i = 0; i < drivers.Length; i++)
            {
                var d = drivers[i];
                var lap = d.LapLength;
                if (d.BackOuts != backOuts[i] || d.Resets != resets[i] || d.TurnRounds != turns[i])
                {
                    backOuts[i] = d.BackOuts;
                    resets[i] = d.Resets;
                    turns[i] = d.TurnRounds;
                    result.troubleSpots.Add(lap > 0 ? ((d.Progress % lap) + lap) % lap : 0f);
                }

                if (finish[i] == 0 && lap > 0 && d.Progress >= laps * lap)
                {
                    finish[i] = host.Time.ScaledTime - release;
                }

                if (finish[i] > 0)
                {
                    done++;
                }
            }

            if (done == drivers.Length)
            {
                break;
            }
        }

        if (drivers != null)
        {
            result.Cars = drivers.Length;
            for (var i = 0; i < drivers.Length; i++)
            {
                result.BackOuts += drivers[i].BackOuts;
                result.Resets += drivers[i].Resets;
                result.TurnRounds += drivers[i].TurnRounds;
                if (finish[i] == 0)
                {
                    result.Unfinished++;
                    result.LastFinish = limit;
                }
                else
                {
                    result.LastFinish = Math.Max(result.LastFinish, finish[i]);
                }
            }
        }

        result.Errors = CountErrors(host) - errorsBefore;
        return result;
    }

    /// <summary>The trouble spots gathered into 50 m stretches of the lap, busiest first.</summary>
    public static string Hotspots(IEnumerable<float> spots, int top = 4)
    {
        var groups = spots.GroupBy(s => (int)(s / 50f) * 50).OrderByDescending(g => g.Count()).Take(top);
        return string.Join(" ", groups.Select(g => string.Format(CultureInfo.InvariantCulture, "{0}m:{1}", g.Key, g.Count())));
    }

    private static int CountErrors(EngineHost host)
    {
        var n = 0;
        foreach (var line in host.Log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                n++;
            }
        }

        return n;
    }
}
