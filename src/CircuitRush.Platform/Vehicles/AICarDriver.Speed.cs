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
        BuildProfile(speedProfile, grip, top, brakeForce / body!.Mass, skill, out cornerGrip, out cornerDecel);
        profileStraight = StraightSpeed(top, skill);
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
