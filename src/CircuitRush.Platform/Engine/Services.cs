namespace CircuitRush.Platform.Engine;

/// <summary>Opens a link outside the game, in the desktop's browser or store.</summary>
public interface ILinkOpener
{
    void Open(string link);
}

/// <summary>Opens nothing and remembers what it was asked to open.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string link) => Opened.Add(link);
}

/// <summary>An RGB image, 8 bits a channel, rows from the top.</summary>
public sealed class ScreenImage
{
    public ScreenImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}

/// <summary>Copies what the screen shows.</summary>
public interface IScreenCapture
{
    /// <summary>Copies the rectangle (0, 0, width, height) of the screen into <paramref name="image"/>.</summary>
    void CopyScreen(ScreenImage image);
}

/// <summary>A screen with nothing drawn on it: captures give a dark image of the screen's size.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    public int Captures { get; private set; }

    public void CopyScreen(ScreenImage image)
    {
        Captures++;
        Array.Fill(image.Pixels, (byte)16);
    }
}

/// <summary>The game's view of platform services.</summary>
public static class Application
{
    public static void OpenLink(string link) => EngineHost.Current.Links.Open(link);

    /// <summary>The folder where the screenshot tool writes, or none when it is not set.</summary>
    public static string? ScreenshotFolder => EngineHost.Current.Options.ScreenshotFolder;

    /// <summary>The folder of the save file (setting "Save:Folder"), or none when the run has no save of its own.</summary>
    public static string? SaveFolder =>
        EngineHost.Current.Options.Settings.TryGetValue("Save:Folder", out var folder) && !string.IsNullOrEmpty(folder) ? folder : null;

    /// <summary>Ends the run after this frame: the shell leaves its loop and closes the save and the log, as on closing the window.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();
}
