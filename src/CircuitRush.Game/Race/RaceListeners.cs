namespace CircuitRush.Game.Race;

using CircuitRush.Game.Data;

/// <summary>Told once the field stands on the grid; a listener that joins later is told as it joins.</summary>
public interface IRaceSetUp
{
    void RaceSetUp(RaceSession session);
}

/// <summary>Told in the step a car crosses the line completing a lap, the finishing lap included.</summary>
public interface ILapCompleted
{
    /// <param name="lap">The lap completed, 1-based.</param>
    /// <param name="centis">The lap's time for the player's car once released; -1 for the rivals and before the release.</param>
    void LapCompleted(RaceSession session, Car car, int lap, int centis);

    /// <summary>The player's car passed waypoint <paramref name="number"/> after the line; <paramref name="split"/> is
    /// the time into the lap.</summary>
    void WaypointPassed(RaceSession session, int number, int split)
    {
    }
}

/// <summary>Told when a car takes the flag, after its last lap was told.</summary>
public interface ICarFinished
{
    /// <param name="place">1-based finishing place.</param>
    void CarFinished(RaceSession session, Car car, int place);
}

/// <summary>Told once the player's result is decided: the player's car has finished.</summary>
public interface IRaceOver
{
    void RaceOver(RaceSession session);
}
