/*
 * Checks that ChassisEffect tilts the body of a braking car and leaves a body without a car alone.
 * The first test sets a speed by hand, brakes, and reads the lean during braking and again after
 * the stop.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

public class ChassisEffectTests
{
    [Fact]
    public void The_body_dips_its_nose_under_braking_and_comes_back_level_at_rest()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            car = TestOval.Car("Car", TestOval.PointAt(-40f, 0f, out var heading), heading, brakeTorque: 14400f);
        });
        TestOval.Run(host, 0.5f);
        var lean = car!.Chassis!.GetComponent<ChassisEffect>()!;
        car.Body!.Velocity = car.Transform.Forward * 25f;
        host.Step(0.01f);
        car.Brake = 1f;
        TestOval.Run(host, 0.6f);

        Assert.InRange(lean.Pitch, 1f, lean.MaxLean);
        Assert.True(MathF.Abs(lean.Roll) < 0.5f, "roll " + lean.Roll);
        // For a turn by angle a this dot is cos(a / 2), so a value below 0.99999 means the body
        // itself has turned by more than about half a degree, not just the Pitch figure.
        Assert.True(Quaternion.Dot(Quaternion.Identity, car.Chassis.Transform.LocalRotation) < 0.99999f);

        for (var i = 0; i < 500 && car.ForwardSpeed > 0.3f; i++)
        {
            host.Step(0.01f);
        }

        // Held still (a brake held at a standstill would select reverse), it settles level.
        car.ControlEnabled = false;
        TestOval.Run(host, 4f);
        Assert.True(car.SpeedKmh < 0.5f);
        Assert.True(MathF.Abs(lean.Pitch) < 0.1f, "pitch " + lean.Pitch);
    }

    [Fact]
    public void A_display_body_without_a_car_is_left_alone()
    {
        SceneObject? display = null;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        using var host = TestOval.Host(() =>
        {
            var stand = new SceneObject("Showroom");
            display = new SceneObject("Body", stand.Transform);
            display.Transform.LocalRotation = turned;
            display.Add(new ChassisEffect());
        });
        TestOval.Run(host, 1f);
        // A jump of 5 m between frames would read as a violent acceleration if the effect leaned
        // on motion alone.
        display!.Transform.Parent!.LocalPosition = new Vector3(5f, 0f, 0f);
        TestOval.Run(host, 1f);

        Assert.Equal(turned, display.Transform.LocalRotation);
        Assert.Empty(host.Exceptions);
    }
}
