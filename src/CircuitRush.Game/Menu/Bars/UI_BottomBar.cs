/*
 * Runs the bottom bar's buttons and the player's path to a race. Button_Race_Clicked leads from
 * the main panel to the car selection, then the level selection, then the track scene, and
 * Button_Back_Clicked steps back through UIManager and restores the buttons for the panel reached.
 * SetMenuButtons swaps the menu buttons with the back button, while buy and race have their own
 * show and hide methods.
 */
namespace CircuitRush.Game.Menu.Bars;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The bottom bar: sound, rate, more-games and leaderboard on the main panel; back, race and buy while
/// the player chooses a car and a level.</summary>
public class UI_BottomBar : Component
{
    public Sprite? spriteSoundOn;
    public Sprite? spriteSoundOff;
    /// <summary>
    /// The buttons may be null: MenuBars.Show skips a missing one.
    /// </summary>
    public UIButton? buttonSound;
    public UIButton? buttonRate;
    public UIButton? buttonLeaderboard;
    public UIButton? buttonMoreGames;
    public UIButton? buttonBuyCar;
    public UIButton? buttonBack;
    public UIButton? buttonRace;
    public UIText? textCarPrice;

    public void Button_Sound_Clicked()
    {
        GAME.instance.UpdateSound(!GAME.instance.user.isSoundEnabled);
        // Runs after UpdateSound because the picture is chosen from the user's setting, not from
        // the click.
        UpdateButtons();
    }

    public void Button_Rate_Clicked() => Application.OpenLink(GameData.instance.rateLink);

    public void Button_MoreGames_Clicked() => Application.OpenLink(GameData.instance.moreGamesLink);

    public void Button_Leaderboard_Clicked() => SocialManager.instance.ShowLeaderboard();

    public void Button_Back_Clicked()
    {
        var manager = UIManager.instance;
        manager.BackButtonClicked();
        // Read after the step back, so the checks below see the panel arrived at, not the one
        // left.
        var current = manager.GetCurrentPanel();
        if (current == UIManager.PANELNAME.PANEL_MAIN)
        {
            ShowButtons();
            HideBuyButton();
        }

        if (current == UIManager.PANELNAME.PANEL_CARSELECTION)
        {
            ShowRaceButton();
        }
    }

    public void Button_Race_Clicked()
    {
        var manager = UIManager.instance;
        var current = manager.GetCurrentPanel();
        if (current == UIManager.PANELNAME.PANEL_LEVELSELECTION)
        {
            // The saved track number completes the scene name: 3 loads "Track3", and with nothing
            // saved the default loads "Track0". Plain keeps locale formatting out of the name.
            SceneManager.LoadScene("Track" + MenuBars.Plain(PrefsStore.GetInt("ZB_TrackNumber", 0)));
        }
        else if (current == UIManager.PANELNAME.PANEL_CARSELECTION)
        {
            manager.OpenPanel(UIManager.PANELNAME.PANEL_LEVELSELECTION, false);
        }
        else
        {
            // The main panel and any other panel not named above lead to the car selection.
            manager.OpenPanel(UIManager.PANELNAME.PANEL_CARSELECTION, false);
        }
    }

    public void UpdateButtons()
    {
        var image = buttonSound?.GetComponent<UIImage>();
        if (image != null)
        {
            image.Sprite = GAME.instance.user.isSoundEnabled ? spriteSoundOn : spriteSoundOff;
        }
    }

    public void ShowButtons() => SetMenuButtons(true);

    public void HideButtons() => SetMenuButtons(false);

    public void ShowBuyButton(int price)
    {
        // Showing the button and writing its price go together, so an earlier car's price does not
        // linger.
        MenuBars.Show(buttonBuyCar, true);
        if (textCarPrice != null)
        {
            textCarPrice.Text = MenuBars.Money(price);
        }
    }

    public void HideBuyButton() => MenuBars.Show(buttonBuyCar, false);

    public void ShowRaceButton() => MenuBars.Show(buttonRace, true);

    public void HideRaceButton() => MenuBars.Show(buttonRace, false);

    protected override void Start()
    {
        UpdateButtons();
        MenuBars.Show(buttonLeaderboard, false);
    }

    protected override void Update()
    {
        // On a desktop, the menu's back action (Escape, Backspace or the pad's B) is the phone's back key: it does what
        // the back button does while it is shown.
        if (Input.GetActionUp(InputAction.MenuBack) && buttonBack != null && buttonBack.IsActiveAndEnabled)
        {
            buttonBack.Click();
        }
    }

    /// <summary>
    /// One flag drives both groups, so the back button is shown just when the menu buttons are
    /// hidden. The buy button is not covered, which is why Button_Back_Clicked hides it separately.
    /// </summary>
    private void SetMenuButtons(bool menu)
    {
        MenuBars.Show(buttonMoreGames, menu);
        MenuBars.Show(buttonLeaderboard, menu);
        MenuBars.Show(buttonRate, menu);
        MenuBars.Show(buttonBack, !menu);
        MenuBars.Show(buttonSound, menu);
    }
}
