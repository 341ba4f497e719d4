namespace CircuitRush.Desktop;

using System.Globalization;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using Raylib_cs;

/// <summary>Measures what a race's frames cost, for comparing the effects settings side by side: the frame times of
/// the frames drawn in a track scene, summed up in the log when the window closes. Two settings serve it:
/// "Video:Effects" (Off, Low or High) and "Video:FrameCap" (frames a second, 0 for none, so the cost shows).</summary>
internal sealed class FrameTimes
{
    private readonly double[] times = new double[1 << 17];
    private int count;

    /// <summary>Applies the two settings when they are given, with a line for a value that is not one.</summary>
    public static void ApplySettings(IReadOnlyDictionary<string, string?> flat, EngineHost host)
    {
        if (flat.TryGetValue("Video:Effects", out var effects) && effects != null)
        {
            if (Enum.TryParse<EffectsQuality>(effects, ignoreCase: true, out var quality) && Enum.IsDefined(quality))
            {
                host.PlayerSettings.Effects = quality;
            }
            else
            {
                host.Log.Info("Video:Effects is " + effects + ", which is not Off, Low or High; keeping " + host.PlayerSettings.Effects + ".");
            }
        }

        if (flat.TryGetValue("Video:FrameCap", out var cap) && cap != null)
        {
            if (int.TryParse(cap, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) && fps >= 0)
            {
                Raylib.SetTargetFPS(fps);
            }
            else
            {
                host.Log.Info("Video:FrameCap is " + cap + ", which is not a number of frames a second; keeping 60.");
            }
        }
    }

    /// <summary>Keeps the last frame's time when it was a race frame.</summary>
    public void Record(EngineHost host, float frameSeconds)
    {
        if (host.ActiveSceneIndex > 0 && count < times.Length)
        {
            times[count++] = frameSeconds * 1000.0;
        }
    }

    /// <summary>Mean and median of the race frames, leaving out the first two seconds' worth of warming up.</summary>
    public void Report(GameLog log)
    {
        var skip = Math.Min(count / 4, 120);
        var n = count - skip;
        if (n < 10)
        {
            return;
        }

        var kept = new double[n];
        Array.Copy(times, skip, kept, 0, n);
        Array.Sort(kept);
        var mean = kept.Average();
        log.Info(string.Format(CultureInfo.InvariantCulture, "Race frame times: {0} frames, mean {1:F2} ms, median {2:F2} ms, 95th percentile {3:F2} ms.", n, mean, kept[n / 2], kept[(int)(n * 0.95)]));
    }
}
