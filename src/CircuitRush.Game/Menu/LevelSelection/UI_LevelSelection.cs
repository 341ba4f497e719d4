/*
 * Walks the level catalogue one entry at a time and hands the shown level to the race through
 * PrefsStore. NextLevel and PreviousLevel move currentLevel and wrap it at the ends, then
 * ShowLevelDetails redraws from that index; OnEnable and Start reach the same redraw through
 * ShowPanel. The stored choice changes only for an unlocked level, so while a locked one is on
 * screen the store still holds the earlier choice and the race button is hidden.
 */
namespace CircuitRush.Game.Menu.LevelSelection;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The level selection: one catalogue level at a time, with its thumbnail, reward, difficulty, laps and
/// opponents. Showing an unlocked level hands it to the race through the store.</summary>
public class UI_LevelSelection : Component
{
    /// <summary>Difficulties run from 1 to this; a level of this difficulty fills the bar.</summary>
    public const float DifficultyScale = 20f;

    public SceneObject? imageLocked;
    public UIImage? imageTrack;
    public UIText? textTitle;
    public UIText? textReward;
    public UIImage? imageDifficultyBar;
    public UIText? textOpponents;
    public UIText? textTotalLaps;
    public int currentLevel;

    public void NextLevel()
    {
        currentLevel++;
        if (currentLevel >= GameData.instance.levels.Count)
        {
            currentLevel = 0;
        }

        ShowLevelDetails();
    }

    public void PreviousLevel()
    {
        currentLevel--;
        if (currentLevel < 0)
        {
            currentLevel = GameData.instance.levels.Count - 1;
        }

        ShowLevelDetails();
    }

    public void ShowLevelDetails()
    {
        var levels = GameData.instance.levels;
        // An empty catalogue ends here too: NextLevel leaves 0 and PreviousLevel leaves -1, and
        // neither is a valid index. Returning early keeps the widgets and the stored choice as
        // they were.
        if (currentLevel < 0 || currentLevel >= levels.Count)
        {
            Log.Info("Level " + MenuBars.Plain(currentLevel) + " is not in the catalogue; nothing to show");
            return;
        }

        var level = levels[currentLevel];
        if (imageTrack != null)
        {
            imageTrack.Sprite = Resources.LoadSprite("TrackThumbnails/" + MenuBars.Plain(level.trackNumber));
        }

        // A missing flag reads as 0, so as locked. The key uses the catalogue index, not the track
        // number, so reordering the catalogue would move the unlocks to other levels.
        var unlocked = PrefsStore.GetInt("isLevel" + MenuBars.Plain(currentLevel) + "Unlocked", 0) == 1;
        if (unlocked)
        {
            imageLocked?.SetActive(false);
            PrefsStore.SetInt("ZB_Level", currentLevel);
            PrefsStore.SetInt("ZB_TrackNumber", level.trackNumber);
            PrefsStore.SetInt("ZB_Difficulty", level.difficulty);
            PrefsStore.SetInt("ZB_TotalLaps", level.totalLaps);
            MenuBars.Bottom()?.ShowRaceButton();
        }
        else
        {
            imageLocked?.SetActive(true);
            MenuBars.Bottom()?.HideRaceButton();
        }

        if (textTitle != null)
        {
            textTitle.Text = level.title;
        }

        if (textReward != null)
        {
            textReward.Text = MenuBars.Money(level.reward);
        }

        if (imageDifficultyBar != null)
        {
            // The scale is a float, so nothing is lost to integer division: difficulty 5 fills
            // 0.25 of the bar.
            imageDifficultyBar.FillAmount = level.difficulty / DifficultyScale;
        }

        if (textTotalLaps != null)
        {
            textTotalLaps.Text = "TOTAL LAPS: " + MenuBars.Plain(level.totalLaps);
        }

        if (textOpponents != null)
        {
            textOpponents.Text = "OPPONENTS: " + MenuBars.Plain(level.opponentCars);
        }
    }

    protected override void OnEnable() => ShowPanel();

    protected override void Start() => ShowPanel();

    private void ShowPanel()
    {
        // Comes first, because ShowLevelDetails then decides whether the race button is shown
        // again.
        MenuBars.Bottom()?.HideButtons();
        ShowLevelDetails();
    }
}
