namespace CircuitRush.Platform.Vehicles;

using System.Numerics;

/// <summary>Keeping a rival on the tarmac in fast bends: near its grip a car drifts a metre or three wider than it
/// steers for, so a rival leaves that much room on the outside, lifts when it feels the car run wide and steers back
/// in before a drift across the road takes it past the edge. A mistake is let run its course, and a driver standing
/// in for the player drives its own line to the limit.</summary>
public sealed partial class AICarDriver
{
    // How far ahead a bend is looked for, metres, and how much room its outside keeps at most, metres.
    private const float WideLook = 45f;
    private const float WideRoom = 2.2f;

    // Share of the cornering grip from which a bend pushes the car wide.
    private const float WideFrom = 0.55f;

    // Wider than its lane by more than this (metres) towards the outside edge, the driver lifts.
    private const float WideSlack = 0.6f;

    // How far ahead a drift across the road is judged, seconds, how far inside the edge the car's centre keeps,
    // metres, and how far at most the aim moves back in for it, metres.
    private const float EdgeLook = 0.6f;
    private const float EdgeKeep = 1.3f;
    private const float EdgeMaxShift = 3f;

    // How near its grip the bend ahead comes (1: at the driver's cornering limit).
    private float bendLoad;

    /// <summary>Room the driver keeps free on the outside of the bend ahead, metres (negative: the bend turns right).</summary>
    public float OutsideMargin { get; private set; }

    /// <summary>Room to keep free on the outside of the bend ahead at this speed, metres, and whether that bend
    /// turns right; 0 on a straight or a bend taken well within the grip.</summary>
    private float OutsideRoom(float speed, out bool bendsRight)
    {
        bendsRight = false;
        OutsideMargin = 0f;
        bendLoad = 0f;
        if (!IsRival)
        {
            return 0f;
        }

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
        bendLoad = v * v * sharpest / cornerGrip;
        var load = Math.Clamp((bendLoad - WideFrom) / (1f - WideFrom), 0f, 1f);
        var fast = Math.Clamp((v - 20f) / 15f, 0f, 1f);
        var room = WideRoom * load * fast;
        OutsideMargin = bendsRight ? -room : room;
        return room;
    }

    /// <summary>Running wider than its lane near the outside edge of a bend and still drifting out, the driver comes off
    /// the throttle, and onto the brake a little the wider it runs, so the tyres take the bend again before the edge.</summary>
    private void LiftWhenWide(float speed, bool bendsRight, ref float targetSpeed)
    {
        if (speed < 15f || bendLoad < WideFrom * 0.5f || CurrentMistake != Mistake.None)
        {
            return;
        }

        var outward = bendsRight ? -1f : 1f;
        var wide = ((Across - offset) * outward) - WideSlack;
        var toEdge = halfWidth - (Across * outward);
        var outwards = Vector3.Dot(Flat(body!.Velocity), Right(index)) * outward;
        if (wide > 0f && toEdge < 3f && outwards > 0.5f)
        {
            targetSpeed = MathF.Min(targetSpeed, speed - 0.5f - (1.5f * wide));
        }
    }

    /// <summary>The lane to steer for now: drifting towards an edge (out of a lane change, or pushed wide) fast enough
    /// to cross it within <see cref="EdgeLook"/> seconds, the driver steers back in by what it would go past.</summary>
    private float EdgeGuard(float lane)
    {
        if (!IsRival || CurrentMistake != Mistake.None)
        {
            return lane;
        }

        var right = Right(index);
        var drift = Vector3.Dot(Flat(body!.Velocity), right);
        var ahead = Across + (drift * EdgeLook);
        var edge = halfWidth - EdgeKeep;
        if (ahead > edge && drift > 0f)
        {
            return lane - MathF.Min(EdgeMaxShift, ahead - edge);
        }

        if (ahead < -edge && drift < 0f)
        {
            return lane + MathF.Min(EdgeMaxShift, -edge - ahead);
        }

        return lane;
    }
}
