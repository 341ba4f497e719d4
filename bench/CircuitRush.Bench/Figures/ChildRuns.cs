namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using System.Globalization;

/// <summary>Figures measured in child processes: the real game under a virtual screen with --stats, a bare Raylib loop
/// drawing the same meshes, and the whole test suite.</summary>
internal static partial class ChildRuns
{
    /// <summary>
    /// Width, height and colour depth of the virtual screen; the width and height equal the window
    /// size that BareRender opens.
    /// </summary>
    public const string Screen = "1280x720x24";

    /// <summary>
    /// Climbs from the folder of the running binaries until a folder holds the solution file, so
    /// the result does not depend on the current directory.
    /// </summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CircuitRush.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (CircuitRush.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Why windowed figures cannot be measured here, or null when they can.</summary>
    public static string? NoDisplayReason()
    {
        // xvfb-run brings its own display, so DISPLAY matters only when it is missing.
        if (OnPath("xvfb-run"))
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no xvfb-run and no DISPLAY" : null;
    }

    /// <summary>Why the game cannot be run in a window here (no display, or it does not build), or null when it can.</summary>
    internal static string? GameUnavailableReason()
    {
        var reason = NoDisplayReason();
        if (reason == null && Run("dotnet", "build -c Release " + Quote(Path.Combine(RepoRoot(), "src", "CircuitRush.Desktop")), 300, out var buildOut) != 0)
        {
            reason = "the game did not build: " + Tail(buildOut);
        }

        return reason;
    }

    /// <summary>Resident memory of the real game in its window after many races and returns to the menu, against
    /// after a few: GPU copies, pictures, fonts and sound streams that a load leaves behind show up here and not headless.</summary>
    public static void MemoryWindowed(FigureSet set, int loads)
    {
        var reason = GameUnavailableReason();
        // The names are listed ahead of the run so that a skipped measurement still leaves an
        // entry for each of them.
        string[] names = ["memory.windowed.rss_after_5_mb", "memory.windowed.rss_after_" + loads + "_mb", "memory.windowed.growth_pct"];
        if (reason != null)
        {
            foreach (var n in names)
            {
                set.Skip(n, n.EndsWith("_mb", StringComparison.Ordinal) ? "MB" : "%", reason);
            }

            return;
        }

        var game = Path.Combine(RepoRoot(), "src", "CircuitRush.Desktop", "bin", "Release", "net10.0", "CircuitRush.Desktop.dll");
        // A sound device that plays into nothing, so the sound streams of each race are made and let go as on a real machine.
        var soundConfig = Path.Combine(BenchHome(), ".asoundrc");
        // ALSA reads this file from the home folder, and Game sets HOME to the same folder. It is
        // deleted after the run, so later game runs in that home do not pick it up.
        File.WriteAllText(soundConfig, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Dictionary<string, double> cycle;
        try
        {
            // The time allowed grows with the work: 50 loads get 120 + 200 = 320 seconds.
            cycle = Game(game, "--seed 1 --load-cycle " + loads.ToString(CultureInfo.InvariantCulture), 120 + (loads * 4));
        }
        finally
        {
            File.Delete(soundConfig);
        }

        var what = "windowed 1280x720 with a null sound device, LEVEL 48 and back to the menu, medians of 3 menu visits";
        foreach (var (key, value) in cycle)
        {
            if (!key.StartsWith("load_cycle.", StringComparison.Ordinal))
            {
                continue;
            }

            // Parse has already removed "stats.", so a printed "stats.load_cycle.growth_pct"
            // arrives as "load_cycle.growth_pct" and is recorded as "memory.windowed.growth_pct".
            var name = key["load_cycle.".Length..];
            set.Add("memory.windowed." + name, value, name.EndsWith("_pct", StringComparison.Ordinal) ? "%" : "MB",
                name == "growth_pct" ? "resident memory, " + loads + " loads against 5, " + what : null);
        }
    }

    public static void Render(FigureSet set, ulong seed)
    {
        var reason = GameUnavailableReason();
        string[] names = ["startup.menu_ms", "load.track_ms", "render.cpu_per_frame_ms.menu", "render.cpu_per_frame_ms.race", "render.fps", "render.frame_time_vs_bare"];

        if (reason != null)
        {
            foreach (var n in names)
            {
                set.Skip(n, n.EndsWith("_ms", StringComparison.Ordinal) ? "ms" : string.Empty, reason);
            }

            return;
        }

        var game = Path.Combine(RepoRoot(), "src", "CircuitRush.Desktop", "bin", "Release", "net10.0", "CircuitRush.Desktop.dll");
        var level = SeededRace.FullFieldLevel.ToString(CultureInfo.InvariantCulture);
        var s = seed.ToString(CultureInfo.InvariantCulture);

        var startups = new List<double>();
        var menuCpu = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var menu = Game(game, "--seed " + s + " --exit-after 7");
            startups.Add(menu["startup_ms"]);
            menuCpu.Add(menu["cpu_ms_per_frame"]);
        }

        set.Add("startup.menu_ms", SimFigures.Median(startups.ToArray()), "ms", "process start to the first menu frame on screen, median of 3, windowed 1280x720");
        set.Add("render.cpu_per_frame_ms.menu", SimFigures.Median(menuCpu.ToArray()), "ms", "process CPU time (all threads) per frame at the 60 fps cap, menu, median of 3");

        var loads = new List<double>();
        var raceCpu = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var race = Game(game, "--seed " + s + " --race " + level + " --autopilot --exit-after 10");
            loads.Add(race["load_track_ms"]);
            raceCpu.Add(race["cpu_ms_per_frame"]);
        }

