namespace CircuitRush.Platform.Vehicles;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>A rival's mistakes: now and then, as it brakes for a bend, it gets the bend wrong (brakes late, runs
/// wide, locks up or drops a wheel off) and then gathers the car up again. Each driver rolls its own dice, seeded
/// from the race's random source when it starts, so a race repeats exactly.</summary>
public sealed partial class AICarDriver
{
    /// <summary>What went wrong in a bend.</summary>
    public enum Mistake
    {
        None = 0,
        LateBrake = 1,
        RunWide = 2,
        LockUp = 3,
        SmallOff = 4,
    }

    // How far past the edge of the road a small off takes the car's centre, metres: the outside wheels on the kerb
    // and the run-off, where a player sees it, and well short of the barrier.
    private const float SmallOffDepth = 1.2f;

    // Braking zones further apart than this (seconds without braking) count as separate bends.
    private const float BendGap = 1.5f;

    private uint dice = 1;
    private float sinceBraking = 10f;
    private float mistakeTimer;
    private float mistakeSide;
    private float? mistakeRate;

    /// <summary>The chance of a mistake at each bend braked for; unless set, by the <see cref="Difficulty"/>
    /// choice for a rival (more on easy, fewer on hard) and none for a driver standing in for the player.</summary>
    public float MistakeRate
    {
        get => mistakeRate ?? (!IsRival ? 0f : difficulty switch
        {
            Difficulty.Easy => 0.1f,
            Difficulty.Hard => 0.035f,
            _ => 0.06f,
        });
        set => mistakeRate = value;
    }

    /// <summary>The mistake being made now, if any.</summary>
    public Mistake CurrentMistake { get; private set; }

    /// <summary>How many mistakes this driver has made.</summary>
    public int Mistakes { get; private set; }

    private void SeedMistakes() => dice = (uint)RandomSource.Range(1, int.MaxValue);

    // A small generator of its own (xorshift), so the mistakes never take numbers from the race's shared source.
    private float Roll()
    {
        dice ^= dice << 13;
        dice ^= dice >> 17;
        dice ^= dice << 5;
        return (dice & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Called each step with the speed aimed for and the brake wanted: at the start of a braking zone,
    /// maybe starts a mistake; during one, changes what the driver does.</summary>
    private void ApplyMistakes(float dt, float speed, ref float targetSpeed)
    {
        var braking = speed > targetSpeed + 1.5f && speed > 15f;
        if (braking && sinceBraking > BendGap && CurrentMistake == Mistake.None && passing == null && MistakeRate > 0f && Roll() < MistakeRate)
        {
            CurrentMistake = (Mistake)(1 + (int)(Roll() * 4f) % 4);
            mistakeTimer = CurrentMistake switch
            {
                Mistake.LockUp => 0.5f,
                Mistake.LateBrake => 1.2f,
                Mistake.SmallOff => 2.8f,
                _ => 2f,
            };
            mistakeSide = 0f;
            Mistakes++;
        }

        sinceBraking = braking ? 0f : sinceBraking + dt;
        if (CurrentMistake == Mistake.None)
        {
            return;
        }

        mistakeTimer -= dt;
        if (mistakeTimer <= 0f)
        {
            CurrentMistake = Mistake.None;
            return;
        }

        switch (CurrentMistake)
        {
            case Mistake.LateBrake:
                // Still on the throttle where it should be braking: it arrives too fast and runs wide.
                targetSpeed = MathF.Max(targetSpeed, speed);
                break;
            case Mistake.RunWide:
                targetSpeed *= 1.07f;
                break;
            case Mistake.SmallOff:
                targetSpeed *= 1.1f;
                break;
        }
    }

    /// <summary>Where a mistake puts the car across the road: running wide takes it towards the outside of the bend,
    /// a small off puts the outside wheels past the edge. <paramref name="targetOffset"/> is the offset it wanted.</summary>
    private float MistakeOffset(float targetOffset) => CurrentMistake switch
    {
        Mistake.RunWide => Math.Clamp(targetOffset + (OutsideOfBend() * 3f), -halfWidth + 1f, halfWidth - 1f),
        Mistake.SmallOff => OutsideOfBend() * (halfWidth + SmallOffDepth),
        _ => targetOffset,
    };

    /// <summary>During a lock-up the wheels stop and the car goes on straight: full brake, little steering.</summary>
    private void ApplyLockUp(ref float throttle, ref float brake, ref float steer)
    {
        if (CurrentMistake == Mistake.LockUp)
        {
            throttle = 0f;
            brake = 1f;
            steer *= 0.3f;
        }
    }

    // +1 when the bend ahead turns left (its outside is to the right), -1 when it turns right; held through the mistake.
    private float OutsideOfBend()
    {
        if (mistakeSide == 0f)
        {
            var n = line.Length;
            var ahead = tangent[(index + 8) % n];
            mistakeSide = System.Numerics.Vector3.Dot(ahead, Right(index)) > 0f ? -1f : 1f;
        }

        return mistakeSide;
    }
}
