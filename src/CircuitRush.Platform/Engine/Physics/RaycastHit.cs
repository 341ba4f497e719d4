namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    /// <summary>Surface normal at the hit; up when the ray started inside the box.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; set; }

    public BoxCollider? Collider { get; set; }

    /// <summary>The rigid body that was hit, or none for a static collider.</summary>
    public Rigidbody? Rigidbody { get; set; }
}
