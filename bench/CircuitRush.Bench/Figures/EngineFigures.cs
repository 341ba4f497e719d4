namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using System.Globalization;
using CircuitRush.Game;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Desktop.Services;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Figures of the engine around the race: memory over many track loads, and the frame stall of a screenshot.</summary>
internal static class EngineFigures
{
    private const float Frame = 1f / 60f;

    /// <summary>Menu visits measured at each end; the resident size swings by a few megabytes from visit to visit.</summary>
    private const int MemorySamples = 3;

    /// <summary>Resident memory after 50 loads of a track and back to the menu, against after 5: each end the median of
    /// three menu visits in a row, with memory given back after each load as the game does. Then as much again, to
    /// tell growth that stops from growth that goes on. With <paramref name="trace"/>, every load ends in a settled
    /// measure and a line of where the memory is, to show which part grows and when.</summary>
    public static void MemoryGrowth(FigureSet set, int loads = 50, int baseline = 5, TextWriter? trace = null)
    {
        loads = Math.Max(loads, baseline + (2 * MemorySamples));
        using var host = new GameBoot { BeforeStart = static h => h.AddSystem(new SceneChangeHook(static () => { }, LoadRelease.AfterLoad)) }
            .Boot(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        host.Run(0.5f);
        var firsts = new List<Resident>();
        var lasts = new List<Resident>();
        var longer = new List<Resident>();
        var loadTimes = new List<double>();
        for (var i = 1; i <= 2 * loads; i++)
        {
            host.RequestSceneLoad("Track0");
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            loadTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            host.Run(0.5f);
            host.RequestSceneLoad(0);
            host.Run(0.5f);
            if (trace != null)
            {
                Trace(trace, i, Settle());
            }

            var sample = i >= baseline && i < baseline + MemorySamples ? firsts
                : i > loads - MemorySamples && i <= loads ? lasts
                : i > (2 * loads) - MemorySamples ? longer
                : null;
            if (sample != null)
            {
                sample.Add(Settle());
            }
        }

        var first = MedianResident(firsts);
        var last = MedianResident(lasts);
        var further = MedianResident(longer);
        set.Add("load.track_headless_ms", SimFigures.Median(loadTimes.Skip(baseline).Take(loads - baseline).ToArray()), "ms", "median scene load of Track0 and its first frame without a window, after " + baseline + " loads");
        set.Add("memory.rss_after_" + baseline + "_mb", first.Rss / 1048576.0, "MB", "median of loads " + baseline + " to " + (baseline + MemorySamples - 1));
        set.Add("memory.rss_after_" + loads + "_mb", last.Rss / 1048576.0, "MB", "median of loads " + (loads - MemorySamples + 1) + " to " + loads);
        set.Add("memory.managed_growth_pct", 100.0 * (last.Heap - first.Heap) / first.Heap, "%", "managed heap; the log holds " + host.Log.Lines.Count + " lines");
        set.Add("memory.growth_pct", 100.0 * (last.Rss - first.Rss) / first.Rss, "%", "resident memory, " + loads + " loads of Track0 and back against " + baseline);
        set.Add("memory.growth_pct.next_" + loads, 100.0 * (further.Rss - last.Rss) / last.Rss, "%", "resident memory after " + (2 * loads) + " loads against after " + loads);
        if (first.Code >= 0 && last.Code >= 0)
        {
            // Code is the JIT's output and the pages of the runtime's libraries touched so far: it grows as methods
            // the loads call get hot enough to be compiled again, and stops once they all have.
            set.Add("memory.code_growth_mb", (last.Code - first.Code) / 1048576.0, "MB", "JIT output and mapped library pages, part of the growth");
            set.Add("memory.code_growth_mb.next_" + loads, (further.Code - last.Code) / 1048576.0, "MB", "the same from load " + loads + " to " + (2 * loads));
            set.Add("memory.growth_pct.beyond_code", 100.0 * ((last.Rss - first.Rss) - (last.Code - first.Code)) / first.Rss, "%", "the growth less the code's, against the same resident size");
        }
    }

    /// <summary>How much longer than usual the frames of a 1280x720 capture take on the game thread.</summary>
    public static void ScreenshotStall(FigureSet set, int shots = 8)
    {
        var folder = Path.Combine(Path.GetTempPath(), "circuitrush-bench-shots-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var capture = new PictureCapture();
            using var host = new GameBoot { BeforeStart = h => capture.Host = h }
                .Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), ScreenCapture = capture, ScreenshotFolder = folder });
            host.Run(1f);
            var obj = new SceneObject("AutoScreenshot");
            SceneObject.DontDestroyOnLoad(obj);
            obj.Add(new AutoScreenshot { timeFactor = 2.5f });
            var times = new List<double>();
            var frame0 = host.Time.FrameCount;
            var frames = (int)((shots * 2.6f) / Frame) + 120;
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step(Frame);
                var spent = Stopwatch.GetElapsedTime(t0);
                times.Add(spent.TotalMilliseconds);

