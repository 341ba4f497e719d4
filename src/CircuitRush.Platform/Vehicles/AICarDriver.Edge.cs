namespace CircuitRush.Platform.Vehicles;

using System.Numerics;

/// <summary>Keeping the car on the tarmac in fast bends: near its grip a car drifts a metre or three wider than it
/// steers for, so the driver leaves that much room on the outside, and lifts when it feels the car run wide.</summary>
public sealed partial class AICarDriver
{
    // How far ahead a bend is looked for, metres, and how much room its outside keeps at most, metres.
    private const float WideLook = 45f;
    private const float WideRoom = 2.2f;

    // Share of the cornering grip from which a bend pushes the car wide.
    private const float WideFrom = 0.55f;

    // Wider than its lane by more than this (metres) towards the outside edge, the driver lifts.
    private const float WideSlack = 0.6f;

    /// <summary>Room to keep free on the outside of the bend ahead at this speed, metres, and whether that bend
    /// turns right; 0 on a straight or a bend taken well within the grip.</summary>
    private float OutsideRoom(float speed, out bool bendsRight)
    {
        var n = line.Length;
        var steps = (int)MathF.Ceiling(WideLook / (lineLength / n));
        var sharpest = 0f;
        var at = index;
        for (var j = 1; j <= steps; j++)
        {
            var i = (index + j) % n;
            if (curvature[i] > sharpest)
            {
                sharpest = curvature[i];
                at = i;
            }
        }

        bendsRight = Vector3.Dot(tangent[(at + 2) % n], Right(at)) > 0f;
        if (cornerGrip <= 0f || sharpest < 1e-4f)
        {
            return 0f;
        }

        // How near the grip the bend comes at the speed it will be taken: the plan's speed there, or now if slower.
        var v = MathF.Min(speed, speedProfile[at] + 2f);
        var demand = v * v * sharpest / cornerGrip;
        var load = Math.Clamp((demand - WideFrom) / (1f - WideFrom), 0f, 1f);
        var fast = Math.Clamp((v - 20f) / 15f, 0f, 1f);
        return WideRoom * load * fast;
    }

    /// <summary>Running wider than its lane towards the outside edge in a bend, the driver comes off the throttle, and
    /// onto the brake a little the wider it runs, so the tyres take the bend again before the edge.</summary>
    private void LiftWhenWide(float speed, float outsideRoom, bool bendsRight, ref float targetSpeed)
    {
        if (outsideRoom <= 0f || speed < 15f)
        {
            return;
        }

        var outward = bendsRight ? -1f : 1f;
        var wide = ((Across - offset) * outward) - WideSlack;
        var toEdge = halfWidth - (Across * outward);
        if (wide > 0f && toEdge < 4f)
        {
            targetSpeed = MathF.Min(targetSpeed, speed - 0.5f - (1.5f * wide));
        }
    }
}
