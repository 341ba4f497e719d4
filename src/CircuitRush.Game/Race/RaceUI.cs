namespace CircuitRush.Game.Race;

using System.Collections;
using System.Globalization;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The race HUD and the switchboard of the player's buttons: start lights, clock, lap and place, nitro,
/// pause, the result panels and the buttons that leave the race.</summary>
public class RaceUI : Component
{
    public RaceManager? raceManager;
    public SceneObject? ingamePanel;
    public SceneObject? pausePanel;
    public SceneObject? wonPanel;
    public SceneObject? lostPanel;
    public UIText? textCurrentLap;
    public UIText? textPosition;
    public UIText? textTimer;
    public UIImage? imageNOS;
    public UIButton? buttonNOS;
    public bool isNOSOn;
    public int timer;
    public string timerFormatted = string.Empty;
    public int currentCameraIndex;
    public int bestLap = -1;
    public SceneObject[] cameras = Array.Empty<SceneObject>();
    public SceneObject? startLights;
    public SceneObject[] lights = Array.Empty<SceneObject>();
    public int i;
    public float nosValue;

    /// <summary>Shown for the whole of a race that pays nothing and unlocks nothing (a locked level raced for practice).</summary>
    public SceneObject? practiceBadge;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds RefreshPeriod = new(0.2f);
    private static readonly WaitForSeconds NitroTick = new(0.05f);

    // The HUD texts are rebuilt only when what they show has changed.
    private readonly TextReadout placeText = new();
    private readonly TextReadout lapText = new();
    private readonly TextReadout clockText = new();

    /// <summary>Arms the boost when the charge is above 0.1.</summary>
    public void NOSOn()
    {
        if (!(nosValue > 0.1f))
        {
            return;
        }

        isNOSOn = true;
        buttonNOS?.SceneObject.SetActive(false);
        raceManager?.NOSOn();
        var sfx = SFXManager.instance;
        if (sfx != null && !sfx.IsDestroyed)
        {
            sfx.PlaySound("nos");
        }
    }

    public void NOSOff()
    {
        isNOSOn = false;
        buttonNOS?.SceneObject.SetActive(true);
        raceManager?.NOSOff();
    }

    public void ChangeCamera() => raceManager?.ChangeCamera();

    public void ResetCar() => raceManager?.ResetCar();

    public void ShowPausePanel()
    {
        pausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void HidePausePanel()
    {
        Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
    }

    public void ShowWonPanel()
    {
        StopRoutine("UpdateTimer");
        wonPanel?.SetActive(true);
        lostPanel?.SetActive(false);
        AdMediator.ShowInterstitial(null);
    }

    public void ShowLostPanel()
    {
        StopRoutine("UpdateTimer");
        wonPanel?.SetActive(false);
        lostPanel?.SetActive(true);
        AdMediator.ShowInterstitial(null);
    }

    public void HideWonLostPanel()
    {
        wonPanel?.SetActive(false);
        lostPanel?.SetActive(false);
    }

    /// <summary>Leaves for the next scene in build order; after the last track that is the menu.</summary>
    public void ButtonNextLevel()
    {
        LeaveRace();
        var next = SceneManager.ActiveSceneBuildIndex + 1;
        if (next >= SceneManager.SceneCountInBuild)
        {
            Log.Info("No scene follows " + SceneManager.ActiveSceneName + " in the build; going to the menu.");
            next = 0;
        }

        SceneManager.LoadScene(next);
    }

    public void ButtonRestartLevel()
    {
        LeaveRace();
        SceneManager.LoadScene(SceneManager.ActiveSceneBuildIndex);
    }

    public void ButtonMainMenu()
    {
        LeaveRace();
        SceneManager.LoadScene(0);
    }

    /// <summary>Seconds as minutes and two-digit seconds: 65 gives 1:05.</summary>
    public string GetTimeString(int t) => string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t / 60, t % 60);

    public void UpdateBestLap(int time)
    {
        if (bestLap == -1 || time < bestLap)
        {
            bestLap = time;
        }
    }

