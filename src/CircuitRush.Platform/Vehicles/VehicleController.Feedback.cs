namespace CircuitRush.Platform.Vehicles;

using System.Numerics;

/// <summary>What the car's tyres and pedals are doing, for skid marks, smoke, lamps and sounds. Read-only: nothing
/// here changes how the car drives.</summary>
public sealed partial class VehicleController
{
    /// <summary>Number of wheels the car set up with.</summary>
    public int WheelCount => wheelCount;

    /// <summary>True while the driver asks the car to slow: the brake when going forward, the throttle against a reverse.</summary>
    public bool IsBraking => ControlEnabled && (reverse ? Throttle > 0.1f : Brake > 0.1f && ForwardSpeed > 0.5f);

    public bool IsReversing => reverse;

    /// <summary>True when the tyre used up its grip in the last step.</summary>
    public bool IsWheelSlipping(int index) => index >= 0 && index < wheelCount && grounded[index] && slipping[index];

    /// <summary>Where the wheel last touched the ground, in world space.</summary>
    public Vector3 GetWheelContact(int index) => index >= 0 && index < wheelCount ? contactPoint[index] : Vector3.Zero;

    /// <summary>How fast the tyre's contact patch slides over the road, m/s: sideways slip plus the difference between
    /// the tyre's turning and the ground passing under it. Zero off the ground.</summary>
    public float GetWheelSlideSpeed(int index)
    {
        if (index < 0 || index >= wheelCount || !grounded[index] || body == null)
        {
            return 0f;
        }

        var axes = SlideAxes();
        return SlideSpeed(index, axes);
    }

    /// <summary>The slide speed of each of the first wheels, as <see cref="GetWheelSlideSpeed"/> gives it, with the
    /// body's axes turned once for all of them; returns how many it wrote (zero past the car's wheels).</summary>
    public int GetWheelSlideSpeeds(Span<float> speeds)
    {
        var count = Math.Min(speeds.Length, wheelCount);
        if (body == null)
        {
            speeds[..count].Clear();
            return count;
        }

        var axes = SlideAxes();
        for (var i = 0; i < count; i++)
        {
            speeds[i] = grounded[i] ? SlideSpeed(i, axes) : 0f;
        }

        return count;
    }

    private SlideFrame SlideAxes()
    {
        var rot = Transform.Rotation;
        var heading = steerAngle * (MathF.PI / 180f);
        var rear = 0f;
        return new SlideFrame(
            Vector3.Transform(new Vector3(-MathF.Sin(heading), 0f, MathF.Cos(heading)), rot),
            Vector3.Transform(new Vector3(-MathF.Sin(rear), 0f, MathF.Cos(rear)), rot),
            Vector3.Transform(Vector3.UnitX, rot),
            Transform.Position,
            body!.Velocity,
            body.AngularVelocity);
    }

    private float SlideSpeed(int index, in SlideFrame axes)
    {
        var forward = index < 2 ? axes.Front : axes.Rear;
        var at = contactPoint[index];
        var velocity = axes.Velocity + Vector3.Cross(axes.AngularVelocity, at - axes.Position);
        var lateral = Vector3.Dot(velocity, axes.Side);
        var rolling = Vector3.Dot(velocity, forward);
        var spinning = spinSpeed[index] * WheelRadius;
        var longitudinal = rolling - spinning;
        return MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
    }

    private readonly record struct SlideFrame(Vector3 Front, Vector3 Rear, Vector3 Side, Vector3 Position, Vector3 Velocity, Vector3 AngularVelocity);
}
