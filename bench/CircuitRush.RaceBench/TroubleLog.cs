/*
 * Steps a single headless race and prints a line whenever a car's count of back-outs, resets and
 * turn-rounds changes. Once the player's controls are enabled, each frame stores every car's
 * position, speed, gap to the nearest car and angle to the racing line in arrays used as rings,
 * indexed by car and slot. When an event shows up, those rings supply the seconds that led to it.
 * If TraceCar picks a car, its state also goes to a CSV file each frame. The run ends when the
 * whole field has driven its laps or the time limit is reached.
 */
namespace CircuitRush.RaceBench;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>One full-field race with every back-out and reset described: where the car was, how it got there
/// (its speed and line offset over the seconds before) and what was next to it.</summary>
public static class TroubleLog
{
    /// <summary>
    /// Ring length in frames, 10 s at 60 frames a second. It must stay above the longest look-back
    /// used below, 480 frames, or old values would already be overwritten.
    /// </summary>
    private const int History = 600;

    /// <summary>When set, every frame of this car (index in the first standings) is written to <see cref="TraceFile"/> as CSV.</summary>
    public static int TraceCar { get; set; } = -1;

    /// <summary>
    /// The name is fixed, so each traced run replaces the file of the one before.
    /// </summary>
    public static string TraceFile => Path.Combine(Path.GetTempPath(), "circuit-rush-trace.csv");

