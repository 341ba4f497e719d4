namespace CircuitRush.Platform.Engine.Controls;

/// <summary>Shakes the pad that drives: a heavy low motor and a light high one, each 0 to 1, for a while.</summary>
public interface IRumbleBackend
{
    /// <summary>Sets both motors for <paramref name="seconds"/>, after which they stop unless told again; 0, 0 stops them.</summary>
    void Rumble(float low, float high, float seconds);
}
