/*
 * Picks one benchmark by the first argument and returns the process exit code. The single modes
 * take their numbers by position or through Option and hand over to one runner. The "all" mode
 * passes one FigureSet through the wanted groups in turn, and only after the last of them prints
 * the set and writes it as JSON. StepBench measures in this process: it builds the field, warms it
 * up, then times each step and reports the spread.
 */
namespace CircuitRush.Bench;

using System.Diagnostics;
using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Vehicles;

/// <summary>Measures the physics step of a full field and the engine's frame in the menu scene, and prints the car tuning table.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "step";
        switch (mode)
        {
            case "step":
                // A count that is missing or does not parse falls back to the default: "step 500"
                // runs 500 steps, "step abc" runs 3000.
                return StepBench(args.Length > 1 && int.TryParse(args[1], out var s) ? s : 3000);
            case "engine-frame":
                // The index must be above 0 because args[0] is the mode. With "engine-frame
                // --types" the flag sits where the count would be, fails to parse and leaves 600
                // frames.
                return EngineFrame.Run(args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600, Array.IndexOf(args, "--types") > 0);
            case "all":
                return All(args);
            case "reliability":
                return Figures.ReliabilityRun.Run(Option(args, "--size") ?? "small", ulong.TryParse(Option(args, "--seed"), out var rs) ? rs : 1UL, Option(args, "--only") == "kills", int.TryParse(Option(args, "--workers"), out var rw) ? rw : 1);
            case "bare-render":
                // The word counts only from the third argument on, after the seed, as in
                // "bare-render 5 all".
                return Figures.BareRender.Run(args.Length > 1 && ulong.TryParse(args[1], out var bs) ? bs : 1, Array.IndexOf(args, "all") > 1);
            case "tuning":
                Tuning.Print();
                return 0;
            default:
                Console.Error.WriteLine("Usage: CircuitRush.Bench [all [--only GROUP,...] [--json FILE] [--seed N] [--loads N] [--trace] | step [steps] | engine-frame [frames] [--types] | reliability [--size small|large] [--seed N] [--only kills] [--workers N] | tuning]");
                Console.Error.WriteLine("  groups of all: sim, alloc, micro, memory, screenshot, render, presets, tests");
                Console.Error.WriteLine("  presets: [--base-game DLL] (another commit's game, set beside each preset) [--rounds N]");
                return 2;
        }
    }

    /// <summary>Every figure, one a line as "name value unit", and the same as JSON.</summary>
    private static int All(string[] args)
    {
        // Null means no filter at all. "--only sim, alloc" given as one quoted argument becomes
        // two trimmed names.
        var only = Option(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var json = Option(args, "--json") ?? Path.Combine(Figures.ChildRuns.RepoRoot(), "bench", "results", "figures.json");
        var seed = ulong.TryParse(Option(args, "--seed"), out var s) ? s : 1UL;
        var set = new Figures.FigureSet();
        // Names must match exactly, case included; without a filter each group tested here is
        // wanted.
        bool Wanted(string group) => only == null || Array.IndexOf(only, group) >= 0;
        if (Wanted("sim"))
        {
            Figures.SimFigures.Run(set, seed);
        }

        if (Wanted("alloc"))
        {
            Figures.SimFigures.RunAllocation(set, seed);
        }

        if (Wanted("memory"))
        {
            var loads = int.TryParse(Option(args, "--loads"), out var n) ? n : 50;
            // With memory as the sole group nothing else has run in this process, so the heap can
            // be measured here. "--only memory,sim" has length 2 and goes to the child run
            // instead.
            if (only is { Length: 1 })
            {
                Figures.EngineFigures.MemoryGrowth(set, loads);
                Figures.ChildRuns.MemoryWindowed(set, loads);
            }
            else
            {
                // In a process of its own: what the other groups left in the heap would otherwise shrink or swell it.
                Figures.ChildRuns.Memory(set, loads);
            }
        }

        // Only when asked for by name: the headless half of the memory figures, for a child with other runtime settings.
        if (only != null && Array.IndexOf(only, "memory-headless") >= 0)
        {
            // The trace goes to standard error, which keeps it apart from the figure lines on
            // standard output.
            Figures.EngineFigures.MemoryGrowth(set, int.TryParse(Option(args, "--loads"), out var h) ? h : 50, trace: Array.IndexOf(args, "--trace") > 0 ? Console.Error : null);
        }

        if (Wanted("screenshot"))
        {
            Figures.EngineFigures.ScreenshotStall(set);
        }

        if (Wanted("render"))
        {
            Figures.ChildRuns.Render(set, seed);
        }

        if (Wanted("audio"))
        {
            Figures.ChildRuns.Audio(set, seed);
        }

        if (Wanted("presets"))
        {
            // A count of 0 or less is raised to 1 round; a missing or unreadable one gives 3.
            Figures.PresetFigures.Run(set, seed, Option(args, "--base-game"), int.TryParse(Option(args, "--rounds"), out var rounds) ? Math.Max(1, rounds) : 3);
        }

        if (Wanted("tests"))
        {
            Figures.ChildRuns.Tests(set);
        }

        if (Wanted("micro"))
        {
            Figures.Micro.Run(set);
        }

        Console.WriteLine();
        Console.WriteLine("--- figures ---");
        foreach (var f in set.All)
        {
            Console.WriteLine(f.ToLine());
        }

        set.WriteJson(json);
        return 0;
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or stands last; callers turn null into their default.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>11 computer-driven cars on the test oval with its barrier boxes: time and bytes per fixed step.</summary>
    private static int StepBench(int steps)
    {
        // Filled inside the host's setup callback and read again for the report, so both this and
        // the car list live outside it.
        var walls = 0;
        var cars = new List<VehicleController>();
        using var host = TestOval.Host(() =>
        {
            walls = TestOval.Build();
            // Integer division makes the rows: cars 0 and 1 stand at 0, cars 2 and 3 at -8, and
            // car 10 alone at -40. Even and odd cars are offset 2.5 to opposite sides.
            for (var i = 0; i < 11; i++)
            {
                // A two-wide grid behind the start line.
                var p = TestOval.PointAt(-8f * (i / 2), (i % 2 == 0 ? 2.5f : -2.5f), out var heading);
                // Top speeds rise from 450 for car 0 to 850 for car 10, so the cars are not
                // equally fast.
                var car = TestOval.Car("Car " + i, p, heading, topSpeed: 450f + (40f * i));
                car.SceneObject.Add(new AICarDriver());
                cars.Add(car);
            }
        });

        // Warm up: JIT, the start, the first contacts.
        TestOval.Run(host, 5f);
        var world = PhysicsWorld.Of(host);
        // Allocated before the byte counter is read, so that the array does not count as
        // allocation of the steps. The count must be at least 1, as the median and p99 are read by
        // index.
        var times = new double[steps];
        // Counts this thread's allocations only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(0.01f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        total.Stop();
        // Read before the sort and the report, whose own allocations would otherwise be added to
        // the steps.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting turns positions into percentiles: of 3000 steps, index 1500 is the median and
        // index 2970 the p99. The mean comes from the total stopwatch instead.
        Array.Sort(times);
        var progress = 0f;
        var resets = 0;
        foreach (var c in cars)
        {
            var ai = c.SceneObject.GetComponent<AICarDriver>()!;
            progress += ai.Progress;
            resets += ai.Resets;
        }

        Console.WriteLine("cars 11 (AI), barrier boxes " + walls + ", bodies " + world.Bodies.Count + ", steps " + steps);
        Console.WriteLine("frame = one 0.01 s fixed step plus the frame's component steps");
        Console.WriteLine("mean   " + (total.Elapsed.TotalMicroseconds / steps).ToString("F1") + " us/step");
        Console.WriteLine("median " + times[steps / 2].ToString("F1") + " us/step");
        Console.WriteLine("p99    " + times[(int)(steps * 0.99)].ToString("F1") + " us/step");
        // The cast keeps the fraction, which integer division would drop: 100 bytes over 3000
        // steps would print as 0.
        Console.WriteLine("alloc  " + ((double)allocated / steps).ToString("F1") + " bytes/step, gen0 collections " + (GC.CollectionCount(0) - gcBefore));
        Console.WriteLine("field  mean progress " + (progress / cars.Count).ToString("F0") + " m, resets " + resets);
        return 0;
    }
}
