/*
 * Checks that the nitro push neither defeats the brakes nor carries a car far beyond its top
 * speed. Both tests put a car on a long straight, let it settle for half a second, and call
 * `AddBoostImpulse` before every physics step, as a continuous boost would. The braking test
 * compares two separate runs that differ only in the boost.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Vehicles;

public class NitroLimitTests
{
    // The race's push for the best nitro rating (18): 180 newton-seconds on every 0.01 s step, nearly 1 g on a 1.3 t car.
    private const float StrongestPush = 180f;

    [Theory]
    [InlineData(4000f)]
    [InlineData(14400f)]
    public void A_car_held_on_the_brake_under_boost_slows_as_hard_as_on_the_brake_alone(float brakeTorque)
    {
        var alone = SpeedLostBraking(brakeTorque, boost: false);
        var boosted = SpeedLostBraking(brakeTorque, boost: true);

        // Guards the comparison below: with hardly any braking alone, the boosted run could pass
        // without showing anything.
        Assert.True(alone > 5f, "the brake alone took off only " + alone + " m/s");
        // Unchecked, the push would add about 180 / 1300 = 0.14 m/s a step, or nearly 14 m/s over
        // the second, far more than the fifth allowed here.
        Assert.True(boosted >= 0.8f * alone, "under boost the brake took off " + boosted + " m/s against " + alone + " m/s alone");
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(900f)]
    public void A_boosted_car_flat_out_stays_within_15_percent_of_its_top_speed_and_still_gains_on_it(float topSpeed)
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.StraightRoad();
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, topSpeed: topSpeed, drive: DriveLayout.RearWheelDrive);
        });
        TestOval.Run(host, 0.5f);
        car!.Throttle = 1f;
        var fastest = 0f;
        for (var i = 0; i < 4000; i++)
        {
            car.AddBoostImpulse(StrongestPush);
            host.Step(0.01f);
            fastest = MathF.Max(fastest, car.SpeedKmh);
        }

        // For a top speed of 300 km/h the fastest moment must lie between 309 and 345: the lower
        // bound keeps the boost worth using, the upper one keeps it limited.
        Assert.InRange(fastest, car.TopSpeedKmh * 1.03f, car.TopSpeedKmh * 1.15f);
    }

    // Speed lost in one second of full brake from 100 km/h, with or without the strongest push on every step.
    private static float SpeedLostBraking(float brakeTorque, bool boost)
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.StraightRoad();
            car = TestOval.Car("Car", new Vector3(0f, 0f, -2900f), Vector3.UnitZ, brakeTorque: brakeTorque);
        });
        TestOval.Run(host, 0.5f);
        // The speed is set directly, 27.8 m/s, so both runs begin braking from the same state.
        car!.Body!.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        car.Brake = 1f;
        var start = car.Body.Velocity.Z;
        for (var i = 0; i < 100; i++)
        {
            if (boost)
            {
                car.AddBoostImpulse(StrongestPush);
            }

            host.Step(0.01f);
        }

        return start - car.ForwardSpeed;
    }
}
