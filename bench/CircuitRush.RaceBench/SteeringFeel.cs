namespace CircuitRush.RaceBench;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Content.Cars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>How a car answers the steering keys on open flat ground: the tilt leans over in 0.15 s as the desktop
/// keys do, is held, and comes back in 0.15 s. Prints the heading gained, the peak yaw rate, the largest body slip
/// and what is left of the yaw a second after letting go (near 0 for a car that settles, large for one that spins).</summary>
public static class SteeringFeel
{
    private const float Step = 0.01f;
    private const float Ramp = 0.15f;

    // id, speed rating, handling rating, brakes rating; tuned as the race tunes the player's car.
    private static readonly (int Id, float Speed, float Handling, float Brakes)[] PlayerCars = { (0, 6, 5, 5), (5, 12, 8, 12), (9, 18, 14, 18) };

    public static int Run()
    {
        Console.WriteLine("car     kind    km/h  hold(s)  heading(deg)  peak yaw(deg/s)  max slip(deg)  yaw 1s after(deg/s)  sideways(m)");
        foreach (var car in PlayerCars)
        {
            foreach (var kmh in new[] { 60f, 100f, 140f, 200f })
            {
                foreach (var hold in new[] { 0.1f, 0.3f, 1.0f })
                {
                    Report(car.Id, "player", car.Speed, car.Handling, car.Brakes, kmh, hold, ai: false);
                }
            }
        }

        foreach (var kmh in new[] { 100f, 160f })
        {
            Report(3, "rival", 10, 7, 10, kmh, 0.3f, ai: true);
        }

        // An S-bend: full right for 0.6 s, straight over to full left for 0.8 s, then straight (hold = -1000 - km/h marks it).
        Console.WriteLine("esses: right 0.6 s, then left 0.8 s, throttle held");
        foreach (var kmh in new[] { 70f, 85f, 110f })
        {
            Report(0, "player", 6, 5, 5, kmh, -1000f, ai: false);
            Report(9, "player", 18, 14, 18, kmh, -1000f, ai: false);
            Report(3, "rival", 10, 7, 10, kmh, -1000f, ai: true);
        }

        // A nudge from another car: a sudden yaw of 20 or 45 deg/s with the wheels straight and the driver doing nothing.
        Console.WriteLine("nudged (hold = the yaw kick in deg/s, no steering)");
        foreach (var kmh in new[] { 100f, 160f })
        {
            foreach (var kick in new[] { 20f, 45f })
            {
                Report(3, "rival", 10, 7, 10, kmh, -kick, ai: true);
                Report(9, "player", 18, 14, 18, kmh, -kick, ai: false);
            }
        }

        return 0;
    }

    private static void Report(int id, string kind, float speedRating, float handling, float brakes, float kmh, float hold, bool ai)
    {
        var prefs = new MemoryPrefsBackend();
        VehicleController? car = null;
        void Flat()
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(3000f, 1f, 12000f) });
            var obj = SceneObject.Instantiate(Resources.LoadTemplate("Cars/" + id)!);
            obj.Transform.Position = new Vector3(0f, 0.1f, -5500f);
            car = obj.GetComponent<VehicleController>()!;
            car.TopSpeed = speedRating / 10f * 500f;
            car.EngineTorque = speedRating / 10f * 10000f;
            if (ai)
            {
                car.BrakeTorque = 7200f;
                car.SteerAngle = 63f;
                car.Drive = DriveLayout.FrontWheelDrive;
                car.SteeringSensitivity = true;
            }
            else
            {
                car.BrakeTorque = brakes / 10f * 8000f;
                car.SteerAngle = handling / 10f * 70f;
            }

            car.RebuildTorqueCurve();
        }

        var boot = new GameBoot
        {
            Content = h =>
            {
                CarTemplates.Register(h.Resources);
                h.Scenes.Add("Flat", Flat);
            },
            FirstFrame = Step,
        };
        using var host = boot.Boot(new EngineOptions { Prefs = prefs, Seed = 1 });
        var c = car!;
        var target = kmh / 3.6f;
        if (target > c.TopSpeedKmh / 3.6f * 0.97f)
        {
            return;
        }

        // Up to speed on the straight; the body is then set to exactly the wanted speed so every run starts alike.
        for (var i = 0; i < 100 * 60 && c.ForwardSpeed < target; i++)
        {
            c.Throttle = 1f;
            host.Step(Step);
        }

        var startHeading = Heading(c.Transform.Forward);
        var startPos = c.Transform.Position;
        var peakYaw = 0f;
        var maxSlip = 0f;
        var after = 0f;
        var t = 0f;
        var esses = hold <= -1000f;
        var kick = hold < 0 && !esses ? -hold : 0f;
        if (esses)
        {
            hold = 1.1f;
        }

        if (kick > 0)
        {
            hold = 0f;
            c.Body!.AngularVelocity = new Vector3(0f, kick * MathF.PI / 180f, 0f);
        }

        var total = Ramp + hold + Ramp + 2f;
        var lastHeading = startHeading;
        var tilt = 0f;
        while (t < total)
        {
            var wanted = t < Ramp + hold && kick == 0 ? 1f : 0f;
            if (esses)
            {
                wanted = t < 0.6f ? 1f : t < 1.4f ? -1f : 0f;
            }
            tilt = wanted > tilt ? MathF.Min(wanted, tilt + (Step / Ramp)) : MathF.Max(wanted, tilt - (Step / Ramp));
            c.Steering = tilt;
            c.Throttle = esses ? 1f : c.ForwardSpeed < target ? Math.Clamp((target - c.ForwardSpeed) * 0.5f, 0f, 1f) : 0f;
            host.Step(Step);
            t += Step;
            var h = Heading(c.Transform.Forward);
            var yaw = Wrap(h - lastHeading) / Step;
            lastHeading = h;
            peakYaw = MathF.Max(peakYaw, MathF.Abs(yaw));
            var v = c.Body!.Velocity;
            if (v.LengthSquared() > 1f)
            {
                var slip = MathF.Abs(Wrap(Heading(v) - h));
                maxSlip = MathF.Max(maxSlip, slip);
            }

            if (MathF.Abs(t - (Ramp + hold + Ramp + 1f)) < Step / 2)
            {
                after = yaw;
            }
        }

        var side = Vector3.Dot(c.Transform.Position - startPos, new Vector3(-1f, 0f, 0f));
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,3}  {1,7}  {2,6:0}  {3,7:0.0}  {4,12:0.0}  {5,15:0.0}  {6,13:0.0}  {7,19:0.0}  {8,11:0.0}",
            id,
            kind,
            kmh,
            kick > 0 ? kick : hold,
            Wrap(lastHeading - startHeading),
            peakYaw,
            maxSlip,
            after,
            side));
    }

    // Heading in degrees, clockwise seen from above (to the right positive).
    private static float Heading(Vector3 v) => MathF.Atan2(-v.X, v.Z) * 180f / MathF.PI;

    private static float Wrap(float a)
    {
        while (a > 180f)
        {
            a -= 360f;
        }

        while (a < -180f)
        {
            a += 360f;
        }

        return a;
    }
}
