/*
 * Holds a car's fixed figures, set by the constructor, beside its changing state in a race.
 * AddWaypointForLap gathers the waypoints of the running lap. IncreaseLap counts a lap and empties
 * that list for the next.
 */
namespace CircuitRush.Game.Data;

using CircuitRush.Platform.Engine;

/// <summary>A catalogue car, and the same record as a participant in a race.</summary>
public class Car
{
    public int id;
    public string carName;
    public int carPrice;
    public float topSpeed;
    public float nitro;
    public float handling;
    public float brakes;

    public SceneObject? thisCarObject;
    public int currentLap;
    public int currentWaypoint;
    public List<int> waypointsInCurrentLap = new();
    public float distanceToPreviousWaypoint;
    public UserType carType = UserType.AI;

    public Car(int id, string carName, int carPrice, float topSpeed, float nitro, float handling, float brakes)
    {
        this.id = id;
        this.carName = carName;
        this.carPrice = carPrice;
        this.topSpeed = topSpeed;
        this.nitro = nitro;
        this.handling = handling;
        this.brakes = brakes;
    }

    public enum UserType
    {
        AI = 0,
        PLAYER = 1,
    }

    /// <summary>
    /// A number already in this lap's list is only logged, so currentWaypoint stays at the last
    /// newly added one.
    /// </summary>
    public void AddWaypointForLap(int number)
    {
        if (waypointsInCurrentLap.Contains(number))
        {
            Log.Info("Waypoint already exists");
            return;
        }

        waypointsInCurrentLap.Add(number);
        currentWaypoint = number;
    }

    public void IncreaseLap()
    {
        currentLap += 1;
        // Without the clearing, the same waypoints would be refused as repeats in the next lap.
        waypointsInCurrentLap.Clear();
    }
}
