namespace CircuitRush.Platform.Vehicles;

public sealed partial class AICarDriver
{
    // From about 180 km/h the tyres give a little less in a bend than the numbers say (the car floats and pushes wide),
    // so a driver takes fast bends with that much in hand.
    private const float FastBendFrom = 50f;
    private const float FastBendOver = 22f;
    private const float FastBendMargin = 0.14f;

    private float[] scratchProfile = System.Array.Empty<float>();

    /// <summary>Lap time, seconds, of this driver's line for a car of <paramref name="grip"/> (friction coefficient),
    /// top speed <paramref name="topSpeed"/> (m/s) and brakes of <paramref name="brakeDeceleration"/> (m/s²) driven at
    /// <paramref name="skill"/>, as the driver plans it; NaN before the driver has its line.</summary>
    /// <remarks>Worked out once when a race is set up, to match rivals in different cars to a pace.</remarks>
    public float PlannedLapTime(float grip, float topSpeed, float brakeDeceleration, float skill)
    {
        if (!ready)
        {
            return float.NaN;
        }

        if (scratchProfile.Length != line.Length)
        {
            scratchProfile = new float[line.Length];
        }

        BuildProfile(scratchProfile, grip, topSpeed, brakeDeceleration, skill, out _, out _);
        var step = lineLength / line.Length;
        var time = 0f;
        foreach (var v in scratchProfile)
        {
            time += step / MathF.Max(1f, v);
        }

        return time;
    }

    /// <summary>Lap time, seconds, that a car of these limits makes at <paramref name="skill"/> as driven: the nearer
    /// its limit a driver goes, the more of the plan it loses to slides, corrections and traffic.</summary>
    public float ExpectedLapTime(float grip, float topSpeed, float brakeDeceleration, float skill) =>
        PlannedLapTime(grip, topSpeed, brakeDeceleration, skill) * (1f + (0.35f * MathF.Max(0f, skill - 0.55f)));

    /// <summary>Lap time, seconds, of this driver's own car at <paramref name="skill"/>, out of every bend as fast as its
    /// engine pulls (so a car that accelerates harder laps quicker, as it does on the road); NaN before the driver
    /// has its line.</summary>
    /// <remarks>Worked out once when a race is set up, to rate the cars of a field against each other.</remarks>
    public float OwnLapTime(float skill)
    {
        if (!ready || car == null || body == null)
        {
            return float.NaN;
        }

        if (scratchProfile.Length != line.Length)
        {
            scratchProfile = new float[line.Length];
        }

        var grip = car.EffectiveGrip;
        var mass = MathF.Max(1f, body.Mass);
        BuildProfile(scratchProfile, grip, car.TopSpeedKmh / 3.6f, car.MaxBrakeForce / mass, skill, out _, out _);
        var n = line.Length;
        var step = lineLength / n;
        // Twice round, so the run out of the slowest bend carries over the start of the lap.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = 0; k < n; k++)
            {
                var v = scratchProfile[k];
                var push = MathF.Min(car.EngineForceAt(v), grip * mass * Gravity);
                var resist = (car.DragCoefficient * v * v) + (car.RollingResistance * ((mass * Gravity) + (car.DownforceCoefficient * v * v)));
                var accel = MathF.Max(0.2f, (push - resist) / mass);
                var next = (k + 1) % n;
                scratchProfile[next] = MathF.Min(scratchProfile[next], MathF.Sqrt((v * v) + (2f * accel * step)));
            }
        }

        var time = 0f;
        foreach (var v in scratchProfile)
        {
            time += step / MathF.Max(1f, v);
        }

        return time;
    }

    /// <summary>The pace at which this driver's own car laps in <paramref name="lapTime"/> seconds, within
    /// <paramref name="lowest"/> to 1 (its limit: a car too slow for the time just drives flat out).</summary>
    public float SkillForLapTime(float lapTime, float lowest = 0.5f)
    {
        if (!ready || car == null || body == null || !float.IsFinite(lapTime))
        {
            return SkillFactor;
        }

        var grip = car.EffectiveGrip;
        var top = car.TopSpeedKmh / 3.6f;
        var brakes = car.MaxBrakeForce / MathF.Max(1f, body.Mass);
        // The driver runs its plan a touch slower or quicker than planned (its own variation).
        lapTime *= speedVariation;
        float lo = lowest, hi = 1f;
        if (ExpectedLapTime(grip, top, brakes, hi) >= lapTime)
        {
            return hi;
        }

        for (var i = 0; i < 24; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (ExpectedLapTime(grip, top, brakes, mid) > lapTime)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return hi;
    }

    // A rival below full pace also lifts a little on the straights; at full pace it runs flat out.
    private static float StraightSpeed(float top, float skill) => skill < 1f ? top * skill : top * 1.05f;

    /// <summary>The speed to aim for at every line point: each bend's limit at the pace's share of the grip, and
    /// early enough braking to make it.</summary>
    private void BuildProfile(float[] profile, float grip, float top, float brakeDeceleration, float skill, out float corner, out float decel)
    {
        var n = line.Length;
        corner = grip * Gravity * Math.Clamp(0.78f * skill, 0.3f, 1.1f);
        decel = MathF.Min(brakeDeceleration, grip * Gravity) * Math.Clamp(0.7f * skill, 0.3f, 0.95f);
        var step = lineLength / n;

        var straight = StraightSpeed(top, skill);
        for (var k = 0; k < n; k++)
        {
            var limit = top;
            if (curvature[k] > 1e-4f)
            {
                limit = MathF.Sqrt(corner / curvature[k]);
                // Twice round is close enough: the margin changes slowly with the speed.
                for (var pass = 0; pass < 2; pass++)
                {
                    var fast = Math.Clamp((limit - FastBendFrom) / FastBendOver, 0f, 1f);
                    limit = MathF.Sqrt(corner * (1f - (FastBendMargin * fast)) / curvature[k]);
                }
            }

            profile[k] = MathF.Min(straight, MathF.Max(6f, limit));
        }

        // Work back from every corner: be slow enough to make it by the time it comes.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var k = n - 1; k >= 0; k--)
            {
                var next = profile[(k + 1) % n];
                var reachable = MathF.Sqrt((next * next) + (2f * decel * step));
                if (reachable < profile[k])
                {
                    profile[k] = reachable;
                }
            }
        }
    }
}
