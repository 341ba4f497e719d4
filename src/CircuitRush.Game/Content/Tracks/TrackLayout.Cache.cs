namespace CircuitRush.Game.Content.Tracks;

using System.Collections.Concurrent;
using CircuitRush.Platform.Engine;

/// <summary>Layouts read from the assets are kept, one per file: a layout never changes once built, and reading one
/// (the JSON, the checks and the spline) was most of the first track load of a run.</summary>
public sealed partial class TrackLayout
{
    private static readonly ConcurrentDictionary<string, CachedLayout> Cache = new(StringComparer.Ordinal);

    /// <summary>Reads the layouts of tracks 0 to <paramref name="count"/> - 1 on a worker thread, so that the first race
    /// of the run finds its layout ready. A file that fails is left for the race to read again and report.</summary>
    public static Task Preload(ResourceRegistry resources, int count)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var files = new List<string>(count);
        for (var n = 0; n < count; n++)
        {
            if (resources.ResolveFile("Tracks/Track" + n, ".json") is { } file)
            {
                files.Add(file);
            }
        }

        return Task.Run(() =>
        {
            foreach (var file in files)
            {
                Cached(file);
            }
        });
    }

    /// <summary>The layout of <paramref name="file"/>, read once per version of the file. A read that failed is tried
    /// again on the next ask, so each attempt logs its own line on the thread that asked; one still being read on the
    /// worker thread is waited for.</summary>
    private static TrackLayout? Cached(string file)
    {
        var stamp = Stamp(file);
        if (Cache.TryGetValue(file, out var known) && known.Stamp == stamp && known.Layout.Value is { } ready)
        {
            return ready;
        }

        var entry = new CachedLayout(stamp, new Lazy<TrackLayout?>(() => Load(file)));
        Cache[file] = entry;
        return entry.Layout.Value;
    }

    private static (DateTime Written, long Length) Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return default;
        }
    }

    private sealed record CachedLayout((DateTime Written, long Length) Stamp, Lazy<TrackLayout?> Layout);
}
