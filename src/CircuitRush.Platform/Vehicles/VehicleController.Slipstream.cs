namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>The slipstream: a car close behind another meets less air, so on a straight it gains on the car ahead
/// and can pull out to pass.</summary>
public sealed partial class VehicleController
{
    /// <summary>How far behind another car the tow reaches, metres (nose of one to the centre of the other).</summary>
    public const float TowLength = 30f;

    // Width of the wake behind a car, metres either side of its centre.
    private const float TowWidth = 2.2f;

    // The share of the air a car tucked right in behind another is spared.
    private const float TowShare = 0.45f;

    // Below this speed, m/s, the air hardly matters and no tow is looked for.
    private const float TowSpeed = 15f;

    /// <summary>The share of the air resistance spared now by a car ahead, 0 (clear air) to 0.45 (right behind one).</summary>
    public float Slipstream { get; private set; }

    private float FindSlipstream(Rigidbody rb, PhysicsWorld world, Vector3 com, Vector3 vel, float speed)
    {
        if (speed < TowSpeed)
        {
            return 0f;
        }

        var dir = vel / speed;
        var best = 0f;
        var others = world.Bodies;
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other == rb || other.IsKinematic || other.IsDestroyed)
            {
                continue;
            }

            var rel = other.Transform.Position - com;
            var along = Vector3.Dot(rel, dir);
            if (along < 3f || along > TowLength)
            {
                continue;
            }

            var lateral = (rel - (dir * along)).Length();
            if (lateral > TowWidth || other.GetComponent<VehicleController>() == null)
            {
                continue;
            }

            // Strongest right behind the car ahead, fading with the distance and towards the edges of its wake.
            var share = TowShare * (1f - (along / TowLength)) * (1f - (0.5f * lateral / TowWidth));
            best = MathF.Max(best, share);
        }

        return best;
    }
}
