namespace CircuitRush.Game.Race;

using CircuitRush.Game.Race.ControlsGuide;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;

/// <summary>The named actions for the HUD buttons (by default Space nitro, C camera, R reset, Esc or P pause and resume).
/// An action presses its button the moment it starts, so it does exactly what a tap on the button does and nothing
/// while the button is hidden. Losing the window's focus pauses a running race, as the pause button would.</summary>
public class RaceKeyboard : Component
{
    public RaceUI? raceUI;
    public UIButton? nitroButton;
    public UIButton? cameraButton;
    public UIButton? resetButton;
    public UIButton? pauseButton;
    public UI_PausePanel? pausePanel;
    public CircuitRush.Game.Menu.Options.UI_Options? optionsScreen;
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

        var paused = IsShown(ui.pausePanel);
        if (paused)
        {
            if (Input.GetActionDown(InputAction.Pause) || Input.GetActionDown(InputAction.MenuBack))
            {
                pausePanel?.ButtonResume();
            }

            return;
        }

        if (Input.GetActionDown(InputAction.Pause) || (Input.FocusLost && PausesOnFocusLoss()))
        {
            pauseButton?.Click();
            return;
        }

        if (Input.GetActionDown(InputAction.Nitro))
        {
            nitroButton?.Click();
        }

        if (Input.GetActionDown(InputAction.Camera))
        {
            cameraButton?.Click();
        }

        if (Input.GetActionDown(InputAction.Reset))
        {
            resetButton?.Click();
        }
    }

    private static bool PausesOnFocusLoss() => EngineHost.Current.PlayerSettings.PauseOnFocusLoss;

    private static bool IsShown(SceneObject? panel) => panel != null && panel.ActiveSelf;
}
