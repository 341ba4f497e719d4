namespace CircuitRush.Bench.Figures;

using System.Globalization;

/// <summary>What the sound costs the game thread: the race with the fullest field, music on and off, runs taken in
/// turn so that a busy machine weighs on both alike.</summary>
internal static partial class ChildRuns
{
    public static void Audio(FigureSet set, ulong seed)
    {
        var reason = GameUnavailableReason();
        string[] names = ["audio.cpu_pct", "audio.cpu_pct.music_off", "audio.ms_per_frame", "audio.ms_per_frame.music_off", "audio.cpu_per_frame_ms", "audio.cpu_per_frame_ms.music_off"];
        if (reason != null)
        {
            foreach (var n in names)
            {
                set.Skip(n, n.EndsWith("_pct", StringComparison.Ordinal) ? "%" : "ms", reason);
            }

            return;
        }

        var game = Path.Combine(RepoRoot(), "src", "CircuitRush.Desktop", "bin", "Release", "net10.0", "CircuitRush.Desktop.dll");
        var args = "--seed " + seed.ToString(CultureInfo.InvariantCulture) + " --race " + SeededRace.FullFieldLevel.ToString(CultureInfo.InvariantCulture) + " --autopilot --exit-after 25";

        // A sound device that plays into nothing at the real pace, so every stream is decoded and fed as on a real machine.
        var soundConfig = Path.Combine(BenchHome(), ".asoundrc");
        File.WriteAllText(soundConfig, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var on = new List<Dictionary<string, double>>();
        var off = new List<Dictionary<string, double>>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                on.Add(Game(game, args, 120, new Dictionary<string, string> { ["CIRCUITRUSH_Audio__Music"] = "100" }));
                off.Add(Game(game, args, 120, new Dictionary<string, string> { ["CIRCUITRUSH_Audio__Music"] = "0" }));
            }
        }
        finally
        {
            File.Delete(soundConfig);
        }

        double Median(List<Dictionary<string, double>> runs, string key) => SimFigures.Median(runs.Select(r => r.GetValueOrDefault(key, double.NaN)).ToArray());
        const string what = "LEVEL 47 (ten rivals) on autopilot at the 60 fps cap, a null sound device, median of 3 taken in turn with the other";
        set.Add("audio.cpu_pct", Median(on, "audio_pct"), "%", "share of the game thread's time spent feeding the sound streams (engines, loops, music), music on; " + what);
        set.Add("audio.cpu_pct.music_off", Median(off, "audio_pct"), "%", "the same with the music volume at 0, which holds its stream");
        set.Add("audio.ms_per_frame", Median(on, "audio_ms_per_frame"), "ms", "the streams' time a frame, music on");
        set.Add("audio.ms_per_frame.music_off", Median(off, "audio_ms_per_frame"), "ms", "music off");
        set.Add("audio.cpu_per_frame_ms", Median(on, "cpu_ms_per_frame"), "ms", "process CPU (all threads, the sound device's mixer too) a frame, music on");
        set.Add("audio.cpu_per_frame_ms.music_off", Median(off, "cpu_ms_per_frame"), "ms", "music off");
        set.Add("audio.frame_ms_p99", Median(on, "frame_ms_p99"), "ms", "99th percentile frame, music on");
        set.Add("audio.frame_ms_p99.music_off", Median(off, "frame_ms_p99"), "ms", "music off");
    }
}
