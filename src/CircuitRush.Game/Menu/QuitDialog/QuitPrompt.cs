namespace CircuitRush.Game.Menu.QuitDialog;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>Asks before the game ends: the main panel's QUIT button opens it, QUIT ends the run (the save and the log
/// are closed on the way out), STAY or the back action closes it again.</summary>
public class QuitPrompt : Component
{
    /// <summary>The choice that keeps playing; it has the focus when the prompt opens, so a stray confirm is harmless.</summary>
    public UIButton? buttonStay;

    // The button that had the focus when the question opened, to have it again when the player stays.
    private UIButton? openedFrom;

    public void Open()
    {
        openedFrom = UISystem.Of(EngineHost.Current).Focused;
        SceneObject.SetActive(true);
        if (buttonStay != null)
        {
            UISystem.Of(EngineHost.Current).SetFocus(buttonStay);
        }
    }

    public void ButtonStay()
    {
        SceneObject.SetActive(false);
        if (openedFrom is { IsActiveAndEnabled: true })
        {
            UISystem.Of(EngineHost.Current).Focus(openedFrom);
        }

        openedFrom = null;
    }

    public void ButtonQuit() => Application.Quit();
}
