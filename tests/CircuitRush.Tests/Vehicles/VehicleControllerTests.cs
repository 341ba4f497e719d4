/*
 * Runs a single car on flat ground and checks how it settles, accelerates, brakes, coasts, obeys
 * its control flag and stays stable when knocked or steered hard. The tests build a scene through
 * TestOval.Host, let the car settle for a while, then set its inputs or its velocity and read the
 * result after more 0.01 s steps. CarAtSpeed and StoppingDistance hold the set-up that several
 * cases share, while Heading and BodySlip turn vectors into degrees.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;

public class VehicleControllerTests
{
    [Fact]
    public void A_car_dropped_on_the_ground_settles_at_ride_height_and_stays_awake()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            car = TestOval.Car("Car", new Vector3(0f, 1.5f, 0f), Vector3.UnitZ);
            car.ControlEnabled = false;
        });
        TestOval.Run(host, 8f);

        // The root stands on the road and every wheel sits at its ride position.
        var t = car!.Transform;
        Assert.Equal(0f, t.Position.Y, 2);
        Assert.True(t.Up.Y > 0.9999f);
        Assert.Equal(4, car.GroundedWheelCount);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(0f, car.GetWheelLift(i), 2);
        }

        // Long after it came to rest the body is still simulated, so it answers a push at once.
        Assert.True(car.Body!.Body!.IsActive);
        car.ControlEnabled = true;
        car.Throttle = 1f;
        TestOval.Run(host, 1f);
        Assert.True(car.ForwardSpeed > 3f, "speed " + car.ForwardSpeed);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(12f)]
    [InlineData(15f)]
    [InlineData(18f)]
    public void Each_speed_rating_reaches_its_top_speed(float rating)
    {
        // The race's mapping: TopSpeed = rating / 10 * 500, EngineTorque = rating / 10 * 10000.
        var topSpeed = rating / 10f * 500f;
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, topSpeed: topSpeed, drive: DriveLayout.RearWheelDrive);
        });
        // TestOval.Car derives the torque as 20 times the top speed, which has to agree with the
        // mapping above: rating 6 gives 300 and 6000 by either route.
        Assert.Equal(topSpeed * 20f, car!.EngineTorque);
        TestOval.Run(host, 0.5f);
        car.Throttle = 1f;
        // Even at 10% over the highest speed wanted, 286 km/h, 50 s covers under 4000 m, and the
        // road has 5900 m left from the starting point.
        TestOval.Run(host, 50f);

        // TopSpeed is not in km/h. The speed expected rises in a straight line from 120 km/h at
        // 300 to 260 km/h at 900, so rating 15 (750) should reach 225 km/h, give or take 10%.
        var wanted = 120f + ((topSpeed - 300f) * 140f / 600f);
        Assert.InRange(car.ForwardSpeed * 3.6f, wanted * 0.9f, wanted * 1.1f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 5f, "drifted to x " + car.Transform.Position.X);
    }

    [Theory]
    [InlineData(4000f, 5600f)]
    [InlineData(5600f, 8000f)]
    [InlineData(7200f, 10400f)]
    [InlineData(8000f, 14400f)]
    public void A_stronger_brake_stops_shorter_from_100_kmh(float weaker, float stronger)
    {
        var weak = StoppingDistance(weaker);
        var strong = StoppingDistance(stronger);

        Assert.True(strong < weak - 1f, "stronger " + strong + " m, weaker " + weak + " m");
        // From 27.8 m/s, 25 to 70 m means an average slowing of roughly 15 to 5.5 m/s². The range
        // also catches a car that hardly brakes, which the comparison alone could miss.
        Assert.InRange(strong, 25f, 70f);
        Assert.InRange(weak, 25f, 70f);
    }

    [Fact]
    public void With_the_control_flag_off_full_input_does_not_move_a_car_at_rest()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            car = TestOval.Car("Car", Vector3.Zero, Vector3.UnitZ, drive: DriveLayout.AllWheelDrive);
            car.ControlEnabled = false;
        });
        TestOval.Run(host, 1f);
        // Taken after a second of settling, so that movement on the suspension does not count
        // against the 2 cm allowed below.
        var start = car!.Transform.Position;

        car.Throttle = 1f;
        car.Steering = 1f;
        car.Handbrake = 1f;
        TestOval.Run(host, 3f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.02f, "moved to " + car.Transform.Position);
        Assert.Equal(0f, car.CurrentSteerAngle);

        // The same input drives it away once the flag is on.
        car.Handbrake = 0f;
        car.ControlEnabled = true;
        TestOval.Run(host, 2f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 5f);
    }

    [Fact]
    public void A_released_car_rolls_on_when_its_flag_goes_off_and_comes_to_rest()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2000f), Vector3.UnitZ);
        });
        TestOval.Run(host, 0.5f);
        car!.Body!.Velocity = new Vector3(0f, 0f, 25f);
        // Full throttle stays set while the flag is off, so the coasting below also shows that the
        // flag cuts the engine.
        car.Throttle = 1f;
        car.ControlEnabled = false;
        TestOval.Run(host, 1f);

        // No engine and no brake: it coasts, losing only a little speed...
        Assert.InRange(car.ForwardSpeed, 22f, 25f);
        // At 25 m/s or less the car covers at most about 3000 m in this time, and the road goes on
        // for 5000 m from its start.
        TestOval.Run(host, 120f);

        // ...and it ends up standing still, far down the road.
        Assert.True(car.SpeedKmh < 0.5f);
        Assert.True(car.Transform.Position.Z > -2000f + 200f);
    }

    [Theory]
    [InlineData(100f, DriveLayout.FrontWheelDrive)]
    [InlineData(160f, DriveLayout.FrontWheelDrive)]
    [InlineData(160f, DriveLayout.RearWheelDrive)]
    public void A_car_knocked_into_a_yaw_at_speed_straightens_up_instead_of_spinning(float kmh, DriveLayout drive)
    {
        var car = CarAtSpeed(kmh, drive, out var host);
        using (host)
        {
            // A tap from another car: a sudden 45 deg/s yaw, wheels straight, nobody at the wheel.
            var before = Heading(car.Transform.Forward);
            car.Body!.AngularVelocity = new Vector3(0f, 45f * MathF.PI / 180f, 0f);
            TestOval.Run(host, 3f);

            // Left unchecked, 45 deg/s would turn the car 135 deg in these 3 s. The plain
            // difference needs no wrapping as long as the car stays roughly facing +Z, far from
            // the jump at 180 deg.
            var turned = MathF.Abs(Heading(car.Transform.Forward) - before);
            Assert.True(turned < 15f, "swung round by " + turned + " deg");
            Assert.True(MathF.Abs(car.Body.AngularVelocity.Y) < 0.05f, "still yawing at " + car.Body.AngularVelocity.Y + " rad/s");
        }
    }

    [Theory]
    [InlineData(100f, DriveLayout.FrontWheelDrive)]
    [InlineData(140f, DriveLayout.RearWheelDrive)]
    [InlineData(200f, DriveLayout.RearWheelDrive)]
    public void Full_lock_held_at_speed_runs_wide_and_lets_go_cleanly(float kmh, DriveLayout drive)
    {
        var car = CarAtSpeed(kmh, drive, out var host);
        using (host)
        {
            var slip = 0f;
            for (var i = 0; i < 150; i++)
            {
                car.Steering = 1f;
                // Full throttle below the target speed and none above it keeps the speed up
                // against the drag of the turn, so the car is still tested near the speed named.
                car.Throttle = car.ForwardSpeed < kmh / 3.6f ? 1f : 0f;
                host.Step(0.01f);
                slip = MathF.Max(slip, BodySlip(car));
            }

            car.Steering = 0f;
            car.Throttle = 0f;
            TestOval.Run(host, 1.5f);

            // The tail never steps out far, and with the wheels straight again the car stops turning.
            Assert.True(slip < 10f, "body slip reached " + slip + " deg");
            Assert.True(MathF.Abs(car.Body!.AngularVelocity.Y) < 0.05f, "still yawing at " + car.Body.AngularVelocity.Y + " rad/s");
        }
    }

    [Fact]
    public void The_wheels_slide_speeds_read_together_are_exactly_those_read_one_by_one()
    {
        var car = CarAtSpeed(140f, DriveLayout.RearWheelDrive, out var host);
        using (host)
        {
            var together = new float[4];
            var most = 0f;
            for (var i = 0; i < 80; i++)
            {
                // Steering flips from one lock to the other halfway, so the readings are compared
                // while the car turns each way and while it changes over.
                car.Steering = i < 40 ? 1f : -1f;
                car.Throttle = 1f;
                host.Step(0.01f);
                Assert.Equal(4, car.GetWheelSlideSpeeds(together));
                for (var w = 0; w < 4; w++)
                {
                    // Comparing the bits demands exact equality, with no rounding allowed, and
                    // even tells 0 from -0.
                    Assert.Equal(BitConverter.SingleToInt32Bits(car.GetWheelSlideSpeed(w)), BitConverter.SingleToInt32Bits(together[w]));
                    most = MathF.Max(most, together[w]);
                }
            }

            // The front and rear tyres both slide in a turn like this, so every term of the sum was tried.
            Assert.True(most > 1f, "the tyres slid at most " + most + " m/s");
        }
    }

    /// <summary>
    /// Gives a settled car running along +Z at about the speed asked for. The host is handed to the
    /// caller, who must dispose it. The ground is 2000 m wide, so that a car held on full lock
    /// stays on it.
    /// </summary>
    private static VehicleController CarAtSpeed(float kmh, DriveLayout drive, out EngineHost host)
    {
        VehicleController? car = null;
        host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(2000f, 1f, 6000f) });
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, topSpeed: 900f, drive: drive);
        });
        TestOval.Run(host, 0.5f);
        car!.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        // Half a second of rolling lets the wheels and suspension adapt to the speed that was just
        // forced on the body.
        TestOval.Run(host, 0.5f);
        return car;
    }

    /// <summary>
    /// Degrees from +Z towards +X: (0, 0, 1) gives 0 and (1, 0, 0) gives 90.
    /// </summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// The unsigned angle in degrees between where the car points and where it moves over the
    /// ground: 20 m/s forwards with 2 m/s sideways is about 5.7.
    /// </summary>
    private static float BodySlip(VehicleController car)
    {
        var v = car.Body!.Velocity with { Y = 0f };
        var f = car.Transform.Forward with { Y = 0f };
        // Below 1 m/s the direction of travel means little, and normalising a zero vector would
        // give NaN.
        if (v.LengthSquared() < 1f)
        {
            return 0f;
        }

        var cos = Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(f));
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Metres covered from 100 km/h with the brake fully on, until the car is below 0.05 m/s. If it
    /// never gets there, the loop ends after 20 s and the distance so far is returned.
    /// </summary>
    private static float StoppingDistance(float brakeTorque)
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            Straight();
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, brakeTorque: brakeTorque);
        });
        TestOval.Run(host, 0.5f);
        car!.Body!.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        var start = car.Transform.Position;
        car.Brake = 1f;
        for (var i = 0; i < 2000; i++)
        {
            host.Step(0.01f);
            if (car.ForwardSpeed < 0.05f)
            {
                break;
            }
        }

        return Vector3.Distance(start, car.Transform.Position);
    }

    /// <summary>
    /// The box is 1 m thick and centred at y = -0.5, which puts the road surface at y = 0. It runs
    /// from z = -3000 to 3000, so starts near -2900 leave nearly the whole length ahead.
    /// </summary>
    private static void Straight()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(60f, 1f, 6000f) });
    }
}
