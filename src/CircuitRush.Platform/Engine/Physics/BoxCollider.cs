namespace CircuitRush.Platform.Engine;

using System.Numerics;

/// <summary>A box shape in its object's frame. On an object without a rigid body it is static (ground, barriers, triggers).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
