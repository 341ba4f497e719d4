/*
 * Compares vectors axis by axis with an inclusive tolerance; the constant hash puts near-equal
 * vectors in one bucket, so hashed collections still reach the approximate comparison.
 */
namespace CircuitRush.Tests.Platform.Physics;

using System.Numerics;

/// <summary>Vectors equal within a tolerance on each axis.</summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float tolerance;

    public Vector3Comparer(float tolerance) => this.tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
