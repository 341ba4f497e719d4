namespace CircuitRush.Platform.Engine;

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
