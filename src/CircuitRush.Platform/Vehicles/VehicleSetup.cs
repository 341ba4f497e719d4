namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>Builds the physical parts of a car the way the vehicle package expects them.</summary>
/// <remarks>
/// The car's root object stands on the ground: its origin is on the road under the middle of the car at ride
/// height, +Z forward. The wheel centres are then at <see cref="VehicleController.WheelRadius"/> above it,
/// and the body box starts a little above the road so that only the wheels touch it.
/// </remarks>
public static class VehicleSetup
{
    public const float DefaultMass = 1300f;
    public const float DefaultWheelbase = 2.6f;
    public const float DefaultTrack = 1.6f;
    public const float DefaultWheelRadius = 0.34f;

    /// <summary>Sliding friction of a car's body box against other cars and walls.</summary>
    public const float BodyFriction = 0.1f;

    /// <summary>A 4.2 m car's body box: 1.8 wide, from 0.32 to 1.32 above the road.</summary>
    public static readonly Vector3 DefaultBodySize = new(1.8f, 1.0f, 4.2f);

    public static readonly Vector3 DefaultBodyCenter = new(0f, 0.82f, 0f);

    /// <summary>The centre of mass: low and a little forward, as a front-engined car's.</summary>
    public static readonly Vector3 DefaultCenterOfMass = new(0f, 0.5f, 0.1f);

    /// <summary>Names of the four wheel objects, in the order the controller lists them.</summary>
    public static readonly string[] WheelNames = { "FL", "FR", "RL", "RR" };

    /// <summary>Makes the four wheel objects under <paramref name="root"/> at the usual places (front left, front right, rear left, rear right).</summary>
    public static Transform[] CreateWheels(SceneObject root, float wheelbase = DefaultWheelbase, float track = DefaultTrack, float radius = DefaultWheelRadius)
    {
        var half = track * 0.5f;
        var front = wheelbase * 0.5f;
        // Left is +X: the world is right-handed and the car looks along +Z.
        var places = new[]
        {
            new Vector3(half, radius, front),
            new Vector3(-half, radius, front),
            new Vector3(half, radius, -front),
            new Vector3(-half, radius, -front),
        };
        var wheels = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject(WheelNames[i], root.Transform);
            w.Transform.LocalPosition = places[i];
            wheels[i] = w.Transform;
        }

        return wheels;
    }

    /// <summary>Adds the rigid body, the body box and the <see cref="VehicleController"/> to a car's root object.</summary>
    /// <param name="root">The car's root object, standing on the road.</param>
    /// <param name="chassis">The car's body object (its mesh and <see cref="ChassisEffect"/>), or none.</param>
    /// <param name="wheels">Front left, front right, rear left, rear right; their local positions are the wheel centres.</param>
    /// <param name="mass">Kilograms.</param>
    /// <param name="bodySize">Full size of the body box; <see cref="DefaultBodySize"/> when none.</param>
    /// <param name="bodyCenter">Centre of the body box in the root's frame; <see cref="DefaultBodyCenter"/> when none.</param>
    public static VehicleController AddPhysics(
        SceneObject root,
        SceneObject? chassis,
        IReadOnlyList<Transform> wheels,
        float mass = DefaultMass,
        Vector3? bodySize = null,
        Vector3? bodyCenter = null)
    {
        root.Add(new Rigidbody
        {
            Mass = mass,
            CenterOfMass = DefaultCenterOfMass,
            // Bodywork slides off bodywork: two cars that touch glance apart instead of locking together and spinning.
            Friction = BodyFriction,
        });
        root.Add(new BoxCollider
        {
            Size = bodySize ?? DefaultBodySize,
            Center = bodyCenter ?? DefaultBodyCenter,
        });
        var controller = new VehicleController
        {
            Chassis = chassis,
            WheelRadius = wheels.Count > 0 ? MathF.Max(0.1f, wheels[0].LocalPosition.Y) : DefaultWheelRadius,
            SteeringSensitivity = true,
        };
        foreach (var w in wheels)
        {
            controller.Wheels.Add(w);
        }

        root.Add(controller);
        return controller;
    }
}
