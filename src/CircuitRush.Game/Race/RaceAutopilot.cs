namespace CircuitRush.Game.Race;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>On the race rig: when <see cref="RaceLaunch.Autopilot"/> is on, gives the player's car to a computer
/// driver as soon as the field stands on the grid. The start lights still release it like every other car.</summary>
public class RaceAutopilot : Component, IRaceSetUp
{
    private RaceManager? raceManager;

    protected override void Start()
    {
        // A replay drives the player's car from its log.
        if (!Replay.RaceTape.AutopilotNow)
        {
            Enabled = false;
            return;
        }

        RaceSession.Current.Listen(this);
    }

    void IRaceSetUp.RaceSetUp(RaceSession session) => raceManager = session.Race;

    protected override void Update()
    {
        // Waits for the start sequence, which runs in the same first frame as this step or before it.
        var race = raceManager;
        if (race == null || race.myCarController == null)
        {
            return;
        }

        var car = race.myCarController.SceneObject;
        // The autopilot stands in for a good player, so it drives at the limit of the car rather than at a rival's pace.
        var driver = car.GetComponent<AICarDriver>() ?? car.AddComponent<AICarDriver>();
        driver.SkillFactor = 1f;
        driver.IsRival = false;

        race.PlayerOnAutopilot = true;
        Log.Info("Autopilot: the computer drives the player's car.");
        Enabled = false;
    }
}
