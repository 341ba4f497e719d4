/*
 * Times four operations with BenchmarkDotNet inside the bench process and turns its reports into
 * figures. Run hands the class to the runner, which creates the instance itself, calls Setup
 * before timing a benchmark and Cleanup after it. What Setup builds is kept in fields, so its cost
 * stays out of the timings. Two engine hosts are alive at once, so each host benchmark makes its
 * own current before stepping.
 */
namespace CircuitRush.Bench.Figures;

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using CircuitRush.Game;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Micro-benchmarks: a fixed step of an eleven-car race, a menu frame, a save write and a PNG encode.</summary>
[MemoryDiagnoser]
public class Micro
{
    private SeededRace? race;
    private EngineHost? menu;
    private SqlitePrefsBackend? save;
    private string? saveFolder;
    private ScreenImage? image;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        race = SeededRace.Start(1, SeededRace.FullFieldLevel, TimeState.FixedStep);
        menu = GameBoot.Start(new EngineOptions { Prefs = new MemoryPrefsBackend() });
        menu.Run(2f);
        saveFolder = Path.Combine(Path.GetTempPath(), "circuitrush-bench-save-" + Environment.ProcessId);
        save = new SqlitePrefsBackend(saveFolder);
        image = new ScreenImage(1280, 720);
        // The fixed seed gives the same noise, and so the same encoding work, in every run. For i
        // = 3843 the pixel is 1281, so x is 1 on row 1.
        var rng = new Random(7);
        for (var i = 0; i < image.Pixels.Length; i += 3)
        {
            var x = (i / 3) % 1280;
            image.Pixels[i] = (byte)((x / 5) + rng.Next(8));
            image.Pixels[i + 1] = (byte)(i / 3 / 1280 / 3);
            image.Pixels[i + 2] = 140;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        race?.Dispose();
        menu?.Dispose();
        save?.Dispose();
        // Deleted only after the save is disposed, since an open file can block the delete. The
        // null checks cover a Setup that stopped part way.
        if (saveFolder != null && Directory.Exists(saveFolder))
        {
            Directory.Delete(saveFolder, true);
        }
    }

    [Benchmark]
    public void FixedStep()
    {
        race!.Host.MakeCurrent();
        race.Host.Step(TimeState.FixedStep);
    }

    [Benchmark]
    public void MenuFrame()
    {
        menu!.MakeCurrent();
        menu.Step(1f / 60f);
    }

    /// <summary>
    /// The counter changes the value on each call, so no write repeats the one before it.
    /// </summary>
    [Benchmark]
    public void SaveWrite() => save!.SetInt("ZB_Coins", counter++);

    /// <summary>
    /// Returning the bytes lets BenchmarkDotNet consume them, so the call cannot be optimised away.
    /// </summary>
    [Benchmark]
    public byte[] PngEncode() => PngEncoder.EncodeRgb(image!);

    internal static void Run(FigureSet set)
    {
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithIterationCount(5).WithWarmupCount(3);
        var config = ManualConfig.CreateMinimumViable().AddJob(job).AddDiagnoser(MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var summary = BenchmarkRunner.Run<Micro>(config);
        foreach (var report in summary.Reports)
        {
            var name = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            var stats = report.ResultStatistics;
            // The last arm takes every other name, so a new benchmark needs its own arm here.
            var label = name switch
            {
                nameof(FixedStep) => "micro.fixed_step_us",
                nameof(MenuFrame) => "micro.engine_frame_us",
                nameof(SaveWrite) => "micro.save_write_us",
                _ => "micro.png_encode_us",
            };
            if (stats == null)
            {
                set.Skip(label, "us", "BenchmarkDotNet gave no result");
                continue;
            }

            // BenchmarkDotNet reports nanoseconds: 2500 becomes 2.5 us.
            set.Add(label, stats.Median / 1000.0, "us", "BenchmarkDotNet median, " + report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) + " bytes a call");
        }
    }
}
