namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;

public class RivalTrafficTests
{
    [Theory]
    [InlineData(3f, 4f, 16f, 2f)]
    [InlineData(1.5f, 3.5f, 15f, 1.5f)]
    public void A_rival_and_a_slower_car_ahead_drifting_towards_each_other_do_not_meet(float drift, float side, float ahead, float own)
    {
        VehicleController? car = null;
        VehicleController? slower = null;
        var left = Vector3.UnitX;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            // A rival running a little left of the line and drifting right, as a car pushing wide in a bend does, and
            // a slower car ahead a lane further right rolling across towards it with nobody at its wheel: their lanes
            // are apart now but meet within a second.
            car = TestOval.Car("Car", TestOval.PointAt(-50f, -1.5f, out var heading), heading);
            car.SceneObject.Add(new AICarDriver { MistakeRate = 0f, SkillFactor = 1f });
            slower = TestOval.Car("Slower", TestOval.PointAt(-50f + ahead, side, out heading), heading);
            left = new Vector3(heading.Z, 0f, -heading.X);
        });
        TestOval.Run(host, 0.05f);
        var forward = car!.Transform.Forward;
        car.SceneObject.GetComponent<Rigidbody>()!.Velocity = (forward * 30f) - (left * own);
        slower!.SceneObject.GetComponent<Rigidbody>()!.Velocity = (forward * 22f) + (left * drift);

        var closest = float.MaxValue;
        for (var i = 0; i < 250; i++)
        {
            host.Step(0.01f);
            closest = MathF.Min(closest, Vector3.Distance(car.Transform.Position, slower.Transform.Position));
        }

        // It falls in behind in time: never nearer than nose to tail (4.2 m), where the two would be touching.
        Assert.True(closest > 4.2f, "came within " + closest + " m");
    }
}
