/*
 * Runs the game as child processes through ChildRuns and compares their frame times by picture
 * quality. For each window size, every round adds one median and one 99th percentile per label to
 * two dictionaries, and the figures are medians of those over the rounds. A base game, when given,
 * is run first in each round under its own label. If the game cannot run, the frame figures are
 * recorded as skipped with the reason.
 */
namespace CircuitRush.Bench.Figures;

using System.Globalization;

/// <summary>The race's frame at each picture quality and two window sizes, uncapped under a virtual screen: the runs
/// take turns (every preset once, then again), so a busy spell of the machine falls on all of them alike. Given the
/// game of another commit (<c>--base-game</c>), it takes its turn too and every preset is set against it.</summary>
internal static class PresetFigures
{
    /// <summary>
    /// Passed to the game as spelled here, and lower-cased in figure names.
    /// </summary>
    private static readonly string[] Presets = ["Low", "Medium", "High"];

    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    public static void Run(FigureSet set, ulong seed, string? baseGame, int rounds)
    {
        var reason = ChildRuns.GameUnavailableReason();
        if (reason != null)
        {
            foreach (var (w, h) in Sizes)
            {
                foreach (var preset in Presets)
                {
                    set.Skip("render.race_ms." + preset.ToLowerInvariant() + "." + Size(w, h), "ms", reason);
                }
            }

            return;
        }

        var game = Path.Combine(ChildRuns.RepoRoot(), "src", "CircuitRush.Desktop", "bin", "Release", "net10.0", "CircuitRush.Desktop.dll");
        // The argument counts levels from zero while the description counts from one: 46 is passed
        // and LEVEL 47 is printed.
        var level = SeededRace.FullFieldLevel.ToString(CultureInfo.InvariantCulture);
        var what = "LEVEL " + (SeededRace.FullFieldLevel + 1).ToString(CultureInfo.InvariantCulture) + " on autopilot, uncapped, software GL under Xvfb, median of " +
                   rounds.ToString(CultureInfo.InvariantCulture) + " runs taking turns";
        foreach (var (w, h) in Sizes)
        {
            var size = Size(w, h);
            var args = "--seed " + seed.ToString(CultureInfo.InvariantCulture) + " --race " + level + " --autopilot --uncapped --exit-after 12 --width " +
                       w.ToString(CultureInfo.InvariantCulture) + " --height " + h.ToString(CultureInfo.InvariantCulture);
            var screen = size + "x24";
            // Made anew for each size, so runs at one size never mix with those at another.
            var medians = new Dictionary<string, List<double>>();
            var tails = new Dictionary<string, List<double>>();
            // At least one round is needed, as the lookups after the loop expect a list under
            // every preset.
            for (var r = 0; r < rounds; r++)
            {
                if (baseGame != null)
                {
                    // The base run gets the same arguments and screen but no quality setting.
                    Take("base", ChildRuns.Game(baseGame, args, screen: screen));
                }

                foreach (var preset in Presets)
                {
                    Take(preset, ChildRuns.Game(game, args, screen: screen, environment: new Dictionary<string, string> { ["CIRCUITRUSH_Video__Quality"] = preset }));
                }
            }

            double? before = null;
            if (baseGame != null)
            {
                // SimFigures.Median takes the upper middle value of an even count: of four runs,
                // the third smallest.
                before = SimFigures.Median(medians["base"].ToArray());
                set.Add("render.race_ms.base." + size, before.Value, "ms", "the commit before the picture presets, " + what);
            }

            foreach (var preset in Presets)
            {
                var name = preset.ToLowerInvariant();
                var median = SimFigures.Median(medians[preset].ToArray());
                var tail = SimFigures.Median(tails[preset].ToArray());
                set.Add("render.race_ms." + name + "." + size, median, "ms", "median frame at " + preset + ", " + size + ", " + what);
                set.Add("render.race_p99_ms." + name + "." + size, tail, "ms", "99th percentile frame, same runs");
                // A ratio of 2 means the 99th percentile frame takes twice as long as the median
                // one.
                set.Add("render.race_p99_vs_median." + name + "." + size, tail / median, "x", "same runs");
                if (before is { } b)
                {
                    // Below 1 is faster than the base: 9 ms against 10 ms gives 0.9.
                    set.Add("render.race_vs_base." + name + "." + size, median / b, "x", "against render.race_ms.base." + size);
                }
            }

            // Files one run's two figures under its label, creating the lists on first use. Both
            // keys must be in the child's figures, or the indexer throws.
            void Take(string label, Dictionary<string, double> figures)
            {
                (medians.TryGetValue(label, out var m) ? m : medians[label] = new List<double>()).Add(figures["frame_ms_p50"]);
                (tails.TryGetValue(label, out var t) ? t : tails[label] = new List<double>()).Add(figures["frame_ms_p99"]);
            }
        }
    }

    private static string Size(int w, int h) => w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);
}
