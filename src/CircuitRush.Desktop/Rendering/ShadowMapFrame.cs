namespace CircuitRush.Desktop.Rendering;

using System.Numerics;

/// <summary>Where the shadow map lies for one frame: a square of ground ahead of the eye seen straight down the sun's
/// rays. Its middle moves in whole texels across the sun's view, so that the shadows' edges do not crawl as the camera
/// moves. Matrices in System.Numerics order.</summary>
internal readonly record struct ShadowMapFrame(Matrix4x4 View, Matrix4x4 Projection, Vector3 Centre)
{
    /// <summary>From a world point to the map's texture coordinates (x and y in 0..1 across the map).</summary>
    public Matrix4x4 ToMap => View * Projection * Matrix4x4.CreateScale(0.5f, 0.5f, 1f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f);

    /// <param name="sun">The direction sunlight travels, normalised, pointing down.</param>
    /// <param name="span">Metres of ground along a side of the map.</param>
    /// <param name="ahead">How far ahead of the eye, along the ground, the map's middle lies.</param>
    /// <param name="size">Texels along a side.</param>
    public static ShadowMapFrame For(Vector3 eye, Vector3 forward, Vector3 sun, float span, float ahead, int size)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = new Vector3(eye.X, 0, eye.Z) + (flat * ahead);
        var lookUp = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(lookUp, sun));
        var up = Vector3.Cross(sun, right);
        var texel = span / size;
        centre += (right * Snap(Vector3.Dot(centre, right), texel)) + (up * Snap(Vector3.Dot(centre, up), texel));
        var view = Matrix4x4.CreateLookAt(centre - (sun * 150f), centre, lookUp);
        return new ShadowMapFrame(view, Matrix4x4.CreateOrthographic(span, span, 1f, 300f), centre);
    }

    // How far to move along an axis to land on the nearest whole texel.
    private static float Snap(float at, float texel) => (MathF.Round(at / texel) * texel) - at;
}
