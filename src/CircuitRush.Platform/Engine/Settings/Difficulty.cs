namespace CircuitRush.Platform.Engine.Settings;

/// <summary>How hard computer rivals drive.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
