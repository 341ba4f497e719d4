namespace CircuitRush.Platform.Vehicles;

using System.Numerics;

/// <summary>The nitro push: how much of a boost the car can take without it overriding the driver or the car.</summary>
public sealed partial class VehicleController
{
    /// <summary>Over its top speed, the boost fades out from this share of it ...</summary>
    public const float BoostFadeFrom = 1.04f;

    /// <summary>... to nothing at this share, so a boosted car stays near the speeds its handling is built for.</summary>
    public const float BoostCeiling = 1.14f;

    /// <summary>Share of a forward push of <paramref name="impulse"/> the car takes now: none with the brake held
    /// (the driver's brake always wins), none with every wheel in the air (a push there only pitches the car over a
    /// barrier), and fading to none as the speed nears <see cref="BoostCeiling"/> times the top speed.</summary>
    public float BoostShare()
    {
        if (body == null || !IsGrounded)
        {
            return 0f;
        }

        var brake = ControlEnabled ? Input01(Brake) : 0f;
        EnsureCurve();
        var top = MathF.Max(1f, topSpeedMs);
        var speed = MathF.Max(ForwardSpeed, body.Velocity.Length());
        var fade = Math.Clamp(((BoostCeiling * top) - speed) / ((BoostCeiling - BoostFadeFrom) * top), 0f, 1f);
        return (1f - brake) * fade;
    }

    /// <summary>Adds a nitro push of <paramref name="impulse"/> along the car's forward axis, of which the car takes
    /// <see cref="BoostShare"/>.</summary>
    public void AddBoostImpulse(float impulse)
    {
        var share = BoostShare();
        if (share > 0f && float.IsFinite(impulse))
        {
            body!.AddRelativeImpulse(new Vector3(0f, 0f, impulse * share));
        }
    }
}
