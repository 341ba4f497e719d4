/*
 * Steers one car round a track with simulated key presses, frame by frame, and prints one table
 * row per race. For each frame Drive finds the nearest line point with Nearest, asks Decide for a
 * steering key and a pedal, holds that decision in a queue for the reaction time, turns it into
 * tilt and touch, steps the host and measures the result. The line index is carried from frame to
 * frame, so each search starts where the last one ended. KeysDriver and NitroWatch share Decide,
 * Nearest and Offset, so a change to those also shifts their results.
 */
namespace CircuitRush.RaceBench;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>Drives the player's car the way a player on a keyboard does: arrow keys only, each one on or off,
/// with a reaction time, through the same touch and tilt the desktop makes of them (the tilt leans over in
/// 0.15 s). If such a driver gets round without hitting the walls, the car is drivable from the keyboard.</summary>
public static class KeyboardLap
{
    private const float Ramp = 0.15f;
    /// <summary>
    /// Counted in frames: 8 at 1/60 s is about 0.13 s, the figure the table heading prints.
    /// </summary>
    private const int Delay = 8;

    public static bool Trace { get; set; }

    /// <summary>
    /// A negative filter lets everything through. The filters only narrow tracks 0 to 7 and cars 0
    /// and 9, so any other value prints the heading without rows. The result is 0 however the
    /// driving went.
    /// </summary>
    public static int Run(string? assets, int onlyTrack = -1, int onlyCar = -1)
    {
        Console.WriteLine("Keyboard driver (on/off arrow keys, 0.13 s reaction), 2 laps against one car 1");
        Console.WriteLine("track  car  lap1    lap2    wall hits  off road (s)  widest (m)  steer key changes/s");
        foreach (var track in Enumerable.Range(0, 8))
        {
            foreach (var car in new[] { 0, 9 })
            {
                if ((onlyTrack < 0 || onlyTrack == track) && (onlyCar < 0 || onlyCar == car))
                {
                    Drive(track, car, assets);
                }
            }
        }

        return 0;
    }

    /// <summary>The size of the race log of <paramref name="laps"/> laps driven on the keys, against one car 1.</summary>
    public static int LogSize(int track, int carId, int laps, string? assets)
    {
        var size = 0;
        // The size is taken inside the callback because Drive disposes the race, and its host with
        // it, on returning.
        Drive(track, carId, assets, laps, host => size = LogBytes(host));
        return size;
    }

    /// <summary>The encoded log of the race running in <paramref name="host"/>, in bytes, with its step count.</summary>
    public static int LogBytes(EngineHost host)
    {
        var log = CircuitRush.Game.Replay.RaceTape.Of(host).Current!;
        var bytes = log.Encode().Length;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  log: {0} steps, {1} bytes", log.Steps.Count, bytes));
        return bytes;
    }

