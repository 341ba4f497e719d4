namespace CircuitRush.Game.Services;

using System.Collections;
using System.Globalization;
using CircuitRush.Platform.Engine;

/// <summary>A capture tool: once placed in a scene, writes the whole screen as a PNG file every <see cref="timeFactor"/> seconds.</summary>
public class AutoScreenshot : Component
{
    public float timeFactor = 0.0f;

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

        ScreenImage? image = new ScreenImage(Screen.Width, Screen.Height);
        EngineHost.Current.ScreenCapture.CopyScreen(image);
        yield return null;

        var png = PngEncoder.EncodeRgb(image);
        var path = FreePath(folder, "Screenshot" + Time.DeltaTime.ToString(CultureInfo.InvariantCulture));
        Log.Info("Took Screenshot at " + path);
        if (!TryWrite(path, png))
        {
            yield break;
        }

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

    private static bool TryWrite(string path, byte[] png)
    {
        try
        {
            // CreateNew: never replace a file, even one that appeared since the name was chosen.
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            file.Write(png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write the screenshot " + path + ": " + ex.Message + " Screenshots stop until the game restarts; check that the screenshot folder exists and is writable.");
            return false;
        }
    }
}
