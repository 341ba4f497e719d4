namespace CircuitRush.Game.Race.Feedback;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>What the race tells the player beyond the lap and place: speed, lap times, splits against the personal
/// best, and the wrong-way warning. It watches the player's car once per fixed step and changes a HUD text only when
/// what it shows has changed.</summary>
public sealed partial class RaceFeedback : Component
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

    private readonly LapClock clock = new();
    private readonly WrongWayRule wrongWay = new();
    private readonly List<Vector3> line = new();
    private readonly List<int> splitsOfLap = new(64);
    private readonly char[] format = new char[RaceTimeText.MaxLength + 8];
    private RaceManager? race;
    private Car? player;
    private VehicleController? controller;
    private int step;
    private int seenLap;
    private int seenWaypoints;
    private int lineIndex = -1;
    private Vector3 lastPosition;
    private bool havePosition;
    // The personal best's splits, kept in place as new bests replace them; none when there are none to compare with.
    private readonly List<int> bestSplits = new(64);
    private bool haveBestSplits;
    private int splitUntil = -1;
    private int shownSpeed = -1;
    private int shownLapTenths = -1;
    private bool shownWrongWay;
    private bool shownMph;
    private bool shownSplit;

    /// <summary>Raised once per completed lap of the player's, after the times are kept.</summary>
    public event Action<RaceFeedback>? LapCompleted;

    public LapClock Clock => clock;

    public bool WrongWayShowing => wrongWay.Showing;

    /// <summary>Counts every change to the laps, so a panel can refill when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The personal best lap when the race began, or -1.</summary>
    public int PersonalBestAtStart { get; private set; } = -1;

    /// <summary>The personal best lap now (this race's, once it is beaten), or -1.</summary>
    public int PersonalBestLap { get; private set; } = -1;

    /// <summary>True once a lap of this race has beaten the personal best that stood.</summary>
    public bool NewBestLap { get; private set; }

    public bool NewBestRace { get; private set; }

    /// <summary>The last split's difference to the personal best, in hundredths; meaningful while a split shows.</summary>
    public int LastSplitDifference { get; private set; }

    public bool SplitShowing => splitUntil >= step;

    /// <summary>The feedback of the running race, or none outside a race.</summary>
    public static RaceFeedback? Find() => SceneObject.Find("RaceUI")?.GetComponent<RaceFeedback>();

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

    protected override void FixedUpdate()
    {
        if (!EnsureRace())
        {
            return;
        }

        step++;
        var released = controller!.ControlEnabled || clock.Released;
        if (controller.ControlEnabled && !clock.Released)
        {
            clock.Release(step);
        }

        Observe();
        WatchDirection(released && !clock.Finished && controller.ControlEnabled);
    }

    /// <summary>Reads the player's lap state for a lap, a finish or a new waypoint. Run each fixed step, and from the
    /// car's own trigger right after the lap rule, so the finish is kept in the step it happens.</summary>
    public void Observe()
    {
        var car = player;
        if (car == null || race == null)
        {
            return;
        }

        var finished = race.raceWinners.Contains(car);
        if (finished && !clock.Finished && clock.Released)
        {
            // The finish clears the lap state in the same step, so the last lap is read from the finishers' list.
            CompleteLap(last: true);
        }
        else if (car.currentLap > seenLap)
        {
            CompleteLap(last: false);
        }
        else if (car.waypointsInCurrentLap.Count > seenWaypoints && car.currentWaypoint > 0)
        {
            PassWaypoint(car.currentWaypoint);
        }

        seenLap = car.currentLap;
        seenWaypoints = car.waypointsInCurrentLap.Count;
    }

    protected override void Update()
    {
        if (controller == null)
        {
            return;
        }

        var kmh = controller.SpeedKmh;
        var mph = EngineHost.Current.PlayerSettings.SpeedUnit == Platform.Engine.Settings.SpeedUnit.Mph;
        if (mph != shownMph || shownSpeed < 0)
        {
            // The options can change the unit in the middle of a race, from the pause panel.
            shownMph = mph;
            shownSpeed = -1;
            SetText(textSpeedUnit, mph ? "MPH" : "KM/H");
        }

        var speed = (int)MathF.Round(mph ? kmh / KmhPerMph : kmh);
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            SetText(textSpeed, SpeedText(speed));
        }

        var tenths = clock.CurrentLapTime(step) / 10;
        if (tenths != shownLapTenths && !clock.Finished)
        {
            shownLapTenths = tenths;
            SetText(textLapTime, RaceTimeText.Tenths(tenths * 10));
        }

        if (wrongWay.Showing != shownWrongWay)
        {
            shownWrongWay = wrongWay.Showing;
            wrongWayPanel?.SetActive(shownWrongWay);
        }

        var split = SplitShowing;
        if (split != shownSplit)
        {
            shownSplit = split;
            splitPanel?.SetActive(split);
        }
    }

    private bool EnsureRace()
    {
        if (player != null)
        {
            return race != null && !race.IsDestroyed;
        }

        race ??= SceneObject.Find("RaceManager")?.GetComponent<RaceManager>();
        if (race == null || !race.IsRaceSetUp || race.myCarController == null)
        {
            return false;
        }

        player = race.myCar;
        controller = race.myCarController;
        LoadLine();
        player!.thisCarObject?.AddComponent<LapLineWatch>().feedback = this;
        PersonalBestAtStart = PersonalBests.BestLap(race.trackNumber, player!.id);
        PersonalBestLap = PersonalBestAtStart;
        var stored = PersonalBests.BestSplits(race.trackNumber, player.id, race.waypoints.Count, PersonalBestLap);
        haveBestSplits = stored != null;
        bestSplits.Clear();
        bestSplits.EnsureCapacity(race.waypoints.Count);
        bestSplits.AddRange(stored ?? Array.Empty<int>());
        return true;
    }

    private void CompleteLap(bool last)
    {
        var beforeBest = PersonalBestLap;
        splitsOfLap.Clear();
        splitsOfLap.AddRange(clock.CurrentSplits);
        var time = clock.CompleteLap(step, last);
        if (time < 0)
        {
            return;
        }

        Version++;
        race!.raceUI?.UpdateBestLap(time / 100);
        if (PersonalBests.OfferLap(race.trackNumber, player!.id, time, splitsOfLap))
        {
            NewBestLap = true;
            PersonalBestLap = time;
            bestSplits.Clear();
            bestSplits.AddRange(splitsOfLap);
            haveBestSplits = true;
        }

        if (beforeBest >= 0)
        {
            ShowSplit(time - beforeBest);
        }

        if (last)
        {
            NewBestRace = PersonalBests.OfferRace(race.trackNumber, player.id, race.totalLaps, clock.RaceTime);
        }

        SetTime(textLastLap, "LAST ", time);
        SetTime(textBestLap, "BEST ", clock.BestLap);
        LapCompleted?.Invoke(this);
    }

    private void PassWaypoint(int number)
    {
        var split = clock.Waypoint(step);
        var best = bestSplits;
        if (haveBestSplits && number - 1 >= 0 && number - 1 < best.Count && clock.Released && !clock.Finished)
        {
            ShowSplit(split - best[number - 1]);
        }
    }

    private void ShowSplit(int difference)
    {
        LastSplitDifference = difference;
        splitUntil = step + SplitShownSteps;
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
