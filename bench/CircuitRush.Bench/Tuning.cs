/*
 * Turns pairs of speed and brake ratings into car settings and measures by simulation what they
 * give. Each table row takes two runs, one for acceleration and one for braking, each with a new
 * car in a host of its own, so no run inherits the state of another. Both runs lay the same
 * straight, let one second pass without input and then advance in steps of 0.01 s.
 */
namespace CircuitRush.Bench;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Vehicles;

/// <summary>What the race's ratings turn into: top speed, 0-100 km/h and braking from 100 km/h.</summary>
internal static class Tuning
{
    public static void Print()
    {
        Console.WriteLine("rating | TopSpeed | km/h wanted | km/h reached | 0-100 s (FWD) | brakes | BrakeTorque | stop from 100 m");
        foreach (var (speedRating, brakeRating) in new[] { (6f, 5f), (7f, 7f), (9f, 9f), (10f, 10f), (12f, 12f), (13f, 18f), (15f, 10f), (16f, 17f), (18f, 18f) })
        {
            // Rating 10 gives 500, so 6 gives 300; for the brakes 10 gives 8000 and 9 gives 7200.
            var top = speedRating / 10f * 500f;
            var brake = brakeRating / 10f * 8000f;
            var (reached, zeroToHundred) = Accelerate(top);
            var stop = Braking(top, brake);
            Console.WriteLine(
                speedRating + " | " + top + " | " + VehicleController.TopSpeedKmhFor(top).ToString("F0") + " | " + reached.ToString("F0")
                + " | " + zeroToHundred.ToString("F1") + " | " + brakeRating + " | " + brake + " | " + stop.ToString("F1"));
        }

        // The same values as a speed rating of 12 and a brake rating of 9.
        Console.WriteLine("opponents: BrakeTorque 7200 -> " + Braking(600f, 7200f).ToString("F1") + " m");
    }

    /// <summary>
    /// ZeroToHundred is NaN when the car never gets to 100 km/h; TopKmh is the speed at the moment
    /// the run ends.
    /// </summary>
    public static (float TopKmh, float ZeroToHundred) Accelerate(float topSpeed, DriveLayout drive = DriveLayout.FrontWheelDrive)
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            // Starts 100 m from one end of the ground and faces the other, which leaves 5900 m
            // ahead.
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, topSpeed: topSpeed, drive: drive);
        });
        // This second passes before the throttle opens and is not part of the measured time.
        TestOval.Run(host, 1f);
        car!.Throttle = 1f;
        var t = 0f;
        var zeroToHundred = float.NaN;
        var last = 0f;
        for (var i = 0; i < 9000; i++)
        {
            host.Step(0.01f);
            t += 0.01f;
            var kmh = car.ForwardSpeed * 3.6f;
            // NaN means not reached yet, so only the first crossing is recorded.
            if (float.IsNaN(zeroToHundred) && kmh >= 100f)
            {
                zeroToHundred = t;
            }

            // Every 5 s the speed is compared with that of 5 s before, and a change under 0.3 km/h
            // counts as top speed. The loop ends after 90 s in any case.
            if (i % 500 == 499)
            {
                if (MathF.Abs(kmh - last) < 0.3f)
                {
                    break;
                }

                last = kmh;
            }
        }

        return (car.ForwardSpeed * 3.6f, zeroToHundred);
    }

    /// <summary>
    /// Returns the straight-line distance from the point where the brakes go on. A car still
    /// rolling after 30 s gives the distance covered so far.
    /// </summary>
    public static float Braking(float topSpeed, float brakeTorque)
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, topSpeed: topSpeed, brakeTorque: brakeTorque);
        });
        TestOval.Run(host, 1f);
        // The speed is set directly, about 27.8 m/s, so the result does not depend on how the car
        // accelerates.
        car!.Body!.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        var start = car.Transform.Position;
        car.Brake = 1f;
        for (var i = 0; i < 3000; i++)
        {
            host.Step(0.01f);
            if (car.ForwardSpeed < 0.05f)
            {
                break;
            }
        }

        return Vector3.Distance(start, car.Transform.Position);
    }

    /// <summary>A long straight for speed runs.</summary>
    public static void Straight()
    {
        var ground = new SceneObject("Ground");
        // The box is 1 m high and centred at -0.5, which puts its top at height 0. It reaches from
        // -3000 to 3000 along Z.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 6000f) });
    }
}
