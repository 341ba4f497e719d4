namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;

public sealed partial class AICarDriver
{
    private void EnsureProfile()
    {
        var grip = car!.EffectiveGrip;
        var top = car.TopSpeedKmh / 3.6f;
        var brakeForce = car.MaxBrakeForce;
        var skill = float.IsFinite(SkillFactor) ? Math.Clamp(SkillFactor, 0.3f, 1.6f) : 1f;
        if (grip == profileGrip && top == profileTop && brakeForce == profileBrake && skill == profileSkill)
        {
            return;
        }

        profileGrip = grip;
        profileTop = top;
        profileBrake = brakeForce;
        profileSkill = skill;
        var n = line.Length;
        var corner = grip * Gravity * Math.Clamp(0.78f * skill, 0.3f, 1.1f);
        cornerGrip = corner;
        var mass = body!.Mass;
        var decel = MathF.Min(brakeForce / mass, grip * Gravity) * Math.Clamp(0.7f * skill, 0.3f, 0.95f);
        var step = lineLength / n;
        cornerDecel = decel;

        // A rival below full pace also lifts a little on the straights; at full pace it runs flat out.
        var straight = skill < 1f ? top * skill : top * 1.05f;
        for (var k = 0; k < n; k++)
        {
            var limit = curvature[k] > 1e-4f ? MathF.Sqrt(corner / curvature[k]) : top;
            speedProfile[k] = MathF.Min(straight, MathF.Max(6f, limit));
        }

        // Work back from every corner: be slow enough to make it by the time it comes.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = n - 1; k >= 0; k--)
            {
                var next = speedProfile[(k + 1) % n];
                var reachable = MathF.Sqrt((next * next) + (2f * decel * step));
                if (reachable < speedProfile[k])
                {
                    speedProfile[k] = reachable;
                }
            }
        }
    }

    /// <summary>The speed to drive now, <paramref name="across"/> metres off the line, to make the bends of the next
    /// 60 m at that offset in time, braking as the profile brakes.</summary>
    private float OffsetBendSpeed(float across)
    {
        var limit = float.MaxValue;
        var step = lineLength / line.Length;
        for (var j = 2; j <= 20; j += 3)
        {
            var bend = BendLimitAt((index + j) % line.Length, across);
            if (bend < float.MaxValue)
            {
                limit = MathF.Min(limit, MathF.Sqrt((bend * bend) + (cornerDecel * j * step)));
            }
        }

        return limit;
    }

    /// <summary>The speed for the bend at line point <paramref name="i"/> when driven <paramref name="across"/> metres
    /// off the line: on the inside of a bend the radius is tighter, so a car put there by traffic must go slower.</summary>
    private float BendLimitAt(int i, float across)
    {
        var k = curvature[i];
        if (k < 1e-4f || cornerGrip <= 0f)
        {
            return float.MaxValue;
        }

        var ahead = tangent[(i + 3) % tangent.Length];
        var turnsRight = Vector3.Dot(ahead, Right(i)) > 0f;
        var inside = turnsRight ? across : -across;
        if (inside <= 0f)
        {
            return float.MaxValue;
        }

        var tighter = k / MathF.Max(0.3f, 1f - (k * inside));
        return MathF.Max(6f, MathF.Sqrt(cornerGrip / tighter));
    }
}
