namespace CircuitRush.Game.Services;

using System.Collections;
using System.Globalization;
using CircuitRush.Platform.Engine;

/// <summary>A capture tool: once placed in a scene, writes the whole screen as a PNG file every <see cref="timeFactor"/> seconds.</summary>
public class AutoScreenshot : Component
{
    public float timeFactor = 0.0f;

    private Task<string?>? pending;
    private ScreenImage? buffer;
    private bool stopped;
    private string pendingPath = string.Empty;

    public IEnumerator takeScreenshot()
    {
        if (!(timeFactor > 2.0f))
        {
            yield break;
        }

        var folder = Application.ScreenshotFolder;
        if (string.IsNullOrEmpty(folder))
        {
            Log.Info("No screenshot folder is set, so the screenshot tool takes no screenshots.");
            yield break;
        }

        yield return new WaitForSeconds(timeFactor);
        yield return WaitForEndOfFrame.Instance;

        // One picture is encoded at a time, and its file must be whole before the next name is chosen. An encode takes
        // far less than the shortest interval, so this waits only where frames run faster than real time (tests, benches).
        pending?.Wait();
        ReportFailedWrite();
        if (stopped)
        {
            yield break;
        }

        // The last picture is encoded by now, so its pixels can take the next one: no 2.7 MB allocation per shot.
        if (buffer == null || buffer.Width != Screen.Width || buffer.Height != Screen.Height)
        {
            buffer = new ScreenImage(Screen.Width, Screen.Height);
        }

        ScreenImage? image = buffer;
        EngineHost.Current.ScreenCapture.CopyScreen(image);
        yield return null;

        var path = FreePath(folder, "Screenshot" + Time.DeltaTime.ToString(CultureInfo.InvariantCulture));
        Log.Info("Took Screenshot at " + path);
        var file = TryCreate(path);
        if (file == null)
        {
            yield break;
        }

        // Encoding a full screen takes tens of milliseconds: it runs beside the game, which only made the file.
        var picture = image;
        pendingPath = path;
        pending = Task.Run(() => EncodeInto(picture, file));
        image = null;
        StartRoutine("takeScreenshot", takeScreenshot());
    }

    protected override void Start() => StartRoutine("takeScreenshot", takeScreenshot());

    // Two captures in frames of the same length share a name; the later one gets " (2)", " (3)" ... rather than replacing the first.
    private static string FreePath(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + " (" + n.ToString(CultureInfo.InvariantCulture) + ").png");
        }

        return path;
    }

    private static FileStream? TryCreate(string path)
    {
        try
        {
            // CreateNew: never replace a file, even one that appeared since the name was chosen.
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailed(path, ex.Message);
            return null;
        }
    }

    // Off the game thread: no engine calls here, only the picture and the file; a failure comes back as its message.
    private static string? EncodeInto(ScreenImage image, FileStream file)
    {
        try
        {
            using (file)
            {
                file.Write(PngEncoder.EncodeRgb(image));
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static void WriteFailed(string path, string reason) =>
        Log.Error("Could not write the screenshot " + path + ": " + reason + " Screenshots stop until the game restarts; check that the screenshot folder exists and is writable.");

    protected override void Update() => ReportFailedWrite();

    // Leaving the scene or quitting still finishes the picture being written.
    protected override void OnDestroy()
    {
        if (pending != null && !pending.Wait(TimeSpan.FromSeconds(10)))
        {
            Log.Error("A screenshot was still being written when the game closed; it may be incomplete.");
        }

        ReportFailedWrite();
    }

    private void ReportFailedWrite()
    {
        if (pending is not { IsCompleted: true } done)
        {
            return;
        }

        pending = null;
        if (done.Result is { } reason)
        {
            stopped = true;
            StopRoutine("takeScreenshot");
            WriteFailed(pendingPath, reason);
        }
    }
}
