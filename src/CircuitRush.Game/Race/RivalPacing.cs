namespace CircuitRush.Game.Race;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>On the race rig: once the field stands on the grid, sets how hard every rival drives from the player's
/// difficulty choice and the level's own difficulty, so rivals in the early levels leave more in hand than those
/// in the last ones.</summary>
public class RivalPacing : Component
{
    private RaceManager? raceManager;

    /// <summary>The pace given to the rivals of the current race; 0 until the field is set up.</summary>
    public float Pace { get; private set; }

    protected override void Start() => raceManager = SceneObject.Find("RaceManager")?.GetComponent<RaceManager>();

    protected override void Update()
    {
        var race = raceManager;
        if (race == null || !race.IsRaceSetUp)
        {
            return;
        }

        var choice = EngineHost.Current.PlayerSettings.Difficulty;
        Pace = AICarDriver.RivalPaceFor(choice, (race.difficulty - 1) / 19f);
        foreach (var car in race.raceCars)
        {
            var driver = car.carType == Car.UserType.AI ? car.thisCarObject?.GetComponent<AICarDriver>() : null;
            if (driver != null)
            {
                driver.Difficulty = choice;
                driver.SkillFactor = Pace;
            }
        }

        Enabled = false;
    }
}
