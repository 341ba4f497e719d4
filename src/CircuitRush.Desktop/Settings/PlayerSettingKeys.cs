namespace CircuitRush.Desktop.Settings;

using System.Globalization;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using Microsoft.Extensions.Configuration;

/// <summary>The player's settings as flat keys of the settings file, one row per setting: how each is read, checked
/// and written. The window keys keep the names they had before the options screen.</summary>
internal static class PlayerSettingKeys
{
    public const string BindingsSection = "Controls:Bindings";

    public static readonly SettingRow[] Rows =
    [
        Switch("Window:Fullscreen", s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        Whole("Window:Width", 320, 16384, s => s.WindowWidth, (s, v) => s.WindowWidth = v),
        Whole("Window:Height", 240, 16384, s => s.WindowHeight, (s, v) => s.WindowHeight = v),
        Switch("Window:Msaa", s => s.Msaa, (s, v) => s.Msaa = v),
        Whole("WindowPlacement:X", -1_000_000, 1_000_000, s => s.WindowX, (s, v) => s.WindowX = v),
        Whole("WindowPlacement:Y", -1_000_000, 1_000_000, s => s.WindowY, (s, v) => s.WindowY = v),
        Whole("WindowPlacement:Monitor", -1, 63, s => s.WindowMonitor, (s, v) => s.WindowMonitor = v),
        Switch("Video:VSync", s => s.VSync, (s, v) => s.VSync = v),
        Choice("Video:FrameCap", [30, 60, 120, 0], "30, 60, 120 or 0 (no cap)", s => s.FrameCap, (s, v) => s.FrameCap = v),
        Whole("Video:RenderScale", 50, 100, s => s.RenderScalePercent, (s, v) => s.RenderScalePercent = v),
        Named("Video:Effects", s => s.Effects, (s, v) => s.Effects = v),
        Switch("Video:ShowFps", s => s.ShowFps, (s, v) => s.ShowFps = v),

        // The preset first: it sets the switches below it, and a switch the file names for itself then overrides it.
        Named("Video:Quality", s => s.Quality, (s, v) => s.ApplyQuality(v)),
        Switch("Video:Textures", s => s.Textures, (s, v) => s.Textures = v),
        Switch("Video:TextureDetail", s => s.TextureDetail, (s, v) => s.TextureDetail = v),
        Switch("Video:AntiAliasing", s => s.AntiAliasing, (s, v) => s.AntiAliasing = v),
        Switch("Video:CarShadows", s => s.CarShadows, (s, v) => s.CarShadows = v),
        Switch("Video:ShadowMap", s => s.ShadowMap, (s, v) => s.ShadowMap = v),
        Switch("Video:ReducedMotion", s => s.ReducedMotion, (s, v) => s.ReducedMotion = v),
        Whole("Audio:Master", 0, 100, s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Whole("Audio:Effects", 0, 100, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Whole("Audio:Engine", 0, 100, s => s.EngineVolume, (s, v) => s.EngineVolume = v),
        Whole("Audio:Music", 0, 100, s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Fraction("Controls:DeadZone", ControlRanges.DeadZoneMin, ControlRanges.DeadZoneMax, s => s.StickDeadZone, (s, v) => s.StickDeadZone = v),
        Fraction("Controls:SteeringSensitivity", ControlRanges.SensitivityMin, ControlRanges.SensitivityMax, s => s.SteeringSensitivity, (s, v) => s.SteeringSensitivity = v),
        Whole("Controls:Rumble", 0, 100, s => s.Rumble, (s, v) => s.Rumble = v),
        Switch("Controls:GuideSeen", s => s.ControlsGuideSeen, (s, v) => s.ControlsGuideSeen = v),
        Named("Gameplay:Difficulty", s => s.Difficulty, (s, v) => s.Difficulty = v),
        Switch("Gameplay:SteeringAssist", s => s.SteeringAssist, (s, v) => s.SteeringAssist = v),
        Switch("Gameplay:AutoAccelerate", s => s.AutoAccelerate, (s, v) => s.AutoAccelerate = v),
        Switch("Gameplay:PauseOnFocusLoss", s => s.PauseOnFocusLoss, (s, v) => s.PauseOnFocusLoss = v),
        Named("Gameplay:SpeedUnit", s => s.SpeedUnit, (s, v) => s.SpeedUnit = v),
        Switch("Gameplay:Minimap", s => s.ShowMinimap, (s, v) => s.ShowMinimap = v),
        Switch("Gameplay:ColourBlindMarkers", s => s.ColourBlindMarkers, (s, v) => s.ColourBlindMarkers = v),
    ];

    private static readonly PlayerSettings Defaults = new();

    private static readonly string[] PresetSwitches = ["Video:Textures", "Video:TextureDetail", "Video:AntiAliasing", "Video:CarShadows", "Video:ShadowMap"];

    /// <summary>Whether <paramref name="key"/> is one of the picture switches and all of them are as the chosen preset sets them.</summary>
    public static bool FollowsPreset(string key, PlayerSettings settings) =>
        Array.IndexOf(PresetSwitches, key) >= 0 && settings.MatchesQuality();

    /// <summary>Reads every row from <paramref name="config"/> into <paramref name="target"/>; a value that does not fit is
    /// logged and its default kept. Rows whose key starts with one of <paramref name="skipPrefixes"/> are left alone.</summary>
    public static void Read(IConfiguration config, GameLog log, PlayerSettings target, string? skipPrefix = null)
    {
        foreach (var row in Rows)
        {
            if (skipPrefix != null && row.Key.StartsWith(skipPrefix, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var raw = config[row.Key];
            if (string.IsNullOrWhiteSpace(raw))
            {
                continue;
            }

            if (!row.TrySet(target, raw.Trim()))
            {
                var fallback = row.Get(Defaults);
                row.TrySet(target, fallback);
                log.Error("Setting " + row.Key + " is \"" + raw + "\", not " + row.Expected + "; using " + fallback + ".");
            }
        }

        foreach (var child in config.GetSection(BindingsSection).GetChildren())
        {
            if (!string.IsNullOrWhiteSpace(child.Value))
            {
                target.Bindings[child.Key] = child.Value.Trim();
            }
        }
    }

    /// <summary>Every setting of <paramref name="settings"/> as flat keys and their text, bindings last.</summary>
    public static List<KeyValuePair<string, string>> Flatten(PlayerSettings settings)
    {
        var list = new List<KeyValuePair<string, string>>(Rows.Length + settings.Bindings.Count);
        foreach (var row in Rows)
        {
            list.Add(new KeyValuePair<string, string>(row.Key, row.Get(settings)));
        }

        foreach (var pair in settings.Bindings)
        {
            list.Add(new KeyValuePair<string, string>(BindingsSection + ":" + pair.Key, pair.Value));
        }

        return list;
    }

    private static SettingRow Switch(string key, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set) =>
        new(key, "true or false", s => get(s) ? "true" : "false", (s, raw) =>
        {
            if (!SettingSwitch.TryParse(raw, out var v))
            {
                return false;
            }

            set(s, v);
            return true;
        });

    private static SettingRow Whole(string key, int min, int max, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set) =>
        new(key, "a whole number from " + Text(min) + " to " + Text(max), s => Text(get(s)), (s, raw) =>
        {
            if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            {
                return false;
            }

            set(s, v);
            return true;
        });

    private static SettingRow Choice(string key, int[] allowed, string expected, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set) =>
        new(key, expected, s => Text(get(s)), (s, raw) =>
        {
            if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || Array.IndexOf(allowed, v) < 0)
            {
                return false;
            }

            set(s, v);
            return true;
        });

    private static SettingRow Fraction(string key, float min, float max, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) =>
        new(key, "a number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture),
            s => get(s).ToString("0.###", CultureInfo.InvariantCulture), (s, raw) =>
            {
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
                {
                    return false;
                }

                set(s, v);
                return true;
            });

    private static SettingRow Named<T>(string key, Func<PlayerSettings, T> get, Action<PlayerSettings, T> set)
        where T : struct, Enum =>
        new(key, "one of " + string.Join(", ", Enum.GetNames<T>()), s => get(s).ToString(), (s, raw) =>
        {
            // Names only: a number would let any integer through as an enumeration value.
            if (raw.Length == 0 || char.IsDigit(raw[0]) || raw[0] == '-' || !Enum.TryParse<T>(raw, ignoreCase: true, out var v) || !Enum.IsDefined(v))
            {
                return false;
            }

            set(s, v);
            return true;
        });

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One setting of the file: its key, what values it takes, and how it is read from and written to the settings object.</summary>
internal sealed record SettingRow(string Key, string Expected, Func<PlayerSettings, string> Get, Func<PlayerSettings, string, bool> TrySet);
