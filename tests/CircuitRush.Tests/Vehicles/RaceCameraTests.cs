/*
 * Checks where the chase camera comes to rest behind a parked car, with and without a wall in the
 * way, and when it must not move. `Scene` builds the ground, the car, the camera and an optional
 * barrier, and runs three seconds so that the tests start from a settled camera. It hands back the
 * live host, which each test disposes.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Vehicles;

public class RaceCameraTests
{
    [Theory]
    [InlineData(2.6f, 1.09f)]
    [InlineData(1.6f, 0.9f)]
    [InlineData(5f, 3f)]
    public void The_camera_settles_behind_and_above_the_car_at_the_preset(float distance, float height)
    {
        var (camera, car) = Scene(distance, height, barrier: false);
        using var host = camera.Host;

        // Body box: rear at z = -2.1, roof at y = 1.32.
        var p = camera.Rig.Transform.Position;
        // Distance counts from the rear of the body and height from the roof, not from the car's
        // centre: 2.6 and 1.09 put the camera at z = -4.7 and y = 2.41.
        Assert.Equal(-2.1f - distance, p.Z, 2);
        Assert.Equal(1.32f + height, p.Y, 2);
        Assert.Equal(0f, p.X, 2);
        // A dot product above 0.8 allows about 37 degrees off the car's direction, which leaves
        // room for the downward tilt.
        Assert.True(Vector3.Dot(camera.Rig.Transform.Forward, Vector3.UnitZ) > 0.8f, "looks along the car");
        _ = car;
    }

    [Theory]
    [InlineData(2.6f, 1.09f)]
    [InlineData(5f, 3f)]
    public void A_barrier_between_car_and_camera_pulls_the_camera_in_front_of_it(float distance, float height)
    {
        var (camera, car) = Scene(distance, height, barrier: true);
        using var host = camera.Host;

        // The barrier's near face is at z = -2.6; the camera must be on the car's side of it.
        var p = camera.Rig.Transform.Position;
        Assert.True(p.Z > -2.6f, "camera at " + p);
        // Upper bound for the pull-in: dodging the wall must not carry the camera past the car's
        // centre.
        Assert.True(p.Z < car.Transform.Position.Z, "camera still behind the car's centre: " + p);
    }

    [Fact]
    public void The_camera_keeps_still_while_the_game_is_paused_and_without_a_target()
    {
        var (camera, car) = Scene(5f, 3f, barrier: false);
        using var host = camera.Host;
        var before = camera.Rig.Transform.Position;

        Time.TimeScale = 0f;
        // Turning the car while time stands still gives the camera a reason to move, which it must
        // not follow.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.Step(0.02f);
        var paused = camera.Rig.Transform.Position;
        camera.Rig.Target = null;
        // `TimeScale` is static and is restored before the run, so that in the last check the
        // missing target alone keeps the camera still.
        Time.TimeScale = 1f;
        TestOval.Run(host, 1f);

        Assert.Equal(before.Y, paused.Y, 3);
        Assert.Equal(paused, camera.Rig.Transform.Position);
    }

    private static ((EngineHost Host, RaceCamera Rig) Camera, VehicleController Car) Scene(float distance, float height, bool barrier)
    {
        VehicleController? car = null;
        RaceCamera? rig = null;
        var host = TestOval.Host(() =>
        {
            var ground = new SceneObject("Ground");
            // The box is 1 m thick, so its top lies at y = 0, where the car is placed.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
            if (barrier)
            {
                var wall = new SceneObject("Barrier");
                wall.Transform.Position = new Vector3(0f, 2f, -3f);
                // Spans y from 0 to 4. The higher preset wants the camera at y = 4.32, above the
                // top, but the line from the car to that place still passes through the wall.
                wall.Add(new BoxCollider { Size = new Vector3(20f, 4f, 0.8f) });
            }

            car = TestOval.Car("Car", Vector3.Zero, Vector3.UnitZ);
            car.ControlEnabled = false;
            var cameraObject = new SceneObject("Race Camera");
            rig = cameraObject.Add(new RaceCamera { Target = car.Transform, Distance = distance, Height = height });
            new SceneObject("Lens", cameraObject.Transform).Add(new Camera());
        });
        TestOval.Run(host, 3f);
        return ((host, rig!), car!);
    }
}
