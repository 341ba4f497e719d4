namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>The ground and wall shapes around one caster that repeats short rays from about the same place, such as a
/// car's wheels: its rays are tested against these alone until it leaves the region they were gathered for.</summary>
public sealed class RayNeighbourhood
{
    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? Owner;
    internal int StaticVersion = -1;
    internal Vector3 Min;
    internal Vector3 Max;
}