    private static void Drive(int track, int carId, string? assets, int raceLaps = 2, Action<EngineHost>? finished = null)
    {
        using var race = HeadlessRace.Track(seed: 1, carId, track, level: 31, laps: raceLaps, difficulty: 1, assets, autopilot: false);
        var host = race.Host;
        host.Step(HeadlessRace.Frame);
        host.Step(HeadlessRace.Frame);
        var manager = RaceLaunch.FindRace() ?? throw new InvalidOperationException("No race on track " + track);
        var line = SceneObject.FindObjectOfType<RacingLine>()!;
        var car = manager.myCarController!;
        var halfRoad = line.HalfWidth;
        var w = host.ScreenWidth;
        var h = host.ScreenHeight;
        var pending = new Queue<(int Steer, int Pedal)>();
        var tilt = 0f;
        var steerKey = 0;
        var changes = 0;
        var hits = 0;
        var offRoad = 0f;
        var widest = 0f;
        var history = new Queue<float>();
        var laps = new List<double>();
        double release = 0;
        var lap = 0;
        var hint = 0;
        var start = host.Time.ScaledTime;
        // Allows 200 s of game time per lap, counted from before the release; a car still driving
        // then gets its row with the laps it has completed.
        while (host.Time.ScaledTime - start < 200 * raceLaps)
        {
            var pos = car.Transform.Position;
            hint = Nearest(line, pos, hint);
            var decision = Decide(line, car, hint);
            pending.Enqueue(decision);
            // The queue must hold nine decisions before one leaves, so the one applied was made
            // eight frames earlier. Until then the car gets no steering and full throttle.
            var (steer, pedal) = pending.Count > Delay ? pending.Dequeue() : (0, 1);
            if (steer != steerKey)
            {
                changes++;
                steerKey = steer;
            }

            // Moves tilt towards the key by at most 1/9 a frame, so centre to full takes nine
            // frames and full left to full right eighteen. Min and Max stop it exactly at the
            // key's value.
            tilt = steer > tilt ? MathF.Min(steer, tilt + (HeadlessRace.Frame / Ramp)) : MathF.Max(steer, tilt - (HeadlessRace.Frame / Ramp));
            host.Input.Acceleration = new Vector3(tilt, 0f, 0f);
            if (pedal > 0)
            {
                host.Input.SetPointer(true, new Vector2(0.75f * w, 0.12f * h), synthetic: true);
            }
            else if (pedal < 0)
            {
                host.Input.SetPointer(true, new Vector2(0.25f * w, 0.12f * h), synthetic: true);
            }
            else
            {
                host.Input.SetPointer(false, Vector2.Zero);
            }

            host.Step(HeadlessRace.Frame);
            if (release == 0 && car.ControlEnabled)
            {
                release = host.Time.ScaledTime;
            }

            // Keys are already being pressed before the release, but speed, offset and laps are
            // measured only after it.
            if (release == 0)
            {
                continue;
            }

            var kmh = car.ForwardSpeed * 3.6f;
            history.Enqueue(kmh);
            // With seven samples queued, the one removed is six frames (0.1 s) old.
            if (history.Count > 6)
            {
                var before = history.Dequeue();
                // Losing more than 12 km/h in 0.1 s is over 3 g, counted as a hit unless the brake
                // is on. Clearing the history keeps one impact from being counted again on the
                // following frames.
                if (before - kmh > 12f && pedal >= 0)
                {
                    hits++;
                    history.Clear();
                }
            }

            var signed = Offset(line, car.Transform.Position, hint);
            if (Trace && ((int)((host.Time.ScaledTime - release) * 60) % 15 == 0))
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  t {0:0.00} d {1:0} kmh {2:0} off {3:0.0} key {4} pedal {5} tilt {6:0.00} steerDeg {7:0.0} slip {8:0.0} rival {9:0.0}m wheels {10}", host.Time.ScaledTime - release, line.DistanceAt(hint), kmh, signed, steer, pedal, tilt, car.CurrentSteerAngle, Slip(car), Vector3.Distance(manager.raceCars[manager.raceCars[0] == manager.myCar ? 1 : 0].thisCarObject!.Transform.Position, car.Transform.Position), car.GroundedWheelCount));
            }

            var off = MathF.Abs(signed);
            widest = MathF.Max(widest, off);
            if (off > halfRoad)
            {
                offRoad += HeadlessRace.Frame;
            }

            // Tested before the lap counter, and leaves the loop, so the last lap is added only
            // once.
            if (manager.PlayerFinishPlace > 0)
            {
                laps.Add(host.Time.ScaledTime - release - (laps.Count > 0 ? laps.Sum() : 0));
                break;
            }

            if (manager.myCar!.currentLap > lap)
            {
                lap = manager.myCar.currentLap;
                // The list holds durations, so subtracting their sum leaves the time since the
                // previous crossing: crossings at 40 s and 78 s give 40 and 38.
                laps.Add(host.Time.ScaledTime - release - (laps.Count > 0 ? laps.Sum() : 0));
            }
        }

