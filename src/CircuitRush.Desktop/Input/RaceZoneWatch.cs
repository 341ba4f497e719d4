namespace CircuitRush.Desktop.Input;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>Follows the touch zones of the race on screen, so the pedal keys touch where that race looks for a touch
/// even after the window has changed size. Asks the host's race session.</summary>
internal sealed class RaceZoneWatch
{
    /// <summary>A new scene is coming; the race session forgets its race as the old one ends.</summary>
    public void SceneChanged()
    {
    }

    /// <summary>A race is on screen (running, paused or finished).</summary>
    public bool InRace => Race() != null;

    public TouchZones Current() => Race() is { } r ? new TouchZones(r.halfX, r.halfY) : default;

    private static RaceManager? Race() =>
        EngineHost.CurrentOrNull is { } host && RaceSession.Of(host).Race is { IsDestroyed: false } race ? race : null;
}
