namespace CircuitRush.Desktop.Rendering;

using System.Numerics;

/// <summary>The camera's view as a cone-like volume, for skipping meshes that cannot be on screen.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly float tanY;
    private readonly float tanX;
    private readonly float near;
    private readonly float far;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        this.forward = forward;
        right = Vector3.Normalize(Vector3.Cross(forward, up));
        this.up = Vector3.Cross(right, forward);
        tanY = MathF.Tan(fovDegrees * MathF.PI / 360f);
        tanX = tanY * aspect;
        this.near = near;
        this.far = far;
    }

    /// <summary>False only when the mesh's bounding sphere lies wholly outside the view.</summary>
    public bool MayContain(Vector3 boundsCenter, float boundsRadius, Matrix4x4 world)
    {
        var center = Vector3.Transform(boundsCenter, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = boundsRadius * scale;
        var d = center - eye;
        var z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far)
        {
            return false;
        }

        // Side planes, widened by the sphere's radius measured across the slanted plane.
        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        return x - (radius * MathF.Sqrt(1 + (tanX * tanX))) <= z * tanX && y - (radius * MathF.Sqrt(1 + (tanY * tanY))) <= z * tanY;
    }
}
