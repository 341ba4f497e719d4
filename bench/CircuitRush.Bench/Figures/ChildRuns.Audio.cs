namespace CircuitRush.Bench.Figures;

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

/// <summary>What the sound costs the game thread: the race with the fullest field, music on and off, runs taken in
/// turn so that a busy machine weighs on both alike.</summary>
internal static partial class ChildRuns
{
    public static void Audio(FigureSet set, ulong seed)
    {
        MusicDecode(set);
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

        // A sound server whose only output plays into nothing at the real pace, so every stream is decoded and fed as
        // on a real machine; ALSA's null device, the fallback, takes sound as fast as it is made, which overstates the cost.
        var runtime = Path.Combine(BenchHome(), "pulse-runtime");
        Directory.CreateDirectory(runtime);
        var server = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };
        var paced = OnPath("pulseaudio") && Run("pulseaudio", "-D -n --exit-idle-time=-1 --load=\"module-null-sink sink_name=bench\" --load=\"module-native-protocol-unix auth-anonymous=1\"", 30, out _, environment: server) == 0;
        var soundConfig = Path.Combine(BenchHome(), ".asoundrc");
        if (!paced)
        {
            File.WriteAllText(soundConfig, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        }

        var on = new List<Dictionary<string, double>>();
        var off = new List<Dictionary<string, double>>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                on.Add(Game(game, args, 120, environment: new Dictionary<string, string>(server) { ["CIRCUITRUSH_Audio__Music"] = "100" }));
                off.Add(Game(game, args, 120, environment: new Dictionary<string, string>(server) { ["CIRCUITRUSH_Audio__Music"] = "0" }));
            }
        }
        finally
        {
            if (paced)
            {
                Run("pulseaudio", "--kill", 30, out _, environment: server);
            }

            File.Delete(soundConfig);
        }

        double Median(List<Dictionary<string, double>> runs, string key) => SimFigures.Median(runs.Select(r => r.GetValueOrDefault(key, double.NaN)).ToArray());
        var what = "LEVEL 47 (ten rivals) on autopilot at the 60 fps cap, " + (paced ? "a PulseAudio null sink" : "ALSA's null device (unpaced: overstated)") + ", median of 3 taken in turn with the other";
        set.Add("audio.cpu_pct", Median(on, "audio_pct"), "%", "share of the game thread's time spent feeding the sound streams (engines, loops, music), music on; " + what);
        set.Add("audio.cpu_pct.music_off", Median(off, "audio_pct"), "%", "the same with the music volume at 0, which holds its stream");
        set.Add("audio.ms_per_frame", Median(on, "audio_ms_per_frame"), "ms", "the streams' time a frame, music on");
        set.Add("audio.ms_per_frame.music_off", Median(off, "audio_ms_per_frame"), "ms", "music off");
        set.Add("audio.cpu_per_frame_ms", Median(on, "cpu_ms_per_frame"), "ms", "process CPU (all threads, the sound device's mixer too) a frame, music on");
        set.Add("audio.cpu_per_frame_ms.music_off", Median(off, "cpu_ms_per_frame"), "ms", "music off");
        set.Add("audio.frame_ms_p99", Median(on, "frame_ms_p99"), "ms", "99th percentile frame, music on");
        set.Add("audio.frame_ms_p99.music_off", Median(off, "frame_ms_p99"), "ms", "music off");
    }

    /// <summary>What decoding the music costs, apart from everything else the game does: each song decoded whole by the
    /// window library, the fastest of three, as time per 60 fps frame of music. A busy machine slows this least.</summary>
    private static void MusicDecode(FigureSet set)
    {
        var folder = Path.Combine(RepoRoot(), "assets", "Music");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var worst = 0.0;
        var songs = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.qoa") : [];
        Array.Sort(songs, StringComparer.Ordinal);
        foreach (var song in songs)
        {
            var best = double.MaxValue;
            var seconds = 0.0;
            for (var i = 0; i < 3; i++)
            {
                var watch = Stopwatch.StartNew();
                var wave = Raylib.LoadWave(song);
                watch.Stop();
                seconds = wave.SampleRate > 0 ? wave.SampleCount / (double)wave.SampleRate : 0;
                Raylib.UnloadWave(wave);
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }

            if (seconds > 0)
            {
                worst = Math.Max(worst, best * 1000 / (seconds * 60));
            }
        }

        if (songs.Length == 0)
        {
            set.Skip("audio.music_decode_us_per_frame", "us", "no songs under assets/Music");
            return;
        }

        set.Add("audio.music_decode_us_per_frame", worst, "us", "decoding one song (the dearest of " + songs.Length + ") for one 60 fps frame, fastest of 3 whole-song decodes");
    }
}
