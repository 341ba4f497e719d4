namespace CircuitRush.Game.Race.Panels;

using CircuitRush.Platform.Engine;

/// <summary>The pause panel: the game stands still while it is visible.</summary>
public class UI_PausePanel : Component
{
    public void ButtonResume()
    {
        SceneObject.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void ButtonRestart()
    {
        ResetRaceCars();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveSceneBuildIndex);
    }

    public void ButtonHome()
    {
        ResetRaceCars();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(0);
    }

    protected override void OnEnable() => Time.TimeScale = 0f;

    // The player's car is the catalogue's own record: a race left mid-way must not hand its laps to the next one.
    private static void ResetRaceCars() => RaceSession.Current.Race?.ResetAllCars();
}
