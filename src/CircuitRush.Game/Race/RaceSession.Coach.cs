namespace CircuitRush.Game.Race;

using System.Numerics;
using CircuitRush.Game.Race.Coach;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>The lap coach of the race: each of the player's laps held against the personal best that stood as it
/// ended, stretch by stretch.</summary>
public sealed partial class RaceSession
{
    private readonly LapCoach coach = new();
    private readonly List<Vector3> coachWaypoints = new(64);
    private readonly List<Vector3> coachLine = new(512);

    /// <summary>The last lap against the best, per stretch.</summary>
    public LapCoach Coach => coach;

    // The same centreline the race's feedback reads: the racing line, or the waypoints where a track has none.
    private void LayCoach(RaceManager race)
    {
        coachWaypoints.Clear();
        foreach (var waypoint in race.waypoints)
        {
            coachWaypoints.Add(waypoint.Position);
        }

        coachLine.Clear();
        var racingLine = SceneObject.FindObjectOfType<RacingLine>();
        coachLine.AddRange(racingLine != null && racingLine.Points.Count >= 3 ? racingLine.Points : coachWaypoints);
        coach.Lay(coachWaypoints, coachLine);
    }
}