    /// <summary>
    /// The limit is in seconds of scaled time and counts from before the controls are enabled,
    /// whereas the printed and traced times count from the release.
    /// </summary>
    public static void Run(ulong seed, int track, int level, int laps, int difficulty, string? assets, double limit)
    {
        // Stays null when no car is chosen. An index beyond the field creates the file with its
        // header alone, as no car ever matches it.
        using var trace = TraceCar >= 0 ? new StreamWriter(TraceFile) : null;
        trace?.WriteLine("t,x,z,kmh,yaw,throttle,brake,steer,steerAngle,skid,offset,target,gap,grounded,nAlong,nAcross,nKmh,nId,y,upY,yawRate,lift0,lift1,lift2,lift3");
        using var race = HeadlessRace.Track(seed, car: 0, track, level, laps, difficulty, assets);
        var host = race.Host;
        host.Step(HeadlessRace.Frame);
        host.Step(HeadlessRace.Frame);
        var manager = RaceLaunch.FindRace() ?? throw new InvalidOperationException("No race on track " + track);
        var line = SceneObject.FindObjectOfType<RacingLine>()!;
        var start = host.Time.ScaledTime;
        double release = 0;
        AICarDriver[]? drivers = null;
        VehicleController[] cars = Array.Empty<VehicleController>();
        int[] ids = Array.Empty<int>();
        int[] events = Array.Empty<int>();
        Vector3[,] pos = new Vector3[0, 0];
        float[,] speed = new float[0, 0];
        float[,] gap = new float[0, 0];
        float[,] yaw = new float[0, 0];
        var frame = 0;
        while (host.Time.ScaledTime - start < limit)
        {
            host.Step(HeadlessRace.Frame);
            // A release of 0 means the start has not happened yet, so this block runs once. The
            // arrays are sized here from the number of cars, and everything below waits until
            // drivers is set.
            if (release == 0 && manager.myCarController!.ControlEnabled)
            {
                release = host.Time.ScaledTime;
                var n = manager.raceCars.Count;
                drivers = new AICarDriver[n];
                cars = new VehicleController[n];
                ids = new int[n];
                events = new int[n];
                pos = new Vector3[n, History];
                speed = new float[n, History];
                gap = new float[n, History];
                yaw = new float[n, History];
                for (var i = 0; i < n; i++)
                {
                    drivers[i] = manager.raceCars[i].thisCarObject!.GetComponent<AICarDriver>()!;
                    cars[i] = manager.raceCars[i].thisCarObject!.GetComponent<VehicleController>()!;
                    ids[i] = manager.raceCars[i].id;
                }
            }

            if (drivers == null)
            {
                continue;
            }

            frame++;
            // The slot is reused every 600 frames: frame 700 writes slot 100, over the values of
            // frame 100. Slots not yet written hold zeros.
            var slot = frame % History;
            var finished = 0;
            for (var i = 0; i < drivers.Length; i++)
            {
                pos[i, slot] = cars[i].Transform.Position;
                speed[i, slot] = cars[i].ForwardSpeed * 3.6f;
                var g = float.MaxValue;
                var gj = -1;
                for (var j = 0; j < drivers.Length; j++)
                {
                    if (j != i)
                    {
                        // Reads the other car's transform and not pos, because cars later in the
                        // loop have not stored this frame's position yet.
                        var dj = Vector3.Distance(cars[j].Transform.Position, pos[i, slot]);
                        if (dj < g)
                        {
                            g = dj;
                            gj = j;
                        }
                    }
                }

                gap[i, slot] = g;
                Nearest(line, pos[i, slot], out var off, out _, out var tan);
                var f = cars[i].Transform.Forward;
                // Signed angle between the car's nose and the line's direction, from their cross
                // and dot products on the ground plane. 0 is along the line and 180 is facing
                // backwards. Positive means the nose points to the left of the line, the opposite
                // sense to offset, where right is positive.
                yaw[i, slot] = MathF.Atan2((f.X * tan.Z) - (f.Z * tan.X), (f.X * tan.X) + (f.Z * tan.Z)) * 180f / MathF.PI;
                if (i == TraceCar)
                {
                    var c = cars[i];
                    // The order of the values must match the header written at the start. The
                    // neighbour's place is given along the traced car's own axes, so a positive
                    // nAlong means it is in front.
                    trace!.WriteLine(string.Format(
                        CultureInfo.InvariantCulture,
                        "{0:0.000},{1:0.0},{2:0.0},{3:0.0},{4:0.0},{5:0.00},{6:0.00},{7:0.00},{8:0.0},{9},{10:0.0},{11:0},{12:0.0},{13},{14:0.0},{15:0.0},{16:0},{17},{18:0.000},{19:0.000},{20:0.00},{21:0.000},{22:0.000},{23:0.000},{24:0.000}",
                        host.Time.ScaledTime - release,
                        pos[i, slot].X,
                        pos[i, slot].Z,
                        speed[i, slot],
                        yaw[i, slot],
                        c.Throttle,
                        c.Brake,
                        c.Steering,
                        c.CurrentSteerAngle,
                        c.IsSkidding ? 1 : 0,
                        off,
                        drivers[i].TargetSpeed * 3.6f,
                        g,
                        c.GroundedWheelCount,
                        Vector3.Dot(cars[gj].Transform.Position - pos[i, slot], c.Transform.Forward),
                        Vector3.Dot(cars[gj].Transform.Position - pos[i, slot], -c.Transform.Right),
                        cars[gj].ForwardSpeed * 3.6f,
                        gj,
                        c.Transform.Position.Y,
                        c.Transform.Up.Y,
                        c.Body!.AngularVelocity.Y,
                        c.GetWheelLift(0),
                        c.GetWheelLift(1),
                        c.GetWheelLift(2),
                        c.GetWheelLift(3)));
                }
                // Counted before the event check, since that check skips the rest of the loop for
                // cars with nothing new to report.
                if (drivers[i].Progress >= laps * drivers[i].LapLength)
                {
                    finished++;
                }

                // The three counters are added up, so a change in any of them triggers a report,
                // and several changes within one frame give one line. The stored total starts at
                // 0, so events counted before the release appear on the first recorded frame.
                var e = drivers[i].BackOuts + drivers[i].Resets + drivers[i].TurnRounds;
                if (e == events[i])
                {
                    continue;
                }

                events[i] = e;
                // Told apart by what the driver is doing now: reversing with failures is a
                // back-out, reversing without any is a turn, and not reversing is taken as a
                // reset.
                var kind = drivers[i].IsReversing ? (drivers[i].Failures > 0 ? "back-out" : "turn") : "reset";
                // The place 150 frames (2.5 s) ago, which the printed line point, distance and
                // offset refer to. Adding History keeps the index from going negative: at frame
                // 700 this reads slot 550, written at frame 550.
                var p = pos[i, (frame - 150 + History) % History];
                var k = Nearest(line, p, out var offset, out var along, out _);
                var nearest = float.MaxValue;
                var nearestId = -1;
                for (var j = 0; j < drivers.Length; j++)
                {
                    if (j != i)
                    {
                        // Measured from that earlier place to where the others are now, so it need
                        // not agree with the last gap value in the history.
                        var d = Vector3.Distance(cars[j].Transform.Position, p);
                        if (d < nearest)
                        {
                            nearest = d;
                            nearestId = j;
                        }
                    }
                }

                var back = new[] { 480, 420, 360, 300, 240, 180, 150, 120, 60, 1 };
                // Prints the samples from oldest to newest, ending one frame ago. The cap at 599
                // matters if a longer look-back is added, since 600 would wrap round to the
                // current slot.
                string Row(float[,] a) => string.Join(" ", back.Select(b => a[i, (frame - Math.Min(b, History - 1) + History) % History].ToString("0", CultureInfo.InvariantCulture)));
                var hist = Row(speed) + " | gap " + Row(gap) + " | yaw " + Row(yaw);
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "t={0,6:0.0}  car#{1,-2} (id {2})  {3,-8}  lap {4:0.00}  at {5,5:0}m  line pt {6}  offset {7,5:0.0}m  up {8:0.00}  speeds(-8..0s) {9}  nearest car #{10} {11:0.0}m  target {12:0}",
                    host.Time.ScaledTime - release,
                    i,
                    ids[i],
                    kind,
                    drivers[i].Progress / drivers[i].LapLength,
                    along,
                    k,
                    offset,
                    cars[i].Transform.Up.Y,
                    hist,
                    nearestId,
                    nearest,
                    drivers[i].TargetSpeed * 3.6f));
            }

            if (finished == drivers.Length)
            {
                break;
            }
        }
    }

    // The line point nearest to p, p's signed offset to the right of the line there, and the distance along the lap.
    private static int Nearest(RacingLine line, Vector3 p, out float offset, out float along, out Vector3 tangent)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var q = line.GetPoint(i);
            // Height is left out, so only the distance on the ground plane counts. On a tie the
            // earlier point wins.
            var d = ((q.X - p.X) * (q.X - p.X)) + ((q.Z - p.Z) * (q.Z - p.Z));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        var a = line.GetPoint(best);
        // For the last point this asks for index line.Count, so GetPoint has to accept one past
        // the end.
        var b = line.GetPoint(best + 1);
        var t = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
        // With the line running along +Z, right is -X, so a car 2 m towards -X has an offset of
        // +2.
        var right = new Vector3(-t.Z, 0, t.X);
        offset = Vector3.Dot(new Vector3(p.X - a.X, 0, p.Z - a.Z), right);
        tangent = t;
        // This is the distance of the nearest point itself, so it moves in steps of the point
        // spacing.
        along = line.DistanceAt(best);
        return best;
    }
}
