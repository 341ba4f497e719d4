namespace CircuitRush.Game.Race;

using System.Collections;
using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>Follows one car through the waypoints: its lap and waypoint progress, and the distance used to rank it.</summary>
public class RaceCarScript : Component
{
    public RaceManager? raceManager;
    public Car? thisCar;
    public List<Transform> waypoints = new();
    public int lastWaypoint = -1;

    private static readonly WaitForSeconds DistancePeriod = new(0.25f);

    /// <summary>Reads the number of a waypoint object: its name with every "Waypoint" removed, as a decimal integer.</summary>
    public static bool TryParseWaypointNumber(string name, out int number)
    {
        const string word = "Waypoint";
        number = 0;
        if (name.Length > 64)
        {
            return int.TryParse(name.Replace(word, string.Empty, StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
        }

        // Without allocating: a waypoint is entered several times a second in a full field.
        Span<char> rest = stackalloc char[name.Length];
        var length = 0;
        for (var i = 0; i < name.Length;)
        {
            if (string.CompareOrdinal(name, i, word, 0, word.Length) == 0)
            {
                i += word.Length;
                continue;
            }

            rest[length++] = name[i++];
        }

        return int.TryParse(rest[..length], NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Distance refresh: every 0.25 s, how far the car is from the waypoint before its last one.</summary>
    public IEnumerator UpdateWaypointDistance()
    {
        while (true)
        {
            yield return DistancePeriod;
            var car = thisCar;
            if (car != null && car.currentWaypoint != 0 && car.currentWaypoint != -1 && car.currentWaypoint - 1 < waypoints.Count)
            {
                car.distanceToPreviousWaypoint = System.Numerics.Vector3.Distance(Transform.Position, waypoints[car.currentWaypoint - 1].Position);
            }
        }
    }

    protected override void Start()
    {
        waypoints.Clear();
        var container = SceneObject.Find("Waypoints Container");
        if (container != null)
        {
            foreach (var waypoint in container.Transform.Children)
            {
                waypoints.Add(waypoint);
            }
        }

        // Room for a whole lap's waypoints, so counting them never grows the list in the race.
        thisCar?.waypointsInCurrentLap.EnsureCapacity(waypoints.Count + 1);
        StartRoutine("UpdateWaypointDistance", UpdateWaypointDistance());
        raceManager = RaceSession.Current.Race;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = thisCar;
        if (other.Tag != "waypoint" || car == null || raceManager == null)
        {
            return;
        }

        if (!TryParseWaypointNumber(other.SceneObject.Name, out var n))
        {
            return;
        }

        // Only the next waypoint, or the line itself, counts: driving back or skipping ahead changes nothing.
        if (n != lastWaypoint + 1 && n != 0)
        {
            return;
        }

        if (n == 0 && car.waypointsInCurrentLap.Count == waypoints.Count)
        {
            car.IncreaseLap();
        }

        car.AddWaypointForLap(n);
        if (car.currentLap + 1 > raceManager.totalLaps)
        {
            raceManager.RaceComplete(car);
        }

        lastWaypoint = n;
    }
}
