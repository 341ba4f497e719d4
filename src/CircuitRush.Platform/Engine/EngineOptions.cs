namespace CircuitRush.Platform.Engine;

using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Prefs;

/// <summary>What a host is made with: its backends and settings.</summary>
public sealed class EngineOptions
{
    public IPrefsBackend? Prefs { get; set; }

    public IAudioBackend? Audio { get; set; }

    /// <summary>Streams the music; none plays without it.</summary>
    public IMusicBackend? Music { get; set; }

    /// <summary>Shakes the pad; nothing shakes without it.</summary>
    public IRumbleBackend? Rumble { get; set; }

    public ILinkOpener? Links { get; set; }

    public IScreenCapture? ScreenCapture { get; set; }

    public ulong Seed { get; set; } = 1;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The "assets" folder; found from the program's folder when not given.</summary>
    public string? AssetRoot { get; set; }

    public string? ScreenshotFolder { get; set; }

    /// <summary>Where race replays are kept (the last race, best laps); none keeps none.</summary>
    public string? ReplayFolder { get; set; }

    /// <summary>Write log lines to the console as well as to memory.</summary>
    public bool LogToConsole { get; set; }

    public string? LogFile { get; set; }

    /// <summary>Written first into a fresh log file (the game's version), so every log says what wrote it.</summary>
    public string? LogFileHeader { get; set; }

    /// <summary>Settings that the game reads at start (links, advert credentials), as flat keys such as "Ads:AppId".</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; set; } = new Dictionary<string, string?>();

    /// <summary>The player's own settings (video, audio, controls, gameplay); defaults when not given.</summary>
    public Settings.PlayerSettings? PlayerSettings { get; set; }
}
