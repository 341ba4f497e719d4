/*
 * Runs three stages in order: random players on threads, back-to-back races with a census of the
 * menu after each, and repeated kills of a child process. Run returns 0 when all hold and 1 at the
 * first stage that fails, leaving the later ones unrun. Monkeys and Kills write their own failure
 * messages to the error stream and add their figures to the set they are given.
 */
namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using CircuitRush.Tests.Reliability;

/// <summary>The reliability suite at a size of choice: the random player over menus and races, and back-to-back races
/// with the live objects and memory of the menu after each.</summary>
internal static class ReliabilityRun
{
    public static int Run(string size, ulong seed, bool killsOnly = false, int workers = 1)
    {
        // Any size other than "large" gets the small counts.
        var large = size == "large";
        if (killsOnly)
        {
            return Kills(large ? 200 : 10, seed, new FigureSet());
        }

        var inputs = large ? 1_000_000 : 20_000;
        var races = large ? 500 : 10;
        var set = new FigureSet();
        if (!Monkeys(inputs, (int)seed, workers, set))
        {
            return 1;
        }

        using var soak = new Soak(seed);
        Census? first = null;
        long rssFirst = 0;
        for (var i = 0; i < races; i++)
        {
            // Alternates the argument between 0 and 1, starting with 0, so both take part when
            // there are two races or more.
            var census = soak.RaceAndReturn(i % 2 == 0 ? 0 : 1);
            // Collects garbage and lets finalizers finish before the resident size is read, so
            // that leftovers of the race weigh less in it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var self = Process.GetCurrentProcess();
            // The first race only sets the baseline; later ones must match its census exactly, so
            // even a single extra object fails the run.
            if (first == null)
            {
                first = census;
                rssFirst = self.WorkingSet64;
                continue;
            }

            if (census != first)
            {
                Console.Error.WriteLine("After race " + (i + 1) + " the menu holds " + census + ", after the first " + first);
                return 1;
            }

            if (i == races - 1)
            {
                set.Add("reliability.soak_races", races, "races", "the menu held " + census + " after every one");
                // Growth from 200 MB to 210 MB gives 5 percent.
                set.Add("reliability.soak_rss_growth_pct", 100.0 * (self.WorkingSet64 - rssFirst) / rssFirst, "%", "resident memory after the last race against after the first");
            }
        }

        return Kills(large ? 200 : 10, seed, set);
    }

    // The inputs are shared out among monkeys of consecutive seeds, each on a thread with its own engine host, so that
    // a large run uses the cores it has; one worker is the single seeded monkey of old.
    private static bool Monkeys(int inputs, int seed, int workers, FigureSet set)
    {
        workers = Math.Clamp(workers, 1, 64);
        var watch = Stopwatch.StartNew();
        // Each thread writes only its own slot, and the slots are read after the joins, so no lock
        // is needed.
        var taps = new int[workers];
        var loads = new int[workers];
        var failures = new string?[workers];
        var threads = new Thread[workers];
        for (var k = 0; k < workers; k++)
        {
            // The lambda needs its own copy: a for loop has one shared k, which may have moved on
            // by the time the thread reads it.
            var worker = k;
            // The remainder goes one each to the first workers, so the shares add up to inputs:
            // 20,000 over 3 gives 6667, 6667 and 6666.
            var share = (inputs / workers) + (worker < inputs % workers ? 1 : 0);
            threads[k] = new Thread(() =>
            {
                try
                {
                    using var monkey = new Monkey(seed + worker);
                    monkey.Run(share);
                    taps[worker] = monkey.Taps;
                    loads[worker] = monkey.TrackLoads;
                }
                catch (MonkeyFailure failure)
                {
                    // The message carries this worker's own seed, which is what a single-worker
                    // rerun needs. Other exception types are not caught here and would end the
                    // process.
                    failures[worker] = "(seed " + (seed + worker) + ") " + failure.Message;
                }
            }, 16 * 1024 * 1024)
            { IsBackground = true, Name = "Monkey " + worker };
            threads[k].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Reports the failure of the lowest-numbered worker, which need not be the earliest in
        // time.
        foreach (var failure in failures)
        {
            if (failure != null)
            {
                Console.Error.WriteLine("The random player broke a rule " + failure);
                return false;
            }
        }

        set.Add("reliability.monkey_inputs", inputs, "inputs", workers + " monkeys from seed " + seed + ", " + taps.Sum() + " taps, " + loads.Sum() + " track loads, no rule broken, " + watch.Elapsed.TotalSeconds.ToString("0") + " s");
        return true;
    }

    // A child playing on one save, killed again and again; the save is checked after each kill.
    private static int Kills(int kills, ulong seed, FigureSet set)
    {
        // Swaps the project part of the running bench's own path, so the probe must be built with
        // the same configuration and framework: bench/CircuitRush.Bench/bin/Release becomes
        // tests/CircuitRush.PrefsProbe/bin/Release.
        var probe = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("bench", "CircuitRush.Bench"), Path.Combine("tests", "CircuitRush.PrefsProbe"), StringComparison.Ordinal), "CircuitRush.PrefsProbe.dll"));
        if (!File.Exists(probe))
        {
            Console.Error.WriteLine("The save probe is not built at " + probe);
            return 1;
        }

        var folder = Directory.CreateTempSubdirectory("circuit-rush-kills-").FullName;
        try
        {
            // One KillRun serves every kill, so its count of finished steps spans the whole loop.
            var run = new KillRun(probe, folder, (int)seed);
            for (var i = 0; i < kills; i++)
            {
                run.KillOnce();
            }

            set.Add("reliability.kills", kills, "kills", run.Steps + " finished steps, every one in the save, none half done");
            // The finally block still removes the folder after this return, and after a failure
            // too.
            return 0;
        }
        catch (InvalidOperationException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
