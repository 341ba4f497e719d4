namespace CircuitRush.Game.Texts;

using CircuitRush.Platform.Engine;

/// <summary>Keeps a fixed label in the player's language: it shows its id's text again when the language changes.
/// It is told once, when made, and forgotten when destroyed, so showing and hiding it (a banner mid-race) costs nothing.</summary>
public sealed class LocalText : Component
{
    public UIText? text;
    public string key = string.Empty;

    /// <summary>Shown in capitals, by the language's own rules (a Turkish dotted i stays dotted).</summary>
    public bool upper;
    /// <summary>The words put in for the text's placeholders, such as ("levels", "50").</summary>
    public List<(string Name, string Value)> words = new();
    private readonly Action refresh;
    private int seen = -1;

    public LocalText() => refresh = Refresh;

    public void Refresh()
    {
        seen = GameText.Version;
        if (text != null)
        {
            var shown = GameText.Get(key);
            foreach (var (name, value) in words)
            {
                shown = TextTable.Fill(shown, name, value);
            }

            text.Text = upper ? GameText.Upper(shown) : shown;
        }
    }

    protected override void Awake() => GameText.Listen(refresh);

    // A label made before the language was set (or in another host's turn) catches up when it is shown.
    protected override void OnEnable()
    {
        if (seen != GameText.Version)
        {
            Refresh();
        }
    }

    protected override void OnDestroy() => GameText.Unlisten(refresh);
}
