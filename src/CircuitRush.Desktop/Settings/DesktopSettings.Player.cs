namespace CircuitRush.Desktop.Settings;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using Microsoft.Extensions.Configuration;

/// <summary>The player's own settings, read with the rest.</summary>
internal sealed partial class DesktopSettings
{
    /// <summary>What the options screen edits; the window keys are the checked values above.</summary>
    public PlayerSettings Player { get; } = new();

    private void ReadPlayer(IConfiguration config, GameLog log)
    {
        // The window keys were checked (and any odd value logged) above; read them once only.
        Player.WindowWidth = WindowWidth;
        Player.WindowHeight = WindowHeight;
        Player.Fullscreen = Fullscreen;
        Player.Msaa = Msaa;
        PlayerSettingKeys.Read(config, log, Player, skipPrefix: "Window:");
    }
}
