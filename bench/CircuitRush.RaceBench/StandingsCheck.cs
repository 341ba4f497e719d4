/*
 * Races each of tracks 0 to 7 headlessly and prints one row per track, comparing
 * manager.currentPosition with a place worked out here from distance driven. Each race is stepped
 * frame by frame. On the first frame in which the player's controls are enabled, the drivers are
 * collected and each is given an offset in startAt. From then on Progress plus that offset puts
 * the whole field on one scale, and regular samples count how far apart the two places are.
 */
namespace CircuitRush.RaceBench;

using System.Globalization;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Vehicles;

/// <summary>How often the place the HUD shows differs from the true order on the road (by distance driven along the
/// racing line), on every circuit, with the player's car 0 on autopilot against the field of "LEVEL 47".</summary>
public static class StandingsCheck
{
    /// <summary>
    /// Returns 0 whatever the counts turn out to be, so the outcome has to be read from the printed
    /// table. With verbose, each sample that disagrees also prints the lap and waypoint state of
    /// the field.
    /// </summary>
    public static int Run(string? assets, int level = 46, int difficulty = 15, bool verbose = false)
    {
        Console.WriteLine("track  samples  shown = true  off by one  off by more  worst");
        foreach (var track in Enumerable.Range(0, 8))
        {
            using var race = HeadlessRace.Track(seed: 3, car: 0, track, level, laps: 2, difficulty, assets);
            var host = race.Host;
            host.Step(HeadlessRace.Frame);
            host.Step(HeadlessRace.Frame);
            var manager = RaceLaunch.FindRace()!;
            int samples = 0, same = 0, one = 0, more = 0, worst = 0;
            var frame = 0;
            var start = host.Time.ScaledTime;
            AICarDriver[]? drivers = null;
            AICarDriver? mine = null;
            var line = Platform.Engine.SceneObject.FindObjectOfType<RacingLine>()!;
            var startAt = new Dictionary<AICarDriver, float>();
            // Stops once the player has a finishing place, or after 600 s of scaled time, so a car
            // that gets stuck cannot hold up the remaining tracks.
            while (host.Time.ScaledTime - start < 600 && manager.PlayerFinishPlace == 0)
            {
                host.Step(HeadlessRace.Frame);
                if (!manager.myCarController!.ControlEnabled)
                {
                    continue;
                }

                if (drivers == null)
                {
                    drivers = manager.raceCars.Select(c => c.thisCarObject!.GetComponent<AICarDriver>()!).ToArray();
                    mine = manager.myCar!.thisCarObject!.GetComponent<AICarDriver>();

                    // Progress counts from each car's own grid slot: add where on the lap that slot is.
                    foreach (var d in drivers)
                    {
                        var p = d.Transform.Position;
                        var best = 0;
                        for (var i = 1; i < line.Count; i++)
                        {
                            if (System.Numerics.Vector3.DistanceSquared(line.GetPoint(i), p) < System.Numerics.Vector3.DistanceSquared(line.GetPoint(best), p))
                            {
                                best = i;
                            }
                        }

                        var at = line.DistanceAt(best);
                        // A slot in the second half of the lap lies behind the line, so it becomes
                        // negative: on a 4000 m lap, 3950 gives -50 while 10 stays 10. Without
                        // this, a car just behind the line would seem almost a lap ahead. Taking
                        // off the present Progress makes the later sum start at exactly this
                        // value.
                        startAt[d] = (at > line.Length / 2 ? at - line.Length : at) - d.Progress;
                    }
                }

                // Sample twice a second, from 10 s after the start (when the field has strung out a little).
                frame++;
                // The frame count begins when the controls are enabled, but the 14 s run from
                // before that, so they include the wait on the grid.
                if (frame % 30 != 0 || host.Time.ScaledTime - start < 14)
                {
                    continue;
                }

                var truth = 1;
                foreach (var d in drivers)
                {
                    // The comparison is strict, so a car exactly level does not push the player
                    // down. Two rivals further on give a true place of 3.
                    if (d != mine && d.Progress + startAt[d] > mine!.Progress + startAt[mine])
                    {
                        truth++;
                    }
                }

                var shown = manager.currentPosition;
                var diff = Math.Abs(shown - truth);
                samples++;
                if (diff == 0)
                {
                    same++;
                }
                else if (diff == 1)
                {
                    one++;
                }
                else
                {
                    more++;
                }

                worst = Math.Max(worst, diff);
                if (verbose && diff > 0)
                {
                    var me = manager.myCar!;
                    // In the rivals' part, "ahead" is the rival's distance minus the player's, so
                    // a negative figure means the rival is behind.
                    Console.WriteLine(string.Format(
                        CultureInfo.InvariantCulture,
                        "  t {0:0.0} shown {1} true {2}: me lap {3} wps {4} cur {5} dist {6:0.0} | {7}",
                        host.Time.ScaledTime - start,
                        shown,
                        truth,
                        me.currentLap,
                        me.waypointsInCurrentLap.Count,
                        me.currentWaypoint,
                        me.distanceToPreviousWaypoint,
                        string.Join(" ; ", manager.raceCars.Where(c => c != me).Select(c => string.Format(CultureInfo.InvariantCulture, "lap {0} wps {1} cur {2} dist {3:0.0} ahead {4:0}m", c.currentLap, c.waypointsInCurrentLap.Count, c.currentWaypoint, c.distanceToPreviousWaypoint, c.thisCarObject!.GetComponent<AICarDriver>()!.Progress + startAt[c.thisCarObject!.GetComponent<AICarDriver>()!] - mine!.Progress - startAt[mine])))));
                }
            }

            // A race that ends before any sample was taken divides 0.0 by 0 and shows NaN for the
            // percentages.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,7}  {2,11:0}%  {3,9:0}%  {4,10:0}%  {5,5}", track, samples, 100.0 * same / samples, 100.0 * one / samples, 100.0 * more / samples, worst));
        }

        return 0;
    }
}