        set.Add("load.track_ms", SimFigures.Median(loads.ToArray()), "ms", "scene load of Track0 (LEVEL 47) to its first frame on screen, median of 3");
        set.Add("render.cpu_per_frame_ms.race", SimFigures.Median(raceCpu.ToArray()), "ms", "as for the menu, in LEVEL 47 on autopilot");

        // At the low picture quality, which draws what the bare loop draws (the plain lit shader, no smoothing pass);
        // the presets' own figures are in the presets group.
        var fast = Game(game, "--seed " + s + " --race " + level + " --autopilot --uncapped --exit-after 12", environment: LowQuality);
        var bare = Bare(seed, false);
        var bareAll = Bare(seed, true);
        set.Add("render.fps", fast["fps"], "fps", "LEVEL 47 on autopilot, uncapped, 1280x720 under Xvfb (software GL)");
        set.Add("render.frame_ms.game", fast["frame_ms_p50"], "ms", "median frame, uncapped");
        set.Add("render.frame_ms.bare", bare["frame_ms_p50"], "ms", "median frame of a bare Raylib loop drawing the same meshes from the same camera with the game's lit shader, " + bare["triangles"] + " triangles: what the game would send from there");
        set.Add("render.frame_time_vs_bare", fast["frame_ms_p50"] / bare["frame_ms_p50"], "x", "same run of the bench, one after the other");
        set.Add("render.frame_ms.bare_all", bareAll["frame_ms_p50"], "ms", "the bare loop sending every triangle of the same meshes, " + bareAll["triangles"] + ", back faces culled throughout");
        set.Add("render.frame_time_vs_bare_all", fast["frame_ms_p50"] / bareAll["frame_ms_p50"], "x", "same run of the bench");
    }

    /// <summary>The memory figures from a fresh bench process; then the headless cycle again in a process whose JIT
    /// compiles each method once, fully optimised, so what the re-compiling of hot code adds can be told apart.</summary>
    public static void Memory(FigureSet set, int loads)
    {
        var count = loads.ToString(CultureInfo.InvariantCulture);
        // A fresh process keeps memory used by earlier figures of this run out of the resident
        // size.
        foreach (var (name, value, unit, note) in ChildFigures("all --only memory --loads " + count, null))
        {
            set.Add(name, value, unit, note);
        }

        var settled = new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" };
        foreach (var (name, value, unit, _) in ChildFigures("all --only memory-headless --loads " + count, settled))
        {
            // Only these two figures are taken over, under a name with a suffix, because the first
            // child has already added the plain names.
            if (name == "memory.growth_pct")
            {
                set.Add("memory.growth_pct.jit_settled", value, unit, "the same headless cycle with tiered compilation off (DOTNET_TieredCompilation=0)");
            }
            else if (name == "memory.rss_after_" + count + "_mb")
            {
                // Set beside the tiered run's own size after as many loads: equal sizes mean the tiered run's growth
                // is code compiled late, not memory a load leaves behind.
                set.Add("memory.rss_after_" + count + "_mb.jit_settled", value, unit, "the same, with tiered compilation off");
            }
        }
    }

    /// <summary>
    /// Runs this bench with the given arguments and reads name, value, unit and note from its
    /// standard output. The exit code is not looked at; lines that do not parse as figures are
    /// passed over.
    /// </summary>
    private static List<(string Name, double Value, string Unit, string? Note)> ChildFigures(string args, IReadOnlyDictionary<string, string>? environment)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        // When the bench was started through the dotnet host, the process path is the host itself,
        // which needs the assembly as its first argument.
        var prefix = self.EndsWith("dotnet", StringComparison.Ordinal) ? Quote(typeof(ChildRuns).Assembly.Location) + " " : string.Empty;
        var json = Path.Combine(Path.GetTempPath(), "circuitrush-bench-memory-" + Environment.ProcessId + ".json");
        Run(self, prefix + args + " --json " + Quote(json), 900, out var output, environment: environment);
        // The figures come from the printed text, so the JSON file the child was told to write is
        // not kept.
        File.Delete(json);
        var figures = new List<(string, double, string, string?)>();
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            // At most four pieces, so the note keeps its spaces: "a.b 3.2 % # two words" gives the
            // name a.b, the value 3.2, the unit % and the note "two words".
            var parts = line.Split(' ', 4);
            // A line starting with three dashes ends the figures; nothing after it is read.
            if (line.StartsWith("---", StringComparison.Ordinal))
            {
                break;
            }

            if (parts.Length >= 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                figures.Add((parts[0], v, parts[2], parts.Length > 3 ? parts[3].TrimStart(' ', '#').Trim() : null));
            }
        }

        return figures;
    }

    public static void Tests(FigureSet set)
    {
        var root = RepoRoot();
        // Built separately because TestRun passes --no-build, which keeps compile time out of the
        // measured seconds.
        if (Run("dotnet", "build -c Release " + Quote(Path.Combine(root, "tests", "CircuitRush.Tests")), 300, out var buildOut) != 0)
        {
            set.Skip("tests.wall_s", "s", "the tests did not build: " + Tail(buildOut));
            return;
        }

        // One after the other first, as the suite ran before its tests could share the process, then in parallel.
        var serial = TestRun(root, " -- xUnit.ParallelizeTestCollections=false", out var serialSummary);
        var parallel = TestRun(root, string.Empty, out var summary);
        set.Add("tests.wall_s.serial", serial, "s", serialSummary);
        set.Add("tests.wall_s", parallel, "s", summary);
        // Below 1 means running in parallel helped: 30 s against 60 s gives 0.5.
        set.Add("tests.wall_vs_serial", parallel / serial, "x", "the same suite in the same bench run");
    }

    /// <summary>
    /// Returns the wall time whether or not the tests passed; a failure shows only in the summary,
    /// which becomes the figure's note.
    /// </summary>
    private static double TestRun(string root, string extra, out string summary)
    {
        var watch = Stopwatch.StartNew();
        var code = Run("dotnet", "test -c Release --no-build " + Quote(Path.Combine(root, "tests", "CircuitRush.Tests")) + extra, 1800, out var output);
        watch.Stop();
        // The last matching line is taken, in case several lines carry a total.
        var total = output.Split('\n').LastOrDefault(l => l.Contains("Total:", StringComparison.Ordinal))?.Trim() ?? "no summary";
        summary = (code == 0 ? "passed: " : "FAILED: ") + total;
        if (code != 0)
        {
            // The failing tests by name, so that a flaky one can be found again.
            var failed = output.Split('\n').Where(l => l.TrimStart().StartsWith("Failed ", StringComparison.Ordinal)).Select(l => l.Trim());
            summary += "; " + string.Join("; ", failed);
        }

        return watch.Elapsed.TotalSeconds;
    }

    private static readonly Dictionary<string, string> LowQuality = new() { ["CIRCUITRUSH_Video__Quality"] = "Low" };

    /// <summary>The game with --stats under a virtual screen of <paramref name="screen"/>, its figures by name.</summary>
    internal static Dictionary<string, double> Game(string dll, string args, int timeoutSeconds = 120, string screen = Screen, IReadOnlyDictionary<string, string>? environment = null)
    {
        var home = BenchHome();
        var save = Path.Combine(home, "save");
        var cmd = "-a -s \"-screen 0 " + screen + "\" dotnet " + Quote(dll) + " --stats --save-dir " + Quote(save) + " " + args;
        Run("xvfb-run", cmd, timeoutSeconds, out var output, home, environment);
        return Parse(output, "stats.", "the game (" + args + ")");
    }

    /// <summary>The home folder the game runs with here: no settings file of the machine's player, no save of theirs.</summary>
    private static string BenchHome()
    {
        // The process id keeps two benches running at once apart, while all calls within one bench
        // get the same folder; creating it again does nothing.
        var home = Path.Combine(Path.GetTempPath(), "circuitrush-bench-home-" + Environment.ProcessId);
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>
    /// Starts this same program in its bare-render mode under a virtual screen, so the loop gets a
    /// process and a graphics context of its own.
    /// </summary>
    private static Dictionary<string, double> Bare(ulong seed, bool all)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var bench = typeof(ChildRuns).Assembly.Location;
        var prefix = self.EndsWith("dotnet", StringComparison.Ordinal) ? Quote(bench) + " " : string.Empty;
        var cmd = "-a -s \"-screen 0 " + Screen + "\" " + Quote(self) + " " + prefix + "bare-render " + seed.ToString(CultureInfo.InvariantCulture) + (all ? " all" : string.Empty);
        Run("xvfb-run", cmd, 120, out var output);
        return Parse(output, "bare.", "the bare loop");
    }

    /// <summary>
    /// Collects lines of the form name, space, number: with the prefix "stats.", the line
    /// "stats.fps 61.5" becomes the key "fps" with 61.5. Other lines are ignored, and a name
    /// printed twice keeps its last value.
    /// </summary>
    private static Dictionary<string, double> Parse(string output, string prefix, string what)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line.Split(' ');
            if (parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                values[parts[0][prefix.Length..]] = v;
            }
        }

        if (values.Count == 0)
        {
            // An empty result most likely means the child failed to run, so the end of its output
            // goes into the message.
            throw new InvalidOperationException(what + " printed no figures: " + Tail(output));
        }

        return values;
    }

    /// <summary>
    /// Returns the exit code, with standard output followed by standard error in one string, not
    /// interleaved as they were written. Running out of time does not throw: the caller gets what
    /// was printed until then.
    /// </summary>
    public static int Run(string file, string args, int timeoutSeconds, out string output, string? home = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            // Added on top of the inherited environment, so variables not named here stay as they
            // are.
            psi.Environment[key] = value;
        }

        if (home != null)
        {
            // A home of its own: no settings file of the machine's player, no save of theirs.
            psi.Environment["HOME"] = home;
            // The XDG folders are set as well, since a value inherited from the machine would take
            // precedence over one derived from HOME.
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + file);
        // Both streams are read while the child runs; if one were left unread, its pipe could fill
        // up and the child would block until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Kills the whole process tree, because xvfb-run has the screen server and the
            // measured program as children.
            p.Kill(true);
        }

        // ExitCode can only be read after the process has ended, and Kill does not wait for that.
        p.WaitForExit();
        output = stdout.Result + stderr.Result;
        return p.ExitCode;
    }

    private static bool OnPath(string name)
    {
        // Splits at colons, the Unix form of PATH; empty entries are skipped.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only wraps the text, so it must not contain quotation marks itself.
    /// </summary>
    private static string Quote(string s) => "\"" + s + "\"";

    /// <summary>
    /// Keeps the last 400 characters, where build and run errors tend to stand; shorter text is
    /// returned whole.
    /// </summary>
    private static string Tail(string s) => s.Length > 400 ? s[^400..] : s;
}
