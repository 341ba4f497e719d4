namespace CircuitRush.Game.Menu.ShowroomCamera;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Widens a showroom camera's view on a window narrower than 16:9 (4:3, 5:4), so that it still takes in the
/// width it shows on a wide window and the car on display is not cut off at the side. On 16:9 and wider windows the
/// camera keeps its own field of view.</summary>
public sealed class ShowroomLens : Component
{
    /// <summary>The shape of window the showroom was framed for.</summary>
    public const float FramedAspect = 16f / 9f;

    public Camera? lens;

    /// <summary>The vertical field of view, in degrees, on a window of the framed shape.</summary>
    public float fieldOfView = 40f;

    /// <summary>The vertical field of view that takes in the framed width on a window of the given shape.</summary>
    public static float FieldOfViewFor(float framedFieldOfView, float aspect)
    {
        if (!(aspect > 0f) || aspect >= FramedAspect)
        {
            return framedFieldOfView;
        }

        var halfTan = MathF.Tan(framedFieldOfView * MathF.PI / 360f) * FramedAspect / aspect;
        return Math.Min(2f * MathF.Atan(halfTan) * 180f / MathF.PI, 90f);
    }

    protected override void LateUpdate()
    {
        if (lens != null && Screen.Height > 0)
        {
            lens.FieldOfView = FieldOfViewFor(fieldOfView, (float)Screen.Width / Screen.Height);
        }
    }
}
