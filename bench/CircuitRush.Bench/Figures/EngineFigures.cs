namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using CircuitRush.Game.Content;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Figures of the engine around the race: memory over many track loads, and the frame stall of a screenshot.</summary>
internal static class EngineFigures
{
    private const float Frame = 1f / 60f;

    /// <summary>Resident memory after 50 loads of a track and back to the menu, against after 5.</summary>
    public static void MemoryGrowth(FigureSet set, int loads = 50, int baseline = 5)
    {
        using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        GameContent.Register(host);
        host.Start(0);
        host.Run(0.5f);
        long rssBase = 0, heapBase = 0;
        var loadTimes = new List<double>();
        for (var i = 1; i <= loads; i++)
        {
            host.RequestSceneLoad("Track0");
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            loadTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            host.Run(0.5f);
            host.RequestSceneLoad(0);
            host.Run(0.5f);
            if (i == baseline)
            {
                (rssBase, heapBase) = Settle();
            }
        }

        var (rss, heap) = Settle();
        set.Add("load.track_headless_ms", SimFigures.Median(loadTimes.Skip(baseline).ToArray()), "ms", "median scene load of Track0 and its first frame without a window, after " + baseline + " loads");
        set.Add("memory.rss_after_" + baseline + "_mb", rssBase / 1048576.0, "MB");
        set.Add("memory.rss_after_" + loads + "_mb", rss / 1048576.0, "MB");
        set.Add("memory.managed_growth_pct", 100.0 * (heap - heapBase) / heapBase, "%", "managed heap; the log holds " + host.Log.Lines.Count + " lines");
        set.Add("memory.growth_pct", 100.0 * (rss - rssBase) / rssBase, "%", "resident memory, " + loads + " loads of Track0 and back against " + baseline);
    }

    /// <summary>How much longer than usual the frames of a 1280x720 capture take on the game thread.</summary>
    public static void ScreenshotStall(FigureSet set, int shots = 8)
    {
        var folder = Path.Combine(Path.GetTempPath(), "circuitrush-bench-shots-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var capture = new PictureCapture();
            using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend(), ScreenCapture = capture, ScreenshotFolder = folder });
            capture.Host = host;
            GameContent.Register(host);
            host.Start(0);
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

    private static (long Rss, long Heap) Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, GC.GetTotalMemory(true));
    }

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