                // Frames at the game's pace, as in a window: work beside the game gets the time a real frame leaves it.
                var rest = TimeSpan.FromSeconds(Frame) - spent;
                if (rest > TimeSpan.Zero)
                {
                    Thread.Sleep(rest);
                }
            }

            // Wait for any encoding still running before the folder goes.
            host.Dispose();
            var all = times.ToArray();
            var median = SimFigures.Median(all);
            var stalls = new List<double>();
            foreach (var f in capture.FramesCaptured)
            {
                // The frame that copies the screen and the two after it, where the encode used to run.
                var worst = 0.0;
                for (var k = 0; k < 3; k++)
                {
                    var index = f - frame0 - 1 + k;
                    if (index >= 0 && index < all.Length)
                    {
                        worst = Math.Max(worst, all[index]);
                    }
                }

                stalls.Add(worst - median);
            }

            set.Add("screenshot.count", stalls.Count, "shots", Directory.GetFiles(folder).Length + " files written");
            set.Add("screenshot.frame_stall_ms", stalls.Count > 0 ? SimFigures.Median(stalls.ToArray()) : double.NaN, "ms",
                "median over shots of the longest of the capture frame and the two after, less the median frame (" + median.ToString("0.000") + " ms)");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static Resident Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return new Resident(self.WorkingSet64, GC.GetTotalMemory(true), CodeResident());
    }

    private static void Trace(TextWriter trace, int load, Resident now)
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture);
        var (inUse, free) = NativeHeap.Count();
        var gc = GC.GetGCMemoryInfo();
        trace.WriteLine("load " + load + " rss_mb " + Mb(now.Rss) + " code_mb " + Mb(now.Code) + " gc_committed_mb " + Mb(gc.TotalCommittedBytes)
            + " managed_mb " + Mb(now.Heap) + " c_heap_in_use_mb " + Mb(inUse) + " c_heap_free_mb " + Mb(free));
    }

    private static Resident MedianResident(List<Resident> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted, (a, b) => a.Rss.CompareTo(b.Rss));
        return sorted[sorted.Length / 2];
    }

    /// <summary>Resident bytes of mapped files (the runtime's libraries and assemblies) and of shared memory (where the
    /// JIT writes its code), from /proc/self/status; -1 where that file does not exist. The status file is a few lines,
    /// so reading it leaves next to nothing for the collector, unlike the per-mapping list.</summary>
    private static long CodeResident()
    {
        const string Status = "/proc/self/status";
        if (!File.Exists(Status))
        {
            return -1;
        }

        long total = 0;
        foreach (var line in File.ReadLines(Status))
        {
            if (line.StartsWith("RssFile:", StringComparison.Ordinal) || line.StartsWith("RssShmem:", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], out var kb))
                {
                    total += kb * 1024;
                }
            }
        }

        return total;
    }

    private readonly record struct Resident(long Rss, long Heap, long Code);

    /// <summary>A stand-in for the window's capture: a picture with gradients and noise, made once and copied like a
    /// read-back, so the encoder has real work and the copy costs what a read-back does.</summary>
    private sealed class PictureCapture : IScreenCapture
    {
        private byte[]? picture;

        public EngineHost? Host { get; set; }

        public List<int> FramesCaptured { get; } = new();

        public void CopyScreen(ScreenImage image)
        {
            FramesCaptured.Add(Host!.Time.FrameCount);
            if (picture == null || picture.Length != image.Pixels.Length)
            {
                picture = Make(image.Width, image.Height);
            }

            picture.CopyTo(image.Pixels, 0);
        }

        private static byte[] Make(int width, int height)
        {
            var rng = new Random(7);
            var p = new byte[width * height * 3];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = ((y * width) + x) * 3;
                    var n = rng.Next(8);
                    p[i] = (byte)((x * 255 / width) + n);
                    p[i + 1] = (byte)((y * 255 / height) + n);
                    p[i + 2] = (byte)(((x ^ y) & 0x3f) + 100);
                }
            }

            return p;
        }
    }
}
