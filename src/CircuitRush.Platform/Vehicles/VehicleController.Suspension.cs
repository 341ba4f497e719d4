/*
 * Derives each wheel's static load, spring rate and damper rate from the body's mass and centre of
 * mass. EnsureSetup runs it after filling restPoint and wheelCount, FixedUpdate again when either
 * value changes, and Simulate reads the results.
 */
namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

public sealed partial class VehicleController
{
    /// <summary>Springs tuned so that the car's own weight puts every wheel exactly at its ride position.</summary>
    private void BuildSuspension(Rigidbody rb)
    {
        builtForMass = rb.Mass;
        builtForCenter = rb.CenterOfMass;
        var frontZ = 0f;
        var rearZ = 0f;
        var rearCount = 0;
        for (var i = 0; i < wheelCount; i++)
        {
            if (i < 2)
            {
                frontZ += restPoint[i].Z / Math.Min(2, wheelCount);
            }
            else
            {
                rearZ += restPoint[i].Z;
                rearCount++;
            }
        }

        var frontShare = 0.5f;
        if (rearCount > 0)
        {
            rearZ /= rearCount;
            var wheelbase = frontZ - rearZ;
            if (MathF.Abs(wheelbase) > 0.1f)
            {
                // Lever rule: a centre at 0.1 between axles at 1.3 and -1.3 gives 1.4 / 2.6, about
                // 0.54 in front.
                frontShare = Math.Clamp((rb.CenterOfMass.Z - rearZ) / wheelbase, 0.2f, 0.8f);
            }
        }

        var weight = rb.Mass * Gravity;
        var omega = 2f * MathF.PI * Math.Clamp(Finite(SuspensionFrequency, 1.8f), 0.5f, 5f);
        for (var i = 0; i < wheelCount; i++)
        {
            // Shares add up to 1; without rear wheels frontShare is ignored.
            var share = rearCount == 0 ? 1f / wheelCount : i < 2 ? frontShare / Math.Min(2, wheelCount) : (1f - frontShare) / rearCount;
            staticLoad[i] = weight * share;
            var sprung = rb.Mass * share;
            springRate[i] = sprung * omega * omega;
            // Critical damping is 2 * sqrt(rate * mass), scaled here by the damping fraction.
            damperRate[i] = 2f * Math.Clamp(Finite(SuspensionDamping, 0.45f), 0f, 2f) * MathF.Sqrt(springRate[i] * sprung);
        }
    }
}
