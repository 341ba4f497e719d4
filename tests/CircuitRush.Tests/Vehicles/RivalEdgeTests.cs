/*
 * Sends a computer driver slanting towards the road's edge at speed and checks that it steers back
 * before its wheels leave the tarmac. The car is built already pointing across the straight, then
 * given its speed, and its distance from the centreline is sampled for three seconds through
 * `RivalMistakeTests.OffCentre`.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;

public class RivalEdgeTests
{
    [Theory]
    [InlineData(0.2f, 38f)]
    [InlineData(0.22f, 36f)]
    public void A_rival_drifting_towards_an_edge_at_speed_steers_back_in_with_its_wheels_still_on_the_tarmac(float angle, float speed)
    {
        VehicleController? car = null;
        var heading = Vector3.UnitZ;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            // Three metres right of the line and pointing across the straight at the right-hand edge.
            var start = TestOval.PointAt(-55f, 3f, out var along);
            // Adding the sideways vector scaled by the tangent turns the heading by exactly
            // `angle`. At 0.2 rad and 38 m/s the car closes on the edge at about 7.5 m/s.
            heading = Vector3.Normalize(along + (new Vector3(-along.Z, 0f, along.X) * MathF.Tan(angle)));
            car = TestOval.Car("Car", start, heading);
            car.SceneObject.Add(new AICarDriver { MistakeRate = 0f, SkillFactor = 1f });
        });
        TestOval.Run(host, 0.05f);
        // The velocity follows the car's own heading, so it starts rolling straight and not in a
        // slide.
        car!.SceneObject.GetComponent<Rigidbody>()!.Velocity = heading * speed;

        var widest = 0f;
        for (var i = 0; i < 300; i++)
        {
            host.Step(0.01f);
            widest = MathF.Max(widest, RivalMistakeTests.OffCentre(car.Transform.Position));
        }

        // Its centre within 0.7 m of the edge keeps its wheels on the tarmac.
        Assert.True(widest < TestOval.HalfWidth - 0.7f, "the car's centre went " + widest + " m from the line on a road " + TestOval.HalfWidth + " m to the edge");
    }
}
