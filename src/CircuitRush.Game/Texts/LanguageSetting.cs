namespace CircuitRush.Game.Texts;

using CircuitRush.Platform.Engine.Settings;

/// <summary>The language of the game's texts, by its code in the file ("de", "pt-BR"); the options row goes round them.</summary>
public sealed class LanguageSetting(string key, string defaultValue) : Setting<string>(key, defaultValue)
{
    public override string Expected => "one of " + string.Join(", ", Array.ConvertAll(Languages.All, l => l.Code));

    public override string Normalize(string value) => Languages.Find(value)?.Code ?? Default;

    public override bool TryParse(string text, out string value)
    {
        value = Languages.Find(text)?.Code ?? Default;
        return Languages.Find(text) != null;
    }

    public override string Format(string value) => value;

    public override string Step(string value, int direction)
    {
        var all = Languages.All;
        var i = Array.FindIndex(all, l => l.Code == value);
        return all[((i < 0 ? 0 : i + direction) + all.Length) % all.Length].Code;
    }
}
