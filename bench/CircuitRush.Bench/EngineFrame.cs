namespace CircuitRush.Bench;

using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Steps the real menu scene without a window and reports what one frame costs: bytes allocated and
/// microseconds, with the pointer at rest and with it moving over the buttons (never pressed, so nothing opens);
/// then the same for the first level's race with the player's car on autopilot, for comparison.</summary>
internal static class EngineFrame
{
    private const float Frame = 1f / 60f;

    public static int Run(int frames, bool types)
    {
        using var host = GameBoot.Start(new EngineOptions { Prefs = new MemoryPrefsBackend() });

        // Warm up: the first frame's starts, the panels' opening routines, and long enough for the JIT's final code.
        const int WarmUpFrames = 20_000;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            MovePointer(host, i);
            host.Step(Frame);
        }

        Console.WriteLine("menu scene, " + host.RunningComponents.Count + " running components, " + host.RoutineCount +
                          " routines; " + frames + " frames of 1/60 s after " + WarmUpFrames + " to warm up");
        using var listener = types ? new AllocationSampler() : null;
        Measure(host, frames, "idle   ", static (_, _) => { });
        Measure(host, frames, "pointer", MovePointer);
        listener?.Print();

        RaceLaunch.Autopilot = true;
        if (!RaceLaunch.StartRace(0))
        {
            Console.Error.WriteLine("The first level did not start.");
            return 1;
        }

        // The load, the countdown and the first seconds of driving; the race's two laps take far longer than this and the measured frames.
        for (var i = 0; i < 600; i++)
        {
            host.Step(Frame);
        }

        using var raceListener = types ? new AllocationSampler() : null;
        Measure(host, frames, "race   ", static (_, _) => { });
        raceListener?.Print();
        return 0;
    }

    // Sweeps the pointer across the screen without pressing, so buttons light up and go dark again.
    private static void MovePointer(EngineHost host, int i)
    {
        var x = (i * 37 % host.ScreenWidth) + 0.5f;
        var y = (i * 23 % host.ScreenHeight) + 0.5f;
        host.Input.BeginFrame();
        host.Input.SetPointer(false, new Vector2(x, y));
    }

    private static void Measure(EngineHost host, int frames, string label, Action<EngineHost, int> input)
    {
        var times = new double[frames];
        var allocatingFrames = 0;
        var largest = 0L;
        var gcBefore = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            input(host, i);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Frame);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (bytes > 0)
            {
                allocatingFrames++;
                largest = Math.Max(largest, bytes);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var mean = times.Average();
        Array.Sort(times);
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0}  alloc {1,8:F1} bytes/frame ({6} frames allocate, at most {7} bytes)   mean {2,6:F1} us/frame   median {3,6:F1}   p99 {4,6:F1}   gen0 collections {5}",
            label,
            (double)allocated / frames,
            mean,
            times[frames / 2],
            times[(int)(frames * 0.99)],
            GC.CollectionCount(0) - gcBefore,
            allocatingFrames,
            largest));
    }

    /// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to say what the bytes are.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> bytes = new(StringComparer.Ordinal);

        public void Print()
        {
            Console.WriteLine("sampled allocations by type (about one sample per 100 KB):");
            foreach (var (type, size) in bytes.OrderByDescending(p => p.Value).Take(15))
            {
                Console.WriteLine("  " + size.ToString("N0", CultureInfo.InvariantCulture).PadLeft(12) + "  " + type);
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The GC keyword at verbose level brings the AllocationTick event.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            {
                return;
            }

            var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
            var size = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture) : 0;
            lock (bytes)
            {
                bytes[type] = bytes.GetValueOrDefault(type) + size;
            }
        }
    }
}
