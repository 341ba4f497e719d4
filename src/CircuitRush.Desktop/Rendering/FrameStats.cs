namespace CircuitRush.Desktop.Rendering;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;

/// <summary>Frame timing for players and for measuring: an fps and frame-time readout in the top-left corner (F3 or the
/// show-fps setting), and with --stats a summary of frame times, CPU time and load times printed at exit.</summary>
internal sealed class FrameStats
{
    /// <summary>Frames right after start-up or a scene load carry the JIT and mesh uploads; the summary leaves them out.</summary>
    public const double SettleSeconds = 2.0;

    private const double ReadoutPeriod = 0.25;
    private const int MaxSamples = 1 << 20;

    private readonly bool collect;
    private readonly float[] frameMs;
    private readonly float[] workMs;
    private readonly List<double> trackLoads = new();
    private readonly StringBuilder readout = new(32);
    private long lastFrameEnd;
    private long frameStart;
    private long settleFrom;
    private long windowStart;
    private TimeSpan windowCpu;
    private int count;
    private int readoutFrames;
    private double readoutMs;
    private double readoutWorstMs;
    private long readoutStart;
    private string readoutText = string.Empty;
    private long audioTicks;
    private long loadStart = -1;
    private bool loadIsTrack;
    private bool firstFrameDone;

    public FrameStats(bool collect)
    {
        this.collect = collect;
        frameMs = collect ? new float[MaxSamples] : [];
        workMs = collect ? new float[MaxSamples] : [];
        lastFrameEnd = Stopwatch.GetTimestamp();
        readoutStart = lastFrameEnd;
        settleFrom = lastFrameEnd;
    }

    /// <summary>Shown by F3 (or the player's setting); the summary is kept either way.</summary>
    public bool Visible { get; set; }

    /// <summary>Milliseconds from the process start to the end of the first drawn frame.</summary>
    public double StartupMs { get; private set; } = -1;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Time the game thread spent this frame feeding the sound streams (engines, loops and music).</summary>
    public void AddAudio(long ticks)
    {
        if (windowStart != 0)
        {
            audioTicks += ticks;
        }
    }

    /// <summary>A scene load starts now (in the frame's end); it ends when the next frame has been drawn.</summary>
    public void SceneLoadStarting(bool isTrack)
    {
        loadStart = Stopwatch.GetTimestamp();
        loadIsTrack = isTrack;
    }

    /// <summary>After the frame is on screen; <paramref name="workEnd"/> is when the frame's own work was done, before waiting.</summary>
    public void EndFrame(long workEnd)
    {
        var now = Stopwatch.GetTimestamp();
        if (!firstFrameDone)
        {
            firstFrameDone = true;
            StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }

        if (loadStart >= 0 && frameStart > loadStart)
        {
            if (loadIsTrack)
            {
                trackLoads.Add(Stopwatch.GetElapsedTime(loadStart, now).TotalMilliseconds);
            }

            loadStart = -1;
            settleFrom = now;
            count = 0;
            windowStart = 0;
            audioTicks = 0;
        }

        var frame = Stopwatch.GetElapsedTime(lastFrameEnd, now).TotalMilliseconds;
        lastFrameEnd = now;
        UpdateReadout(frame, now);
        if (!collect || Stopwatch.GetElapsedTime(settleFrom, now).TotalSeconds < SettleSeconds)
        {
            return;
        }

        if (windowStart == 0)
        {
            // The measured window opens here: its first frame is the next one.
            windowStart = now;
            windowCpu = Process.GetCurrentProcess().TotalProcessorTime;
            return;
        }

        if (count < MaxSamples)
        {
            frameMs[count] = (float)frame;
            workMs[count] = (float)Stopwatch.GetElapsedTime(frameStart, workEnd).TotalMilliseconds;
            count++;
        }
    }

    public void DrawOverlay()
    {
        if (!Visible)
        {
            return;
        }

        // In the strip above the HUD's top panels, so it covers none of their text.
        Raylib.DrawRectangle(2, 2, 172, 19, new Color(0, 0, 0, 160));
        Raylib.DrawText(readoutText, 7, 5, 14, Color.RayWhite);
    }

    /// <summary>The summary, one figure a line as "stats.name value unit"; empty when nothing was measured.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        void Line(string name, double value, string unit) =>
            text.Append("stats.").Append(name).Append(' ').Append(value.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').AppendLine(unit);

        if (StartupMs >= 0)
        {
            Line("startup_ms", StartupMs, "ms");
        }

        foreach (var load in trackLoads)
        {
            Line("load_track_ms", load, "ms");
        }

        if (count < 2)
        {
            return text.ToString();
        }

        var wall = Stopwatch.GetElapsedTime(windowStart, lastFrameEnd).TotalSeconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - windowCpu).TotalMilliseconds;
        var frames = frameMs.AsSpan(0, count).ToArray();
        var work = workMs.AsSpan(0, count).ToArray();
        Array.Sort(frames);
        Array.Sort(work);
        Line("frames", count, "frames");
        Line("fps", count / wall, "fps");
        Line("frame_ms_p50", Percentile(frames, 0.5), "ms");
        Line("frame_ms_p90", Percentile(frames, 0.9), "ms");
        Line("frame_ms_p99", Percentile(frames, 0.99), "ms");
        Line("frame_ms_max", frames[^1], "ms");
        Line("work_ms_p50", Percentile(work, 0.5), "ms");
        Line("work_ms_p99", Percentile(work, 0.99), "ms");
        Line("cpu_ms_per_frame", cpu / count, "ms");
        var audio = Stopwatch.GetElapsedTime(0, audioTicks).TotalMilliseconds;
        Line("audio_ms_per_frame", audio / count, "ms");
        Line("audio_pct", 100 * audio / (wall * 1000), "%");
        return text.ToString();
    }

    private static double Percentile(float[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private void UpdateReadout(double frame, long now)
    {
        readoutFrames++;
        readoutMs += frame;
        readoutWorstMs = Math.Max(readoutWorstMs, frame);
        var span = Stopwatch.GetElapsedTime(readoutStart, now).TotalSeconds;
        if (span < ReadoutPeriod)
        {
            return;
        }

        // Rebuilt four times a second, not every frame, so the readout costs no garbage in between.
        readout.Clear();
        readout.Append(CultureInfo.InvariantCulture, $"{readoutFrames / span:0} fps  {readoutMs / readoutFrames:0.0} ms  max {readoutWorstMs:0.0}");
        readoutText = readout.ToString();
        readoutFrames = 0;
        readoutMs = 0;
        readoutWorstMs = 0;
        readoutStart = now;
    }
}
