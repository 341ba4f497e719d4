namespace CircuitRush.Game.Race.Feedback;

/// <summary>When the "WRONG WAY" warning shows: the car has both faced and moved against the circuit, faster than
/// 10 km/h, for more than 1.5 s; it goes once the car has moved the right way for 1 s.</summary>
/// <remarks>Facing is part of the rule so that reversing off a wall (facing on, moving back) never warns, and a spin
/// turns through the wrong heading too briefly to count while the car keeps sliding on. A reset drop and the start
/// lights hold the rule off altogether.</remarks>
public sealed class WrongWayRule
{
    public const float ShowAfter = 1.5f;
    public const float HideAfter = 1f;
    public const float MinimumSpeedKmh = 10f;

    // Under this the car is not moving either way, for the purpose of hiding the warning.
    private const float CreepMs = 0.5f;

    /// <summary>How long a car put back on the road must stand on its wheels before the rule watches it again.</summary>
    public const float SettleAfterDrop = 0.5f;

    private float against;
    private float along;
    private bool dropping;
    private float settled;

    public bool Showing { get; private set; }

    /// <summary>One step of <paramref name="dt"/> seconds.</summary>
    /// <param name="dt">the step's length in seconds</param>
    /// <param name="racing">false during the start lights and after the finish</param>
    /// <param name="jumped">the car was put somewhere else this step (a reset drop)</param>
    /// <param name="grounded">the car stands on its wheels</param>
    /// <param name="alongSpeed">the car's speed along the circuit's direction, m/s, negative when moving against it</param>
    /// <param name="heading">cosine between the car's facing and the circuit's direction</param>
    /// <param name="speed">the car's whole speed, m/s</param>
    public bool Step(float dt, bool racing, bool jumped, bool grounded, float alongSpeed, float heading, float speed)
    {
        if (jumped)
        {
            dropping = true;
            settled = 0f;
        }
        else if (dropping)
        {
            settled = grounded ? settled + dt : 0f;
            dropping = settled < SettleAfterDrop;
        }

        if (!racing || dropping)
        {
            against = 0f;
            along = 0f;
            Showing = false;
            return false;
        }

        var fastEnough = speed * 3.6f > MinimumSpeedKmh;
        if (fastEnough && alongSpeed < 0f && heading < 0f)
        {
            against += dt;
            along = 0f;
        }
        else
        {
            against = 0f;
            if (alongSpeed > CreepMs)
            {
                along += dt;
            }
        }

        if (!Showing && against > ShowAfter)
        {
            Showing = true;
            along = 0f;
        }
        else if (Showing && along >= HideAfter)
        {
            Showing = false;
        }

        return Showing;
    }

    public void Clear()
    {
        against = 0f;
        along = 0f;
        dropping = false;
        Showing = false;
    }
}
