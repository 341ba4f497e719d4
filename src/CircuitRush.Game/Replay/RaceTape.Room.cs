namespace CircuitRush.Game.Replay;

using System.Numerics;
using CircuitRush.Game.Race;

/// <summary>How much room a race's recording takes, made at its set-up: the whole race's steps and a lap's poses at a
/// pace far below any car's, so nothing grows while the cars run, however many laps.</summary>
public sealed partial class RaceTape
{
    // Metres a second over a lap: under half the pace of the slowest field, a race of crashes and resets.
    private const float SlowestPace = 8f;

    // The grid and the start lights before the cars go, with room to spare.
    private const int StartSteps = 30 * 100;

    // A lap's poses take room for three minutes at the least.
    private const int FewestLapSteps = 18_000;

    /// <summary>The steps a race of <paramref name="laps"/> laps of <paramref name="lapMetres"/> metres is recorded in.</summary>
    internal static int RaceSteps(int laps, float lapMetres) =>
        (int)Math.Min(RaceLog.MostSteps, StartSteps + (Math.Max(1, laps) * (long)PaceSteps(lapMetres)));

    /// <summary>The poses one lap of <paramref name="lapMetres"/> metres is kept in.</summary>
    internal static int LapSteps(float lapMetres) => Math.Max(FewestLapSteps, PaceSteps(lapMetres));

    private static int PaceSteps(float lapMetres) =>
        (int)Math.Min(RaceLog.MostSteps, Math.Ceiling(Math.Max(0f, lapMetres) / SlowestPace * 100));

    // The lap along the waypoints, which follow the circuit's centreline.
    private static float LapMetres(RaceManager manager)
    {
        var points = manager.waypoints;
        var metres = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            metres += Vector3.Distance(points[i].Position, points[(i + 1) % points.Count].Position);
        }

        return metres;
    }
}
