/*
 * Gives a two-state setting its text form, parsing and stepping, with every value already valid as
 * it stands.
 */
namespace CircuitRush.Platform.Engine.Settings;

/// <summary>An on/off setting; the file takes the words of <see cref="SettingSwitch"/>.</summary>
public sealed class SwitchSetting(string key, bool defaultValue) : Setting<bool>(key, defaultValue)
{
    public override string Expected => "true or false";

    public override bool Normalize(bool value) => value;

    public override bool TryParse(string text, out bool value) => SettingSwitch.TryParse(text, out value);

    public override string Format(bool value) => value ? "true" : "false";

    /// <summary>
    /// With two values the next and the previous are the same, so direction is ignored: true
    /// becomes false either way.
    /// </summary>
    public override bool Step(bool value, int direction) => !value;
}
