namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>A chase camera rig that follows a target car from behind and above.</summary>
/// <remarks>
/// The rig's object (or a child of it) carries the <see cref="Camera"/>. The rig sits <see cref="Distance"/>
/// behind the rear of the target's body box and <see cref="Height"/> above its roof, turns after the car's
/// heading with a short lag, and looks a little ahead of the car. A ray from the car to that place against
/// walls and ground pulls the camera in front of anything in between. Smoothing uses the scaled frame time,
/// so the view freezes while the game is paused.
/// </remarks>
public sealed class RaceCamera : Component
{
    private Transform? followed;
    private Vector3 heading = Vector3.UnitZ;
    private float smoothedY;
    private Vector3 lastTargetPosition;
    private bool snapped;

    public Transform? Target { get; set; }

    /// <summary>Follow distance behind the target.</summary>
    public float Distance { get; set; } = 2.6f;

    /// <summary>Height above the target.</summary>
    public float Height { get; set; } = 1.09f;

    /// <summary>How quickly the rig swings round after the car's heading, per second.</summary>
    public float TurnRate { get; set; } = 6f;

    /// <summary>How quickly the rig follows the car's height, per second.</summary>
    public float HeightRate { get; set; } = 8f;

    /// <summary>How far ahead of the car the camera looks, in metres.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>Gap kept between the camera and a wall in front of it.</summary>
    public float WallMargin { get; set; } = 0.3f;

    /// <summary>Puts the rig straight where it wants to be, without smoothing (after a jump of the target).</summary>
    public void Snap() => snapped = false;

    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var carPos = DrawnPosition(target, out var carRot);
        var carForward = Vector3.Transform(Vector3.UnitZ, carRot);
        var flatForward = new Vector3(carForward.X, 0f, carForward.Z);
        if (flatForward.LengthSquared() < 1e-4f)
        {
            flatForward = heading;
        }

        flatForward = Vector3.Normalize(flatForward);
        GetBodyExtent(target, out var rear, out var top);

        var jumped = Vector3.DistanceSquared(carPos, lastTargetPosition) > 30f * 30f;
        if (!snapped || followed != target || jumped)
        {
            heading = flatForward;
            smoothedY = carPos.Y;
            snapped = true;
            followed = target;
        }
        else if (dt > 0f)
        {
            var turn = 1f - MathF.Exp(-MathF.Max(0f, TurnRate) * dt);
            var blended = Vector3.Lerp(heading, flatForward, turn);
            heading = blended.LengthSquared() > 1e-6f ? Vector3.Normalize(blended) : flatForward;
            smoothedY += (carPos.Y - smoothedY) * (1f - MathF.Exp(-MathF.Max(0f, HeightRate) * dt));
        }

        lastTargetPosition = carPos;
        var back = Math.Abs(rear) + MathF.Max(0f, Finite(Distance));
        var up = top + Finite(Height);
        var pivot = new Vector3(carPos.X, smoothedY + (top * 0.8f), carPos.Z);
        var wanted = new Vector3(carPos.X, smoothedY + up, carPos.Z) - (heading * back);

        // Never behind a barrier: come forward to just in front of whatever stands between car and camera.
        var toWanted = wanted - pivot;
        var distance = toWanted.Length();
        if (distance > 1e-3f)
        {
            var world = PhysicsWorld.Of(SceneObject.Host);
            if (world.Raycast(pivot, toWanted, distance, out var hit, null, true))
            {
                var keep = MathF.Max(0f, hit.Distance - WallMargin);
                wanted = pivot + (toWanted * (keep / distance));
            }
        }

        Transform.Position = wanted;
        var look = carPos + (heading * Finite(LookAhead)) + new Vector3(0f, top * 0.6f, 0f) - wanted;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Where the renderer draws the car this frame: between its last two physics poses.</summary>
    private Vector3 DrawnPosition(Transform target, out Quaternion rotation)
    {
        if (target.Interpolate && target.Parent == null)
        {
            var alpha = SceneObject.Host.Time.FixedAlpha;
            rotation = Quaternion.Slerp(target.PreviousRotation, target.Rotation, alpha);
            return Vector3.Lerp(target.PreviousPosition, target.Position, alpha);
        }

        rotation = target.Rotation;
        return target.Position;
    }

    /// <summary>The rear and the roof of the target's body box, in its own frame; a 4.2 m car's without one.</summary>
    private static void GetBodyExtent(Transform target, out float rear, out float top)
    {
        var box = target.SceneObject.GetComponent<BoxCollider>();
        if (box != null && !box.IsTrigger)
        {
            var scale = target.LossyScale;
            rear = (box.Center.Z - (MathF.Abs(box.Size.Z) * 0.5f)) * scale.Z;
            top = (box.Center.Y + (MathF.Abs(box.Size.Y) * 0.5f)) * scale.Y;
            return;
        }

        rear = -2.1f;
        top = 1.3f;
    }
}
