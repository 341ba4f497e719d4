namespace CircuitRush.Game.Race.Feedback;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;

/// <summary>What the race tells the player beyond the lap and place: speed, lap times, splits against the personal
/// best, and the wrong-way warning. It hears the player's laps and waypoints from the race session, watches the
/// direction once per fixed step, and changes a HUD text only when what it shows has changed.</summary>
public sealed partial class RaceFeedback : Component, IRaceSetUp, ILapCompleted
{
    /// <summary>How long a split stays up, in fixed steps (two seconds).</summary>
    public const int SplitShownSteps = 200;

    private const float KmhPerMph = 1.609344f;

    // A car that moved this much further than its speed explains in one step was put somewhere else.
    private const float JumpSlack = 1.5f;

    public UIText? textSpeed;
    public UIText? textSpeedUnit;
    public UIText? textLapTime;
    public UIText? textLastLap;
    public UIText? textBestLap;
    public UIText? textSplit;
    public SceneObject? splitPanel;
    public SceneObject? wrongWayPanel;

    private readonly WrongWayRule wrongWay = new();
    private readonly List<Vector3> line = new();
    private readonly char[] format = new char[RaceTimeText.MaxLength + 8];
    private RaceSession? session;
    private RaceManager? race;
    private VehicleController? controller;
    private int lineIndex = -1;
    private Vector3 lastPosition;
    private bool havePosition;
    private int splitUntil = -1;
    private readonly TextReadout speedText = new();
    private readonly TextReadout unitText = new();
    private readonly TextReadout lapTimeText = new();

    public LapClock Clock => RaceSession.Current.Clock;

    public bool WrongWayShowing => wrongWay.Showing;

    /// <summary>The personal best lap when the race began, or -1.</summary>
    public int PersonalBestAtStart => RaceSession.Current.PersonalBestAtStart;

    /// <summary>The personal best lap now (this race's, once it is beaten), or -1.</summary>
    public int PersonalBestLap => RaceSession.Current.PersonalBestLap;

    /// <summary>True once a lap of this race has beaten the personal best that stood.</summary>
    public bool NewBestLap => RaceSession.Current.NewBestLap;

    public bool NewBestRace => RaceSession.Current.NewBestRace;

    /// <summary>The last split's difference to the personal best, in hundredths; meaningful while a split shows.</summary>
    public int LastSplitDifference { get; private set; }

    public bool SplitShowing => session != null && splitUntil >= session.Step;

    /// <summary>The feedback of the running race, or none outside a race.</summary>
    public static RaceFeedback? Find() => SceneObject.FindObjectOfType<RaceFeedback>();

    protected override void Awake() => RaceSession.Current.Listen(this);

    protected override void Start()
    {
        RaceTimeText.Warm(5 * 60 * 100);
        splitPanel?.SetActive(false);
        wrongWayPanel?.SetActive(false);
        SetText(textSpeed, SpeedText(0));
        SetText(textLapTime, RaceTimeText.Tenths(0));
        SetText(textLastLap, "LAST -:--.--");
        SetText(textBestLap, "BEST -:--.--");
    }

    void IRaceSetUp.RaceSetUp(RaceSession s)
    {
        session = s;
        race = s.Race;
        controller = race!.myCarController;
        LoadLine();
    }

    protected override void FixedUpdate()
    {
        if (session == null || controller == null || race == null || race.IsDestroyed)
        {
            return;
        }

        var clock = session.Clock;
        var released = controller.ControlEnabled || clock.Released;
        WatchDirection(released && !clock.Finished && controller.ControlEnabled);
    }

    void ILapCompleted.LapCompleted(RaceSession s, Car car, int lap, int centis)
    {
        if (car != s.Player || centis < 0)
        {
            return;
        }

        if (s.LapAgainstBest is { } difference)
        {
            ShowSplit(difference);
        }

        SetTime(textLastLap, "LAST ", centis);
        SetTime(textBestLap, "BEST ", s.Clock.BestLap);
    }

    void ILapCompleted.WaypointPassed(RaceSession s, int number, int split)
    {
        var best = s.BestSplits;
        if (best != null && number - 1 >= 0 && number - 1 < best.Count)
        {
            ShowSplit(split - best[number - 1]);
        }
    }

    protected override void Update()
    {
        if (controller == null || session == null)
        {
            return;
        }

        // The options can change the unit in the middle of a race, from the pause panel.
        var kmh = controller.SpeedKmh;
        var mph = EngineHost.Current.PlayerSettings.SpeedUnit == Platform.Engine.Settings.SpeedUnit.Mph;
        unitText.Show(textSpeedUnit, mph, "MPH", "KM/H");
        speedText.Show(textSpeed, (int)MathF.Round(mph ? kmh / KmhPerMph : kmh), SpeedText);

        var clock = session!.Clock;
        if (!clock.Finished)
        {
            lapTimeText.Show(textLapTime, clock.CurrentLapTime(session.Step) / 10, TenthsText);
        }

        // An object that is already in the state asked for is left as it is.
        wrongWayPanel?.SetActive(wrongWay.Showing);
        splitPanel?.SetActive(SplitShowing);
    }

    private static string TenthsText(int tenths) => RaceTimeText.Tenths(tenths * 10);

    private void ShowSplit(int difference)
    {
        LastSplitDifference = difference;
        splitUntil = session!.Step + SplitShownSteps;
        if (textSplit != null)
        {
            textSplit.SetText(format.AsSpan(0, RaceTimeText.Difference(format, difference)));
            textSplit.Color = difference <= 0 ? SplitAhead : SplitBehind;
        }
    }

    private static readonly Rgba SplitAhead = new(64, 220, 96);
    private static readonly Rgba SplitBehind = new(255, 72, 64);

    private static string SpeedText(int value) => value >= 0 && value < SpeedTexts.Length ? SpeedTexts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] SpeedTexts = BuildSpeedTexts();

    private static string[] BuildSpeedTexts()
    {
        var texts = new string[600];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>A label and a lap time, formatted in the reused buffer.</summary>
    private void SetTime(UIText? text, string label, int centis)
    {
        if (text != null)
        {
            label.CopyTo(format);
            var length = label.Length + RaceTimeText.Hundredths(format.AsSpan(label.Length), centis);
            text.SetText(format.AsSpan(0, length));
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
