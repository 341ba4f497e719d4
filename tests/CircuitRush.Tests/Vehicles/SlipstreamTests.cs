/*
 * Starts two equal cars about 12 m apart at 50 m/s, holds both at full throttle for 8 s and checks
 * that the one behind feels a tow and gains more than 2 m.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Vehicles;

public class SlipstreamTests
{
    [Fact]
    public void A_car_in_the_wake_of_an_equal_car_closes_the_gap_on_a_straight()
    {
        VehicleController? front = null;
        VehicleController? back = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.StraightRoad();
            front = TestOval.Car("Front", new Vector3(0f, 0f, -2888f), Vector3.UnitZ);
            back = TestOval.Car("Back", new Vector3(0f, 0f, -2900f), Vector3.UnitZ);
        });
        TestOval.Run(host, 0.5f);
        foreach (var car in new[] { front!, back! })
        {
            // Near the top speed, where the air is most of what holds a car back.
            car.Body!.Velocity = new Vector3(0f, 0f, 50f);
            car.Throttle = 1f;
        }

        // Measured after the settling steps, so the closing is judged from the gap at the start of
        // the run and not from where the cars were placed.
        var gap = front!.Transform.Position.Z - back!.Transform.Position.Z;
        var tow = 0f;
        for (var i = 0; i < 800; i++)
        {
            host.Step(0.01f);
            tow = MathF.Max(tow, back.Slipstream);
        }

        var after = front.Transform.Position.Z - back.Transform.Position.Z;
        Assert.True(tow > 0.1f, "no tow behind the leading car");
        // This reads the leader's value on the last frame only, while tow keeps the follower's
        // highest over the run.
        Assert.Equal(0f, front.Slipstream);
        Assert.True(after < gap - 2f, "the gap went from " + gap + " m to " + after + " m");
    }
}
