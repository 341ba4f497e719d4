namespace CircuitRush.Game.Texts;

using CircuitRush.Platform.Engine;

/// <summary>Keeps a fixed label in the player's language: it shows its id's text again when the language changes,
/// at once while it is shown and on being shown again when it was hidden.</summary>
public sealed class LocalText : Component
{
    public UIText? text;
    public string key = string.Empty;
    private int seen = -1;

    public void Refresh()
    {
        seen = GameText.Version;
        if (text != null)
        {
            text.Text = GameText.Get(key);
        }
    }

    protected override void OnEnable()
    {
        GameText.Listen(Refresh);
        if (seen != GameText.Version)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => GameText.Unlisten(Refresh);
}
