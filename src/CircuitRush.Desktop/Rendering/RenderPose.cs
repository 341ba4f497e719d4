namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Where to draw an object this frame. A body that physics moves is drawn between its pose before the last fixed
/// step and its current one, by how far the clock is into the next step; its children ride along with the drawn pose.</summary>
internal static class RenderPose
{
    public static Matrix4x4 WorldMatrix(Transform t, float alpha)
    {
        if (t.Interpolate)
        {
            var a = Math.Clamp(float.IsFinite(alpha) ? alpha : 1f, 0f, 1f);
            var position = Vector3.Lerp(t.PreviousPosition, t.Position, a);
            var rotation = Quaternion.Slerp(Normalized(t.PreviousRotation), Normalized(t.Rotation), a);
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }

        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(Normalized(t.LocalRotation)) *
                    Matrix4x4.CreateTranslation(t.LocalPosition + t.LayoutOffset);
        return t.Parent == null ? local : local * WorldMatrix(t.Parent, alpha);
    }

    private static Quaternion Normalized(Quaternion q)
    {
        var l = q.LengthSquared();
        return l > 1e-12f && float.IsFinite(l) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
