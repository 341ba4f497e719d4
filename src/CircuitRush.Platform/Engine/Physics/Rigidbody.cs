namespace CircuitRush.Platform.Engine;

using System.Numerics;

/// <summary>A body that physics moves: mass, velocity and pushes, on the same object as its colliders.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Moved only by code (placement), never by forces or contacts.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Changes the velocity at once by impulse / mass, applied at a world point (the centre when none).</summary>
    public void AddImpulse(Vector3 worldImpulse, Vector3? worldPoint = null) => throw new NotImplementedException();

    /// <summary>An impulse given in the body's own frame: (0, 0, 1) pushes along its forward axis.</summary>
    public void AddRelativeImpulse(Vector3 localImpulse) => AddImpulse(Transform.TransformDirection(localImpulse));

    /// <summary>Accelerates the body along a world direction for the next physics step, whatever its mass.</summary>
    public void AddAcceleration(Vector3 worldAcceleration) => throw new NotImplementedException();

    /// <summary>Moves the body to a pose at once, keeping its velocity.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation) => throw new NotImplementedException();
}
