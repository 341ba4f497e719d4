namespace CircuitRush.Desktop;

using System.Diagnostics;
using System.Globalization;
using CircuitRush.Desktop.Services;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>For measuring: races a level and goes back to the menu again and again in the window, and prints the
/// process's memory after the first few loads and after the last, so what a load leaves behind shows up. Each figure
/// is the median of three menu visits in a row, as the C heap in use swings by a few megabytes from visit to visit.</summary>
internal sealed class LoadCycle : IEngineSystem
{
    /// <summary>Loads counted before the first measure: the JIT, the shared GPU copies and the pools have settled by then.</summary>
    public const int Baseline = 5;

    /// <summary>Menu visits measured at each end.</summary>
    public const int Samples = 3;

    /// <summary>The fewest loads that keep the two ends' visits apart.</summary>
    public const int FewestLoads = Baseline + (2 * Samples);

    /// <summary>Catalogue position of the level raced: LEVEL 48, a full field of cars on the first circuit.</summary>
    public const int Level = 47;

    private const int RaceFrames = 40;
    private const int MenuFrames = 30;

    private readonly EngineHost host;
    private readonly int loads;
    private readonly int level;
    private readonly TextWriter output;
    private int done;
    private int frames;
    private bool inRace;
    private readonly Sample[] firsts = new Sample[Samples];
    private readonly Sample[] lasts = new Sample[Samples];

    public LoadCycle(EngineHost host, int loads, int level, TextWriter output)
    {
        this.host = host;
        this.loads = Math.Max(loads, FewestLoads);
        this.level = level;
        this.output = output;
    }

    public void LateFrame()
    {
        if (host.SceneLoadPending || ++frames < (inRace ? RaceFrames : MenuFrames))
        {
            return;
        }

        frames = 0;
        if (inRace)
        {
            inRace = false;
            done++;
            host.RequestSceneLoad(0);
            return;
        }

        if (done >= Baseline && done < Baseline + Samples)
        {
            firsts[done - Baseline] = Measure();
        }

        if (done > loads - Samples)
        {
            lasts[done - (loads - Samples) - 1] = Measure();
        }

        if (done >= loads)
        {
            Report(Median(firsts), Median(lasts));
            host.RequestQuit();
            return;
        }

        inRace = true;
        RaceLaunch.PracticeIfLocked(level);
        RaceLaunch.StartRace(level);
    }

    private static Sample Median(Sample[] samples)
    {
        var sorted = (Sample[])samples.Clone();
        Array.Sort(sorted, (a, b) => a.Rss.CompareTo(b.Rss));
        return sorted[sorted.Length / 2];
    }

    private void Report(Sample first, Sample last)
    {
        Line("rss_after_" + Baseline + "_mb", first.Rss / 1048576.0, "MB");
        Line("rss_after_" + loads + "_mb", last.Rss / 1048576.0, "MB");
        Line("growth_pct", 100.0 * (last.Rss - first.Rss) / first.Rss, "%");
        Line("managed_after_" + Baseline + "_mb", first.Managed / 1048576.0, "MB");
        Line("managed_after_" + loads + "_mb", last.Managed / 1048576.0, "MB");
        if (first.NativeInUse >= 0 && last.NativeInUse >= 0)
        {
            Line("native_in_use_after_" + Baseline + "_mb", first.NativeInUse / 1048576.0, "MB");
            Line("native_in_use_after_" + loads + "_mb", last.NativeInUse / 1048576.0, "MB");
            Line("native_free_after_" + Baseline + "_mb", first.NativeFree / 1048576.0, "MB");
            Line("native_free_after_" + loads + "_mb", last.NativeFree / 1048576.0, "MB");
        }
    }

    private static Sample Measure()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        // The C heap's own count: what is handed out, against what it holds free without giving it back.
        var (inUse, free) = NativeHeap.Count();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return new Sample(self.WorkingSet64, GC.GetTotalMemory(true), inUse, free);
    }

    private void Line(string name, double value, string unit) =>
        output.WriteLine("stats.load_cycle." + name + " " + value.ToString("0.###", CultureInfo.InvariantCulture) + " " + unit);

    private readonly record struct Sample(long Rss, long Managed, long NativeInUse, long NativeFree);
}
