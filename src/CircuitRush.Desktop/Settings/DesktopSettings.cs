namespace CircuitRush.Desktop.Settings;

using System.Globalization;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Prefs;
using Microsoft.Extensions.Configuration;

/// <summary>The settings the desktop runs with, checked: an odd value is logged and replaced by its default.</summary>
internal sealed partial class DesktopSettings
{
    /// <summary>A high-DPI window on a scaled display.</summary>
    private static readonly SwitchSetting HighDpiSetting = new("Window:HighDpi", false);

    /// <summary>
    /// Private so that instances come from From, with their values already checked.
    /// </summary>
    private DesktopSettings()
    {
    }

    public int WindowWidth { get; private set; } = EngineSettings.WindowWidth.Default;

    public int WindowHeight { get; private set; } = EngineSettings.WindowHeight.Default;

    public bool Fullscreen { get; private set; }

    /// <summary>Four-times multisampling; off by default because it about halves the frame rate under software rendering.</summary>
    public bool Msaa { get; private set; }

    /// <summary>A high-DPI window on a scaled display (Window:HighDpi).</summary>
    public bool HighDpi { get; private set; }

    public string SaveFolder { get; private set; } = string.Empty;

    /// <summary>The asset folder the player named (`--assets`, Paths:Assets), or null to look where packages put it.</summary>
    public string? AssetFolder { get; private set; }

    /// <summary>The asset folder found at start-up; null leaves the engine to look up from the executable.</summary>
    public string? AssetRoot { get; set; }

    /// <summary>Seconds between screenshots; 0 places no screenshot tool.</summary>
    public float ScreenshotInterval { get; private set; }

    public string ScreenshotFolder { get; private set; } = string.Empty;

    public bool AdsEnabled { get; private set; } = true;

    /// <summary>Every setting as a flat key, with the checked value of each known one, for the game to read.</summary>
    public Dictionary<string, string?> Flat { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Checks the values of <paramref name="config"/>, writing a line to <paramref name="log"/> for each odd one.</summary>
    public static DesktopSettings From(IConfiguration config, GameLog log, string defaultSaveFolder)
    {
        var s = new DesktopSettings();
        foreach (var pair in config.AsEnumerable(makePathsRelative: false))
        {
            if (pair.Value != null)
            {
                s.Flat[pair.Key] = pair.Value;
            }
        }

        s.WindowWidth = s.Read(config, log, EngineSettings.WindowWidth);
        s.WindowHeight = s.Read(config, log, EngineSettings.WindowHeight);
        s.Fullscreen = s.Read(config, log, EngineSettings.Fullscreen);
        s.Msaa = s.Read(config, log, EngineSettings.Msaa);
        s.HighDpi = s.Read(config, log, HighDpiSetting);
        s.SaveFolder = Folder(config, log, "Save:Folder", defaultSaveFolder);
        var assets = Single(config, log, "Paths:Assets", "the installed assets");
        s.AssetFolder = string.IsNullOrWhiteSpace(assets) ? null : assets;
        s.ScreenshotInterval = Seconds(config, log, "Screenshots:Interval");
        s.ScreenshotFolder = Folder(config, log, "Screenshots:Folder", Path.Combine(defaultSaveFolder, "screenshots"));
        s.AdsEnabled = s.Read(config, log, AdSetup.Enabled);

        s.Flat["Save:Folder"] = s.SaveFolder;
        s.Flat["Screenshots:Interval"] = s.ScreenshotInterval.ToString(CultureInfo.InvariantCulture);
        s.Flat["Screenshots:Folder"] = s.ScreenshotFolder;
        s.ReadPlayer(config, log);
        return s;
    }

    /// <summary>The setting's single value, or null; a group of values where one is expected (such as {"x": 1}) is logged.</summary>
    private static string? Single(IConfiguration config, GameLog log, string key, string fallback)
    {
        // A key that has only child values reads as null, the same as a missing key; looking for
        // children tells the two apart.
        var raw = config[key];
        if (raw == null && config.GetSection(key).GetChildren().Any())
        {
            log.Error("Setting " + key + " is a group of values, not a single value; using " + fallback + ".");
        }

        return raw;
    }

    /// <summary>The checked value of <paramref name="setting"/>, which <see cref="Flat"/> then holds in the file's form.</summary>
    private T Read<T>(IConfiguration config, GameLog log, Setting<T> setting)
    {
        var value = new Bindable<T>(setting);
        PlayerSettingKeys.ReadValue(Single(config, log, setting.Key, setting.DefaultText), value, log);
        Flat[setting.Key] = value.Text;
        return value.Value;
    }

    /// <summary>
    /// Zero is valid and means off, which is also the fallback. Negative numbers, NaN and
    /// infinities are refused.
    /// </summary>
    private static float Seconds(IConfiguration config, GameLog log, string key)
    {
        var raw = Single(config, log, key, "0 (off)");
        if (string.IsNullOrWhiteSpace(raw))
        {
            return 0f;
        }

        if (float.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0)
        {
            return v;
        }

        log.Error("Setting " + key + " is \"" + raw + "\", not a number of seconds of 0 or more; using 0 (off).");
        return 0f;
    }

    /// <summary>
    /// A relative path is made absolute against the working folder of the moment, so a later change
    /// of that folder does not move it. The fallback is returned as it was passed in.
    /// </summary>
    private static string Folder(IConfiguration config, GameLog log, string key, string fallback)
    {
        var raw = Single(config, log, key, fallback);
        if (string.IsNullOrWhiteSpace(raw))
        {
            return fallback;
        }

        try
        {
            // A path with a NUL character skips the return and reaches the log line below, as does
            // one that GetFullPath rejects.
            if (raw.IndexOf('\0', StringComparison.Ordinal) < 0)
            {
                return Path.GetFullPath(raw);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Reported below.
        }

        log.Error("Setting " + key + " is not a usable folder path; using " + fallback + ".");
        return fallback;
    }
}
