namespace CircuitRush.Game.Race;

using CircuitRush.Platform.Engine;

/// <summary>Desktop keys for the HUD buttons: Space nitro, C camera, R reset, Esc or P pause and resume.
/// A key presses its button, so it does exactly what a tap on it does and nothing while the button is hidden.</summary>
public class RaceKeyboard : Component
{
    public RaceUI? raceUI;
    public UIButton? nitroButton;
    public UIButton? cameraButton;
    public UIButton? resetButton;
    public UIButton? pauseButton;
    public UI_PausePanel? pausePanel;
    public CircuitRush.Game.Menu.UI_Options? optionsScreen;
    public UI_ControlsGuide? controlsGuide;

    protected override void Update()
    {
        var ui = raceUI;
        if (ui == null)
        {
            return;
        }

        // The options screen and the guide over the pause panel take the keys while they are up.
        if ((optionsScreen != null && optionsScreen.IsShown) || (controlsGuide != null && controlsGuide.OverPause))
        {
            return;
        }

        // A result panel covers the HUD for good: no key reaches the race beneath it.
        if (IsShown(ui.wonPanel) || IsShown(ui.lostPanel))
        {
            return;
        }

        if (Input.GetKeyUp(Key.Escape) || Input.GetKeyUp(Key.P))
        {
            if (IsShown(ui.pausePanel))
            {
                pausePanel?.ButtonResume();
            }
            else
            {
                pauseButton?.Click();
            }

            return;
        }

        if (IsShown(ui.pausePanel))
        {
            return;
        }

        if (Input.GetKeyUp(Key.Space))
        {
            nitroButton?.Click();
        }

        if (Input.GetKeyUp(Key.C))
        {
            cameraButton?.Click();
        }

        if (Input.GetKeyUp(Key.R))
        {
            resetButton?.Click();
        }
    }

    private static bool IsShown(SceneObject? panel) => panel != null && panel.ActiveSelf;
}
