namespace CircuitRush.Desktop.Input;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>Follows the touch zones of the race on screen, so the pedal keys touch where that race looks for a touch
/// even after the window has changed size. Looks the race up once per scene.</summary>
internal sealed class RaceZoneWatch
{
    private RaceManager? race;
    private bool looked;

    /// <summary>A new scene is coming: look again once it is built.</summary>
    public void SceneChanged()
    {
        race = null;
        looked = false;
    }

    /// <summary>A race is on screen (running, paused or finished).</summary>
    public bool InRace
    {
        get
        {
            _ = Current();
            return race is { IsDestroyed: false };
        }
    }

    public TouchZones Current()
    {
        if (!looked)
        {
            looked = true;
            race = SceneObject.Find("RaceManager")?.GetComponent<RaceManager>();
        }

        return race is { IsDestroyed: false } r ? new TouchZones(r.halfX, r.halfY) : default;
    }
}
