namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;

/// <summary>One touch between a moving body and something solid, after a fixed step.</summary>
public readonly record struct ContactReport
{
    /// <summary>The moving body.</summary>
    public Rigidbody Body { get; init; }

    /// <summary>The other moving body, or none when the body touched the ground or a wall.</summary>
    public Rigidbody? Other { get; init; }

    /// <summary>The ground or wall touched, when <see cref="Other"/> is none.</summary>
    public BoxCollider? Wall { get; init; }

    /// <summary>Where they touch (the deepest point of the step), in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>From the other towards <see cref="Body"/>.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The solver's normal impulse over the touch points, N·s: how hard the hit was.</summary>
    public float Impulse { get; init; }

    /// <summary>How fast the surfaces slide past each other at the point, m/s: a scrape.</summary>
    public float SlideSpeed { get; init; }

    /// <summary>True in the first step of the touch, false while it lasts.</summary>
    public bool Began { get; init; }
}
