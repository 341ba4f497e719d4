namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using Raylib_cs;

/// <summary>Shakes the pad the input reads (<see cref="Pad"/>, -1 for none) through the window library.</summary>
internal sealed class RaylibRumble : IRumbleBackend
{
    public int Pad { get; set; } = -1;

    public void Rumble(float low, float high, float seconds)
    {
        if (Pad < 0)
        {
            return;
        }

        Raylib.SetGamepadVibration(Pad, Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Max(0f, seconds));
    }
}
