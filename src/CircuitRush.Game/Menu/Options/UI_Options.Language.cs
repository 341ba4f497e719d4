namespace CircuitRush.Game.Menu.Options;

using CircuitRush.Game.Texts;

/// <summary>The screen in the player's language: a language chosen on its own gameplay page shows at once on every row.</summary>
public partial class UI_Options
{
    private Action? languageChanged;

    protected override void Awake()
    {
        languageChanged = ShowLanguage;
        GameText.Listen(languageChanged);
    }

    protected override void OnDestroy()
    {
        if (languageChanged != null)
        {
            GameText.Unlisten(languageChanged);
        }
    }

    /// <summary>Writes the texts this screen composes itself again; the fixed labels follow on their own.</summary>
    private void ShowLanguage()
    {
        var shown = actionGroups.FindIndex(g => g.ActiveSelf);
        if (textActionGroup != null && actionGroupNames.Count > 0)
        {
            textActionGroup.Text = GameText.Get(actionGroupNames[(Math.Max(shown, 0) + 1) % actionGroupNames.Count]);
        }

        if (textVideoGroup != null)
        {
            textVideoGroup.Text = videoPicture is { ActiveSelf: true } ? DisplayGroupLabel : PictureGroupLabel;
        }

        if (!IsCapturing)
        {
            SetPrompt(DefaultPrompt);
        }

        RefreshAll();
    }
}
