/*
 * Counts events of a race from samples taken by the caller, by comparing positions in the race's
 * raceCars list from one sample to the next. The constructor seeds the per-car arrays, which share
 * one index with the cars and objects passed in. Sample then waits for the field to get going,
 * stores the opening order, and from there updates the leader, the order of each rival against the
 * player, and, through WatchOffs, the rivals' laps. The totals only grow, so one instance serves
 * one race.
 */
namespace CircuitRush.RaceBench;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>Watches one race from the release to the player's finish: changes of the leader and passes on the
/// player in the race's own standings (an order must hold for a second to count, so two cars side by side do not
/// flicker), and the rivals' laps with an off (the car's centre past the edge of the tarmac).</summary>
public sealed class RaceWatch
{
    private const float Settle = 1f;

    private readonly RaceManager race;
    private readonly Car[] cars;
    private readonly SceneObject[] objects;
    private readonly RacingLine? line;
    private readonly int player;
    /// <summary>
    /// The last settled order: true where that car stands before the player.
    /// </summary>
    private readonly bool[] ahead;
    /// <summary>
    /// When the order against the player was first seen reversed, or -1 while it agrees with ahead.
    /// </summary>
    private readonly double[] flipSince;
    private readonly int[] hint;
    private readonly int[] lap;
    private readonly bool[] offThisLap;
    private bool started;
    private Car? leader;
    /// <summary>
    /// The car now first in the standings; it becomes leader only after holding the place for
    /// Settle seconds.
    /// </summary>
    private Car? leaderCandidate;
    private double leaderSince;

    public RaceWatch(RaceManager race, Car[] cars, SceneObject[] objects, int player)
    {
        this.race = race;
        this.cars = cars;
        this.objects = objects;
        this.player = player;
        line = SceneObject.FindObjectOfType<RacingLine>();
        var n = cars.Length;
        ahead = new bool[n];
        flipSince = new double[n];
        hint = new int[n];
        lap = new int[n];
        offThisLap = new bool[n];
        for (var i = 0; i < n; i++)
        {
            flipSince[i] = -1;
            hint[i] = line != null ? KeyboardLap.Nearest(line, objects[i].Transform.Position, 0) : 0;
        }
    }

    public int LeadChanges { get; private set; }

    public int PassedBy { get; private set; }

    public int OffLaps { get; private set; }

    public int RivalLaps { get; private set; }

    /// <summary>One frame at <paramref name="t"/> seconds after the release; <paramref name="finished"/> marks cars done.</summary>
    public void Sample(double t, double[] finished)
    {
        if (finished[player] > 0)
        {
            return;
        }

        if (!started)
        {
            // The standings only measure the road once every car has collected its first waypoint off the grid.
            foreach (var c in cars)
            {
                if (c.currentWaypoint < 1 && c.currentLap == 0)
                {
                    return;
                }
            }

            started = true;
            for (var i = 0; i < cars.Length; i++)
            {
                // The grid order is the baseline, so rivals that start in front are not counted as
                // passes.
                ahead[i] = Place(i) < Place(player);
            }

            leader = leaderCandidate = race.raceCars[0];
        }

        var first = race.raceCars.Count > 0 ? race.raceCars[0] : null;
        // Each change at the top restarts the clock. If A loses the lead to B at 10.0 and regains
        // it at 10.6, the candidate is A again and nothing is counted.
        if (first != leaderCandidate)
        {
            leaderCandidate = first;
            leaderSince = t;
        }

        if (leaderCandidate != leader && t - leaderSince >= Settle)
        {
            if (leader != null)
            {
                LeadChanges++;
            }

            leader = leaderCandidate;
        }

        var mine = Place(player);
        for (var i = 0; i < cars.Length; i++)
        {
            // A finished rival is skipped, which freezes its order and lap counts.
            if (i == player || finished[i] > 0)
            {
                continue;
            }

            var now = Place(i) < mine;
            if (now == ahead[i])
            {
                flipSince[i] = -1;
            }
            else if (flipSince[i] < 0)
            {
                flipSince[i] = t;
            }
            else if (t - flipSince[i] >= Settle)
            {
                // Reversed at 20.0 and still so at 21.0, the order settles here. Both directions
                // are stored but only a rival getting ahead counts, so one that is repassed can
                // count again.
                ahead[i] = now;
                flipSince[i] = -1;
                PassedBy += now ? 1 : 0;
            }

            WatchOffs(i);
        }
    }

    private void WatchOffs(int i)
    {
        if (line == null)
        {
            return;
        }

        var pos = objects[i].Transform.Position;
        // The index found is kept and handed to the next search for this car.
        hint[i] = KeyboardLap.Nearest(line, pos, hint[i]);
        var across = KeyboardLap.Offset(line, pos, hint[i]);
        if (MathF.Abs(across) > line.HalfWidth)
        {
            if (BalanceRace.Trace && !offThisLap[i])
            {
                var d = objects[i].GetComponent<AICarDriver>();
                var vc = objects[i].GetComponent<VehicleController>();
                Console.WriteLine(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "off car {0} id {1} lap {2} at {3:0} m, {4:0.0} m across, {5:0} km/h, target {6:0} km/h, mistake {7}",
                    i,
                    cars[i].id,
                    cars[i].currentLap,
                    line.DistanceAt(hint[i]),
                    across,
                    (vc?.ForwardSpeed ?? 0f) * 3.6f,
                    (d?.TargetSpeed ?? 0f) * 3.6f,
                    d?.CurrentMistake));
            }

            offThisLap[i] = true;
        }

        // Checked after the off test, so an off seen in the sample where the lap number rises
        // belongs to the lap just ended.
        if (cars[i].currentLap > lap[i])
        {
            lap[i] = cars[i].currentLap;
            RivalLaps++;
            OffLaps += offThisLap[i] ? 1 : 0;
            offThisLap[i] = false;
        }
    }

    private int Place(int i)
    {
        var k = race.raceCars.IndexOf(cars[i]);
        // A car missing from the standings ranks behind every listed one.
        return k < 0 ? int.MaxValue : k;
    }
}
