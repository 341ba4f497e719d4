namespace CircuitRush.Platform.Engine.Controls;

/// <summary>For hosts without a pad: shakes nothing.</summary>
public sealed class SilentRumble : IRumbleBackend
{
    public void Rumble(float low, float high, float seconds)
    {
    }
}
