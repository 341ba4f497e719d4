namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The window's own keys that flip a setting: the frame readout and fullscreen. They flip the player's
/// setting, so the options screen and the settings file follow them.</summary>
internal static class ShellKeys
{
    /// <summary>Flips what this frame's keys ask for; <paramref name="altEnter"/> is the desktop's other fullscreen key.
    /// Fullscreen takes effect from the next frame, and the race's touch zones stay as measured, and the keys follow them.</summary>
    public static void Apply(InputState input, PlayerSettings player, bool altEnter)
    {
        if (input.WasActionPressed(InputAction.Fullscreen) || altEnter)
        {
            player.Fullscreen = !player.Fullscreen;
            player.NotifyChanged();
        }

        if (input.WasActionPressed(InputAction.FrameReadout))
        {
            player.ShowFps = !player.ShowFps;
            player.NotifyChanged();
        }
    }
}
