namespace CircuitRush.Game.Race;

using CircuitRush.Game.Content.Cars;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Vehicles;

/// <summary>On the race rig: once the field stands on the grid, sets how hard every rival drives.</summary>
/// <remarks>
/// Each level is paced for the car a player who has won every race so far can afford there (<see cref="CareerCarFor"/>):
/// the race's quickest rival laps about as fast as that car driven at <see cref="ReferencePace"/>, whatever its own
/// model, and the others a little slower, a different share each, so a field has a leader, a midfield and a slow car
/// or two; a rival in a better car than the leader's runs a little quicker than its share, one in a worse car a little
/// slower. The pace comes from the level and the difficulty choice only: it never looks at the player's own car or at
/// where the player is, so a better car still wins more and a worse one less. The split of the field is drawn from
/// the race seed.
/// </remarks>
public class RivalPacing : Component, IRaceSetUp
{
    // The last catalogue position of each career car's stretch, from the rewards and prices: from 2,500 coins, a
    // player who wins every race and buys the best car within reach races positions 0-2 in car 0, 3-6 in car 1, 7-10
    // in car 2, 11-16 in car 3, 17-26 in car 4, 27-37 in car 5 and 38 on in car 6.
    private static readonly int[] CareerCarUpTo = { 2, 6, 10, 16, 26, 37 };

    // Lap time given to a field for every rival past the third, as a share.
    private const float CrowdAllowance = 0.002f;

    // A correction per career car to the lap time its rivals are given, as a share: the prediction knows each car's
    // grip, speed and brakes but not how well it is driven through its steering and weight, so measured races
    // (the race bench's closeness table) set these.
    private static readonly float[] CareerCarTrim = { 1f, 1.02f, 1.025f, 1.015f, 1.025f, 1.025f, 1.025f };

    // How much a rival's own car moves its share of the pace, as a power of its lap time against the leader's car's
    // (out of every bend at full power), and at most how far: rivals are matched to a pace, but a better car must
    // still run nearer the front.
    private const float RatingWeight = 3f;
    private const float RatingReach = 0.03f;

    // The first levels (catalogue positions) are a welcome: their rivals drive gentler still.
    private const int GentleLevels = 2;

    private readonly List<AICarDriver> rivals = new();
    private RaceManager? raceManager;

    /// <summary>The pace of the career car the quickest rival is matched to; 0 until the field is set up.</summary>
    public float Pace { get; private set; }

    /// <summary>The car a forward career owns at a level (catalogue position).</summary>
    public static int CareerCarFor(int level)
    {
        var car = 0;
        while (car < CareerCarUpTo.Length && level > CareerCarUpTo[car])
        {
            car++;
        }

        return car;
    }

    /// <summary>The pace of the career car that the quickest rival of a level matches: gentle in the first two
    /// levels, then by the difficulty choice.</summary>
    public static float ReferencePace(Difficulty choice, int level)
    {
        var pace = choice switch
        {
            Difficulty.Easy => 0.76f,
            Difficulty.Hard => 0.9f,
            _ => 0.82f,
        };
        return level < GentleLevels ? pace - 0.09f : pace;
    }

    /// <summary>Grip, top speed (m/s) and braking (m/s²) of catalogue car <paramref name="car"/> as the race tunes
    /// the player's car.</summary>
    public static (float Grip, float TopSpeed, float Braking) PlayerCarLimits(Car car)
    {
        var tuned = new VehicleController();
        RaceManager.TunePlayerCar(tuned, car);
        return (tuned.EffectiveGrip, tuned.TopSpeedKmh / 3.6f, tuned.MaxBrakeForce / CarTemplates.MassOf(car.id));
    }

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => raceManager = session.Race;

    protected override void Update()
    {
        var race = raceManager;
        if (race == null)
        {
            return;
        }

        rivals.Clear();
        foreach (var car in race.raceCars)
        {
            var driver = car.carType == Car.UserType.AI ? car.thisCarObject?.GetComponent<AICarDriver>() : null;
            if (driver != null)
            {
                if (driver.LapLength <= 0f)
                {
                    // Not on its line yet: wait a frame.
                    return;
                }

                rivals.Add(driver);
            }
        }

        var choice = EngineHost.Current.PlayerSettings.Difficulty;
        Pace = ReferencePace(choice, race.levelID);
        var benchmark = GameData.instance?.GetCarById(CareerCarFor(race.levelID));
        var lapTime = float.NaN;
        if (benchmark != null && rivals.Count > 0)
        {
            var (grip, top, braking) = PlayerCarLimits(benchmark);
            lapTime = rivals[0].ExpectedLapTime(grip, top, braking, Pace);
        }

        // A large field is harder to win through: every car passed costs time, so its pace leaves that in hand.
        lapTime *= (1f + (CrowdAllowance * Math.Max(0, rivals.Count - 3))) * CareerCarTrim[CareerCarFor(race.levelID)];

        // One rival leads the field, on a good or a bad day; the rest are a little slower, and in a larger field one is
        // clearly slow.
        var leader = RandomSource.Range(0, Math.Max(1, rivals.Count));
        var slow = rivals.Count >= 4 ? (leader + 1 + RandomSource.Range(0, rivals.Count - 1)) % rivals.Count : -1;
        // The leader's car is the yardstick: the leader keeps its pace, the others gain or lose by how their own cars
        // compare with it.
        var leaderLog = rivals.Count > 0 ? MathF.Log(rivals[leader].OwnLapTime(Pace)) : float.NaN;

        for (var i = 0; i < rivals.Count; i++)
        {
            var own = MathF.Log(rivals[i].OwnLapTime(Pace));
            var rating = float.IsFinite(leaderLog) && float.IsFinite(own) ? Math.Clamp(MathF.Exp(RatingWeight * (own - leaderLog)), 1f - RatingReach, 1f + RatingReach) : 1f;
            var share = rating * (i == leader ? RandomSource.Range(0.965f, 1.035f) : i == slow ? RandomSource.Range(1.09f, 1.12f) : RandomSource.Range(1.01f, 1.08f));
            var driver = rivals[i];
            driver.SkillFactor = float.IsFinite(lapTime) ? driver.SkillForLapTime(lapTime * share) : AICarDriver.RivalPaceFor(choice, (race.difficulty - 1) / 19f);
        }

        Enabled = false;
    }
}
