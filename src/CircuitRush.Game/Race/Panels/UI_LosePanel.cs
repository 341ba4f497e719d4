namespace CircuitRush.Game.Race.Panels;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The lost-race panel: shows the player's place and, as it opens, pays the consolation.</summary>
public class UI_LosePanel : Component
{
    /// <summary>Coins paid for a lost race.</summary>
    public const int ConsolationCoins = 50;

    public RaceUI? raceUI;
    public UIImage? imageTrack;
    public UIText? textLevelTitle;
    public UIText? textReward;
    public UIText? textPosition;
    public UIText? textTime;
    public SceneObject? buttonLeaderboard;

    /// <summary>The reward row's label and coin, which a practice race changes.</summary>
    public RewardRow rewardRow = new();

    private readonly char[] buffer = new char[24];

    /// <summary>Fills the panel and pays the consolation into the profile.</summary>
    public void UpdateDetails()
    {
        var race = raceUI?.raceManager;
        if (race == null)
        {
            Log.Error("The lost panel found no race to settle.");
            return;
        }

        var level = GameData.instance.levels[race.levelID];
        var session = RaceSession.Current;
        SetText(textLevelTitle, ResultTexts.Title(session.Kind, GameText.Table.LevelName(race.levelID)));
        ResultTexts.SetReward(textReward, rewardRow, buffer, ConsolationCoins, session.Kind);
        ResultTexts.SetPlace(textPosition, buffer, race.myCarEndPosition, race.totalOpponentCars + 1);
        SetText(textTime, raceUI!.textTimer?.Text ?? string.Empty);
        if (imageTrack != null)
        {
            imageTrack.Sprite = Resources.LoadSprite(NumberedTexts.TrackThumbnails.Of(level.trackNumber));
        }

        session.Settle(ConsolationCoins, -1);
        CupTexts.Show(session, textLevelTitle, rewardRow, race.myCarEndPosition);

        // A scored cup race is not driven again: the cup goes on from its standings.
        if (session.Kind == RaceKind.Cup)
        {
            foreach (var button in SceneObject.GetComponentsInChildren<UIButton>())
            {
                if (button.Name == "ButtonRestart")
                {
                    button.SceneObject.SetActive(false);
                }
            }
        }
    }

    public void Home() => SceneManager.LoadScene(0);

    public void RestartLevel() => SceneManager.LoadScene(SceneManager.ActiveSceneBuildIndex);

    public void ShowLeaderboard() => SocialManager.instance.ShowLeaderboard();

    protected override void OnEnable()
    {
        raceUI = SceneObject.Find("RaceUI")?.GetComponent<RaceUI>();
        UpdateDetails();
        buttonLeaderboard?.SetActive(false);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
