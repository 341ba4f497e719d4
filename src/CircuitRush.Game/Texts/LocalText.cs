namespace CircuitRush.Game.Texts;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>A fixed label kept in the player's language: its host's texts write it again when the language changes,
/// shown or hidden. It is no component, so a screen that follows the language costs the engine nothing per frame and
/// a panel shown mid-race starts no more components than it did.</summary>
public sealed class LocalText(UIText text, string key, bool upper, (string Name, string Value)[] words)
{
    public UIText Text { get; } = text;

    public string Key { get; } = key;

    public bool IsGone => Text.IsDestroyed;

    public void Refresh()
    {
        var shown = GameText.Get(Key);
        foreach (var (name, value) in words)
        {
            shown = TextTable.Fill(shown, name, value);
        }

        Text.Text = upper ? GameText.Upper(shown) : shown;
    }
}
