namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

/// <summary>The engine: its torque curve from the top speed and torque settings, and the revs for sound and HUD.</summary>
public sealed partial class VehicleController
{
    /// <summary>Drive force the engine gives at full throttle at a forward speed in metres per second.</summary>
    public float EngineForceAt(float speed)
    {
        EnsureCurve();
        var v = MathF.Abs(speed);
        if (v <= kneeSpeedMs)
        {
            return peakForce;
        }

        return v >= cutSpeedMs ? 0f : peakForce * (cutSpeedMs - v) / (cutSpeedMs - kneeSpeedMs);
    }

    /// <summary>Rebuilds the engine torque curve from <see cref="TopSpeed"/> and <see cref="EngineTorque"/>.</summary>
    /// <remarks>Full force up to half the top speed, then falling in a straight line; the end of the line is
    /// placed so that the force left at the top speed just balances drag and rolling resistance there.</remarks>
    public void RebuildTorqueCurve()
    {
        topSpeedMs = TopSpeedKmhFor(TopSpeed) / 3.6f;
        peakForce = Math.Clamp(2200f + (0.45f * Finite(EngineTorque, 6000f)), 800f, 40000f);
        kneeSpeedMs = topSpeedMs * 0.5f;
        var mass = body?.Mass ?? GetComponent<Rigidbody>()?.Mass ?? 1300f;
        var resist = (Finite(DragCoefficient, 0.36f) * topSpeedMs * topSpeedMs)
            + (Finite(RollingResistance, 0.012f) * ((mass * Gravity) + (Finite(DownforceCoefficient, 0.5f) * topSpeedMs * topSpeedMs)));
        var q = Math.Clamp(resist / peakForce, 0f, 0.9f);
        cutSpeedMs = (topSpeedMs - (q * kneeSpeedMs)) / (1f - q);
        curveBuilt = true;
    }

    private void UpdateRevs(float throttle, int groundedWheels, float dt)
    {
        var v = MathF.Abs(ForwardSpeed);
        float target;
        if (reverse)
        {
            target = 0.25f + (0.6f * Math.Clamp(v / MathF.Max(1f, ReverseSpeedKmh / 3.6f), 0f, 1f));
        }
        else
        {
            var g = 0;
            while (g < GearTops.Length - 1 && v > GearTops[g] * topSpeedMs)
            {
                g++;
            }

            gear = g + 1;
            var lo = g == 0 ? 0f : GearTops[g - 1] * topSpeedMs;
            var hi = GearTops[g] * topSpeedMs;
            var frac = Math.Clamp((v - lo) / MathF.Max(0.1f, hi - lo), 0f, 1f);
            target = g == 0 ? 0.18f + (0.82f * frac) : 0.55f + (0.45f * frac);
        }

        if (v < 0.5f || groundedWheels == 0 || IsSkidding)
        {
            target = MathF.Max(target, 0.18f + (0.75f * throttle));
        }

        rpm += (Math.Clamp(target, 0f, 1f) - rpm) * (1f - MathF.Exp(-10f * dt));
    }
}