    // Each routine below is one iterator that repeats under its own name for as long as the HUD lives: the same
    // waits and the same work as a fresh copy started every period, without an allocation each time.

    /// <summary>The race clock: one second more after each wait, the first after <paramref name="delay"/>.</summary>
    public IEnumerator UpdateTimer(float delay)
    {
        yield return delay == 1f ? OneSecond : new WaitForSeconds(delay);
        while (true)
        {
            timer += 1;
            yield return OneSecond;
        }
    }

    /// <summary>The display refresh: place, lap and clock, five times a second.</summary>
    public IEnumerator UpdateRace()
    {
        while (true)
        {
            yield return RefreshPeriod;
            RefreshTexts();
        }
    }

    /// <summary>The start lights: one lamp a second, then the cars go.</summary>
    public IEnumerator SwitchLights()
    {
        while (true)
        {
            yield return OneSecond;
            if (i >= 3)
            {
                startLights?.SetActive(false);
                raceManager?.EnableAllCars();
                yield break;
            }

            if (i < lights.Length)
            {
                lights[i].SetActive(true);
            }

            i += 1;
        }
    }

    /// <summary>The nitro tick: charges the gauge, or burns it while the boost is on.</summary>
    public IEnumerator UpdateNOS()
    {
        while (true)
        {
            yield return NitroTick;
            TickNitro();
        }
    }

    protected override void Start()
    {
        raceManager = RaceSession.Current.Race;
        if (raceManager == null)
        {
            Log.Error("The HUD found no RaceManager; the start lights will release no cars.");
        }

        // The race has read its level by now: its set-up runs first, as the rig holds it first.
        practiceBadge?.SetActive(raceManager != null && RaceKinds.Of(raceManager.levelID) == RaceKind.Practice);
        StartRoutine("UpdateTimer", UpdateTimer(0f));
        StartRoutine("UpdateRace", UpdateRace());
        StartRoutine("SwitchLights", SwitchLights());
        StartRoutine("UpdateNOS", UpdateNOS());
    }

    private void RefreshTexts()
    {
        var race = raceManager;
        if (race != null)
        {
            placeText.Write(textPosition, race.ShownPlace, race.totalOpponentCars + 1, ResultTexts.Place);
            lapText.Write(textCurrentLap, (race.myCar?.currentLap ?? 0) + 1, race.totalLaps, ResultTexts.Place);
        }

        if (clockText.Show(textTimer, timer, ClockText))
        {
            timerFormatted = ClockText(timer);
        }
    }

    private void TickNitro()
    {
        if (raceManager != null && raceManager.currentGameState == RaceManager.GameState.RUNNING)
        {
            if (isNOSOn)
            {
                nosValue -= 0.01f;
                if (nosValue <= 0f)
                {
                    NOSOff();
                }
            }
            else
            {
                // A full bar is the most the gauge holds, so a saved charge never burns for longer than its 5 s.
                nosValue = MathF.Min(1f, nosValue + 0.001f);
            }

            if (nosValue >= 0f && nosValue <= 1f && imageNOS != null)
            {
                imageNOS.FillAmount = nosValue;
            }
        }
    }

    /// <summary>The clock as two-digit minutes and seconds, wrapping each hour.</summary>
    public static string ClockText(int seconds)
    {
        var key = ((seconds % 3600) + 3600) % 3600;
        return ClockTexts[key];
    }

    // Every text the clock can show, made once, so that the ticking clock costs no allocation.
    private static readonly string[] ClockTexts = MakeClockTexts();

    private static string[] MakeClockTexts()
    {
        var texts = new string[3600];
        for (var t = 0; t < texts.Length; t++)
        {
            texts[t] = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t / 60, t % 60);
        }

        return texts;
    }

    // The player's car is the catalogue's own record: its lap state must not follow it out of the race.
    private void LeaveRace()
    {
        raceManager?.ResetAllCars();
        Time.TimeScale = 1f;
    }
}