        // Has to run here, while the host is still alive.
        finished?.Invoke(host);
        var time = host.Time.ScaledTime - start;
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,5}  {1,3}  {2}  {3,9}  {4,12:0.0}  {5,10:0.0}  {6,8:0.0}",
            track,
            carId,
            string.Join("  ", laps.Select(l => l.ToString("000.0", CultureInfo.InvariantCulture)).Concat(Enumerable.Repeat("  -  ", Math.Max(0, 2 - laps.Count)))),
            hits,
            offRoad,
            widest,
            changes / Math.Max(1.0, time)));
    }

    // Steering key: towards a point ahead on the line; pedal: full throttle unless a corner ahead needs braking.
    internal static (int Steer, int Pedal) Decide(RacingLine line, VehicleController car, int index, float aimOffset = 0f, float brakeMargin = 1.5f)
    {
        var speed = MathF.Max(0f, car.ForwardSpeed);
        var pos = car.Transform.Position;
        // Looks further ahead with speed: 6 m at rest, 21 m at 30 m/s.
        var lookahead = 6f + (0.5f * speed);
        var step = line.Length / line.Count;
        var k0 = index + (int)MathF.Ceiling(lookahead / step);
        var target = line.GetPoint(k0) + (Side(line, k0) * aimOffset);
        var local = car.Transform.InverseTransformDirection(target - pos);
        // Positive when the target lies to the right, matching Side, where right is -X for a car
        // facing +Z.
        var alpha = MathF.Atan2(-local.X, local.Z);
        var want = MathF.Atan(2f * 2.6f * MathF.Sin(alpha) / MathF.Max(1f, new Vector2(local.X, local.Z).Length())) * 180f / MathF.PI;
        var steer = want / MathF.Max(1f, car.MaxSteerAngleNow);
        // The key goes down only when the wanted angle exceeds 35% of the lock available now;
        // smaller corrections leave it up.
        var steerKey = steer > 0.35f ? 1 : steer < -0.35f ? -1 : 0;

        // The fastest speed that every corner within braking distance allows.
        var grip = car.EffectiveGrip * 9.81f * 0.8f;
        var allowed = float.MaxValue;
        for (var d = 0f; d < 150f; d += step)
        {
            var k = index + (int)(d / step);
            var a = line.GetPoint(k - 3);
            var b = line.GetPoint(k);
            var c = line.GetPoint(k + 3);
            var curvature = Curvature(a, b, c);
            var corner = curvature > 1e-4f ? MathF.Sqrt(grip / curvature) : 200f;
            // Speed from which braking at 6 m/s² still reaches the corner speed after d metres. A
            // 20 m/s corner 50 m ahead allows sqrt(400 + 600), about 31.6 m/s now.
            allowed = MathF.Min(allowed, MathF.Sqrt((corner * corner) + (2f * 6f * d)));
        }

        // Between the allowed speed and the margin above it the car coasts, which keeps the pedal
        // from flipping between throttle and brake.
        var pedal = speed > allowed + brakeMargin ? -1 : speed < allowed ? 1 : 0;
        return (steerKey, pedal);
    }

    private static float Slip(VehicleController car)
    {
        var v = car.Body!.Velocity with { Y = 0 };
        var f = car.Transform.Forward with { Y = 0 };
        // Below 1 m/s the direction of travel means little, so slip reads 0. The clamp keeps
        // rounding from pushing Asin out of range into NaN.
        return v.LengthSquared() < 1f ? 0f : MathF.Asin(Math.Clamp(Vector3.Cross(Vector3.Normalize(f), Vector3.Normalize(v)).Y, -1f, 1f)) * 180f / MathF.PI;
    }

    private static float Curvature(Vector3 a, Vector3 b, Vector3 c)
    {
        // Heights are dropped so hills don't count as bends; the vectors are copies, so the
        // caller's points stay unchanged.
        a.Y = 0;
        b.Y = 0;
        c.Y = 0;
        var ab = Vector3.Distance(a, b);
        var bc = Vector3.Distance(b, c);
        var ca = Vector3.Distance(c, a);
        var area2 = MathF.Abs(Vector3.Cross(b - a, c - a).Y);
        var den = ab * bc * ca;
        // One over the radius of the circle through the three points, 0.02 for a 50 m radius.
        // Coinciding points would divide by zero, so they count as straight.
        return den > 1e-4f ? 2f * area2 / den : 0f;
    }

    // The road's right-hand side at line point i.
    private static Vector3 Side(RacingLine line, int i)
    {
        var a = line.GetPoint(i);
        var b = line.GetPoint(i + 1);
        var t = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        // Two coinciding points have no direction, and normalising them would give NaN, hence the
        // fixed fallback.
        t = t.LengthSquared() > 1e-6f ? Vector3.Normalize(t) : Vector3.UnitZ;
        return new Vector3(-t.Z, 0, t.X);
    }

    internal static int Nearest(RacingLine line, Vector3 p, int hint)
    {
        var best = hint;
        var bestD = float.MaxValue;
        // Searches mostly forwards, the way the car travels, and measures on the ground plane
        // only.
        for (var k = -10; k < 40; k++)
        {
            var q = line.GetPoint(hint + k);
            var d = ((q.X - p.X) * (q.X - p.X)) + ((q.Z - p.Z) * (q.Z - p.Z));
            if (d < bestD)
            {
                bestD = d;
                // The double remainder wraps negative indices too: with 300 points, -5 becomes
                // 295.
                best = ((hint + k) % line.Count + line.Count) % line.Count;
            }
        }

        // Squared metres: when the best point in the window is over 20 m away the hint is stale,
        // so the whole line is searched.
        if (bestD > 400f)
        {
            for (var i = 0; i < line.Count; i++)
            {
                var q = line.GetPoint(i);
                var d = ((q.X - p.X) * (q.X - p.X)) + ((q.Z - p.Z) * (q.Z - p.Z));
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Signed distance from the line through points i and i + 1, positive to the right, ignoring
    /// height. The index should come from Nearest, since a distant segment may point another way.
    /// </summary>
    internal static float Offset(RacingLine line, Vector3 p, int i)
    {
        var a = line.GetPoint(i);
        var b = line.GetPoint(i + 1);
        var t = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
        return Vector3.Dot(new Vector3(p.X - a.X, 0, p.Z - a.Z), new Vector3(-t.Z, 0, t.X));
    }
}
