namespace CircuitRush.Game.Race.Panels;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The won-race panel: shows the race and, as it opens, unlocks the next level and pays the reward.</summary>
public class UI_WinPanel : Component
{
    public RaceUI? raceUI;
    public UIImage? imageTrack;
    public UIText? textLevelTitle;
    public UIText? textReward;
    public UIText? textPosition;
    public UIText? textTime;
    public SceneObject? buttonNextLevel;
    public SceneObject? buttonLeaderboard;

    /// <summary>The reward row's label and coin, which a practice race changes.</summary>
    public RewardRow rewardRow = new();

    /// <summary>The way-on button's word after a level and after a quick race.</summary>
    public static string NextWord => GameText.Get("result.next");

    public static string AgainWord => GameText.Get("quick.again");

    private readonly char[] buffer = new char[24];

    /// <summary>Fills the panel and settles the win in the profile.</summary>
    public void UpdateDetails()
    {
        var race = raceUI?.raceManager;
        if (race == null)
        {
            Log.Error("The won panel found no race to settle.");
            return;
        }

        var levels = GameData.instance.levels;
        var n = race.levelID;
        var level = levels[n];
        var session = RaceSession.Current;
        SetText(textLevelTitle, ResultTexts.Title(session.Kind, GameText.Table.LevelName(n)));
        ResultTexts.SetReward(textReward, rewardRow, buffer, level.reward, session.Kind);
        ResultTexts.SetPlace(textPosition, buffer, 1, race.totalOpponentCars + 1);
        SetText(textTime, raceUI!.textTimer?.Text ?? string.Empty);
        if (imageTrack != null)
        {
            imageTrack.Sprite = Resources.LoadSprite(NumberedTexts.TrackThumbnails.Of(level.trackNumber));
        }

        // A quick race leads to no next level: its way on is the same race again.
        var quick = session.Kind == RaceKind.Quick;
        buttonNextLevel?.SetActive(quick || n < levels.Count - 1 || session.Kind == RaceKind.Cup);
        if (buttonNextLevel?.Transform.Find("Label")?.SceneObject.GetComponent<UIText>() is { } nextLabel)
        {
            nextLabel.Text = quick ? AgainWord : NextWord;
        }

        session.Settle(level.reward, n + 1);
        CupTexts.Show(session, textLevelTitle, rewardRow, 1);
    }

    public void Home() => SceneManager.LoadScene(0);

    /// <summary>Hands the next level over and starts its track; after a quick race, races it again.</summary>
    public void NextLevel()
    {
        if (RaceSession.Current.Kind == RaceKind.Quick)
        {
            SceneManager.LoadScene(SceneManager.ActiveSceneBuildIndex);
            return;
        }

        var race = raceUI?.raceManager;
        if (RaceSession.Current.Kind == RaceKind.Cup || race == null || race.levelID + 1 >= GameData.instance.levels.Count)
        {
            // The button is hidden after the last level; a stray press goes home rather than past the catalogue. After a cup
            // race the menu opens on the cup's standings.
            Home();
            return;
        }

        RaceLaunch.StartRace(race.levelID + 1);
    }

    public void ShowLeaderboard() => SocialManager.instance.ShowLeaderboard();

    public void FacebookShare() => SocialManager.instance.ShareLink();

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
