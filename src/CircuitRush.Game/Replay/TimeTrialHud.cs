namespace CircuitRush.Game.Replay;

using System.Numerics;
using CircuitRush.Game.Content.Cars;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The time trial in the race: the ghost of the best lap of the kind under way driving beside the player (the
/// best standing lap on the first lap, the best flying lap after it), the live gap to it with the kind on the card,
/// and the card at the end with the best lap of the session and the ways on.</summary>
public class TimeTrialHud : Component, IRaceSetUp, IRaceOver
{
    /// <summary>The ghost's look: the car's shape, pale blue and see-through.</summary>
    public static readonly Rgba GhostTint = new(150, 210, 255, 110);

    // How far either way of where the ghost should be the nearest pose is looked for, in steps.
    private const int GapWindow = 600;

    // The kind of lap the ghost drove, first on the card: a standing start or a flying lap.
    private const string StandingKind = "STANDING GHOST ";
    private const string FlyingKind = "FLYING GHOST ";

    // What the card says as a lap of a kind begins, before the first gap is measured.
    private const string NoGhost = "NO GHOST YET: SET A LAP";
    private const string NoStandingGhost = "NO " + StandingKind + "YET";
    private const string NoFlyingGhost = "NO " + FlyingKind + "YET";
    private const string EvenWithStanding = StandingKind + "+0.00";
    private const string EvenWithFlying = FlyingKind + "+0.00";

    public SceneObject? controls;
    public SceneObject? finishCard;
    public UIText? textGap;
    public UIText? textFinish;

    private RaceTape? tape;
    private RaceManager? race;
    private SceneObject? ghostCar;

    // Frames the end card may wait for the tape to note the last lap before time stands still all the same.
    private const int GraceFrames = 30;
    private int framesBehindCard;
    private bool ready;
    private bool finishShown;

    // The kind and the gap share the card's text: a new kind is said at once, and its first gap follows it.
    private readonly TextReadout kindText = new();
    private readonly TextReadout gapText = new() { MinimumChange = 10 };
    private double nextGapAt;

    /// <summary>The ghost's car object, once the field is on the grid and there is a ghost.</summary>
    public SceneObject? GhostCar => ghostCar;

    /// <summary>How many steps the player is behind the ghost (ahead when negative).</summary>
    public int Gap { get; private set; }

    public void Again()
    {
        if (tape?.Trial is { } setup)
        {
            race?.ResetAllCars();
            tape.StartTrial(setup);
        }
    }

    public void Menu()
    {
        race?.ResetAllCars();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(0);
    }

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    protected override void OnEnable()
    {
        var trial = RaceTape.TrialNow;
        controls?.SetActive(trial);
        finishCard?.SetActive(false);
        Enabled = trial;
        ready = false;
        framesBehindCard = 0;
    }

    protected override void Update()
    {
        if (!ready && !SetUp())
        {
            return;
        }

        HoldBehindTheCard();
    }

    void IRaceOver.RaceOver(RaceSession session)
    {
        if (!ready || finishShown)
        {
            return;
        }

        finishShown = true;
        var best = session.Clock.BestLap;
        if (textFinish != null)
        {
            textFinish.Text = "BEST LAP " + (best > 0 ? RaceTimeText.Hundredths(best) : "-:--.--");
        }

        finishCard?.SetActive(true);
    }

    // The trial is over while its card shows: the clock and the car stand still behind it, as behind a paused race,
    // until AGAIN, MENU or REPLAY starts something else (each sets the time going again).
    private void HoldBehindTheCard()
    {
        if (!finishShown || finishCard == null || !finishCard.ActiveSelf || Time.TimeScale == 0f)
        {
            return;
        }

        // The tape notes a lap on the physics step after the crossing: time stands still only once it has noted the
        // last one, or that lap's ghost would never be kept. A few frames' grace covers a tape that notes nothing.
        framesBehindCard++;
        if (tape!.PlayerLapsDone >= race!.totalLaps || framesBehindCard > GraceFrames)
        {
            Time.TimeScale = 0f;
        }
    }

    protected override void LateUpdate()
    {
        // After the finish the card and the ghost stand as they were at the line.
        if (!ready || tape == null || finishShown)
        {
            return;
        }

        var lap = tape.Ghost;
        ShowKind(lap);
        if (lap == null || ghostCar == null)
        {
            return;
        }

        var k = tape.LapStartStep < 0 ? 0 : tape.Step - tape.LapStartStep;
        lap.PoseAt(k, out var position, out var rotation);
        ghostCar.Transform.Position = position;
        ghostCar.Transform.Rotation = rotation;

        // The gap: how many steps ago the ghost stood where the player stands now, five times a second.
        if (Time.TimeSinceStart >= nextGapAt && race?.playerCarObject != null && tape.LapStartStep >= 0)
        {
            nextGapAt = Time.TimeSinceStart + 0.2;
            Gap = k - Nearest(lap, race.playerCarObject.Position, k);
            gapText.Write(textGap, Gap, RaceTimeText.Difference, Kind());
        }
    }

    // Which kind of lap the ghost is, said on the card as the lap under way changes kind; the ghost car shows only
    // while there is a ghost of that kind.
    private void ShowKind(GhostLap? lap)
    {
        var standing = tape!.StandingLap;
        var text = lap != null ? (standing ? EvenWithStanding : EvenWithFlying) : !tape.HasAnyGhost ? NoGhost : standing ? NoStandingGhost : NoFlyingGhost;
        if (!kindText.Show(textGap, standing ? 1 : 0, text))
        {
            return;
        }

        gapText.Forget();
        Gap = 0;
        ghostCar?.SetActive(lap != null);
    }

    private string Kind() => tape!.StandingLap ? StandingKind : FlyingKind;

    private static int Nearest(GhostLap lap, Vector3 at, int around)
    {
        var from = Math.Max(0, around - GapWindow);
        var to = Math.Min(lap.Positions.Count - 1, around + GapWindow);
        var best = from;
        var bestDistance = float.MaxValue;
        for (var i = from; i <= to; i++)
        {
            var d = Vector3.DistanceSquared(lap.Positions[i], at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private bool SetUp()
    {
        tape = RaceTape.Of(EngineHost.Current);
        if (race == null || tape.Trial == null)
        {
            return false;
        }

        ready = true;
        kindText.Forget();
        if (tape.HasAnyGhost)
        {
            var car = tape.Trial.Car;
            ghostCar = EngineHost.Current.Construct(() => CarTemplates.BuildLook(car, GhostTint));
            if (tape.Ghost is { } lap)
            {
                lap.PoseAt(0, out var position, out var rotation);
                ghostCar.Transform.Position = position;
                ghostCar.Transform.Rotation = rotation;
            }
        }

        ShowKind(tape.Ghost);
        return true;
    }
}
