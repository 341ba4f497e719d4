namespace CircuitRush.Platform.Engine.Physics;

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>A throwaway world stepped once per thread before the first real one: Jitter makes some of its working
/// memory the first time boxes press into each other, and that must happen at load, not at a race's first shunt.</summary>
public sealed partial class PhysicsWorld
{
    private const int WarmUpSteps = 60;

    [ThreadStatic]
    private static bool warmedUp;

    private static void WarmUpOnce()
    {
        if (warmedUp)
        {
            return;
        }

        warmedUp = true;
        using var w = CreateJitterWorld();
        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(50f, 1f, 50f));
        ground.MotionType = MotionType.Static;

        // Three car-sized boxes dropped into each other and onto the ground, turned against each other.
        for (var k = 0; k < 3; k++)
        {
            var box = w.CreateRigidBody();
            box.AddShape(new TransformedShape(new BoxShape(1.8f, 1f, 4f), new JVector(0f, 0.3f, 0f)));
            box.Position = new JVector(k * 1.2f, 0.7f, k * 0.5f);
            box.Orientation = JQuaternion.CreateRotationY(k * 0.7f);
        }

        for (var n = 0; n < WarmUpSteps; n++)
        {
            w.Step(TimeState.FixedStep, false);
        }
    }
}
