namespace CircuitRush.Desktop.Settings;

using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using Microsoft.Extensions.Configuration;

/// <summary>The player's settings as flat keys of the settings file, one row per declared setting.</summary>
internal static class PlayerSettingKeys
{
    /// <summary>
    /// Used by both Read and Flatten, so bindings are written under the section they are read from.
    /// </summary>
    public const string BindingsSection = "Controls:Bindings";

    /// <summary>Every declared setting, the engine's then the game's: how each is read, checked and written is its declaration's.</summary>
    public static readonly SettingRow[] Rows = RowsOf([.. EngineSettings.All, .. GameSettings.All]);

    private static readonly ISetting[] PresetSwitches =
        [EngineSettings.Textures, EngineSettings.TextureDetail, EngineSettings.AntiAliasing, EngineSettings.CarShadows, EngineSettings.ShadowMap];

    /// <summary>Whether <paramref name="key"/> is one of the picture switches and all of them are as the chosen preset sets them.</summary>
    public static bool FollowsPreset(string key, PlayerSettings settings) =>
        Array.Exists(PresetSwitches, s => string.Equals(s.Key, key, StringComparison.OrdinalIgnoreCase)) && settings.MatchesQuality();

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

            ReadValue(config[row.Key], target.Store.Get(row.Setting), log);
        }

        foreach (var child in config.GetSection(BindingsSection).GetChildren())
        {
            if (!string.IsNullOrWhiteSpace(child.Value))
            {
                target.Bindings[child.Key] = child.Value.Trim();
            }
        }
    }

    /// <summary>Sets <paramref name="target"/> from the text <paramref name="raw"/> of its key, if there is any; a value
    /// its declaration does not take is logged and the default used.</summary>
    public static void ReadValue(string? raw, IBindable target, GameLog log)
    {
        if (string.IsNullOrWhiteSpace(raw))
        {
            return;
        }

        if (!target.TrySetText(raw.Trim()))
        {
            var setting = target.Declaration;
            target.SetDefault();
            log.Error("Setting " + setting.Key + " is \"" + raw + "\", not " + setting.Expected + "; using " + setting.DefaultText + ".");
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
            // Puts back the section name that Read strips, so flattened bindings can be read in
            // again.
            list.Add(new KeyValuePair<string, string>(BindingsSection + ":" + pair.Key, pair.Value));
        }

        return list;
    }

    private static SettingRow[] RowsOf(ISetting[] settings) =>
        Array.ConvertAll(settings, setting => new SettingRow(setting, s => s.Store.Get(setting).Text, (s, raw) => s.Store.Get(setting).TrySetText(raw)));
}

/// <summary>One setting of the file: its key, what values it takes, and how it is read from and written to the settings object.</summary>
internal sealed record SettingRow(ISetting Setting, Func<PlayerSettings, string> Get, Func<PlayerSettings, string, bool> TrySet)
{
    public string Key => Setting.Key;

    public string Expected => Setting.Expected;
}
