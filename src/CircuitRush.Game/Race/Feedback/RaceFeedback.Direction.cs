namespace CircuitRush.Game.Race.Feedback;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>Which way the circuit runs where the player's car is, for the wrong-way warning.</summary>
public sealed partial class RaceFeedback
{
    // Centreline points searched either side of the last nearest one; a car covers far fewer in one step.
    private const int SearchWindow = 24;

    /// <summary>The circuit's centreline, in race order: the racing line's points, or the waypoints where a track has none.</summary>
    public IReadOnlyList<Vector3> Line => line;

    /// <summary>Index of the centreline point nearest to <paramref name="position"/>, searched near <paramref name="near"/>
    /// when that is a valid index, over the whole line otherwise.</summary>
    public static int NearestIndex(IReadOnlyList<Vector3> points, Vector3 position, int near)
    {
        var n = points.Count;
        if (n == 0)
        {
            return -1;
        }

        var from = 0;
        var count = n;
        if (near >= 0 && near < n && n > (2 * SearchWindow) + 1)
        {
            from = near - SearchWindow;
            count = (2 * SearchWindow) + 1;
        }

        // The window overhangs either end by less than the line's length, so one wrap brings an index back on it.
        var span = points is List<Vector3> list ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list) : default;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < count; k++)
        {
            var i = from + k;
            if (i < 0)
            {
                i += n;
            }
            else if (i >= n)
            {
                i -= n;
            }

            var d = (span.Length == n ? span[i] : points[i]) - position;
            var distance = (d.X * d.X) + (d.Z * d.Z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The circuit's direction at centreline point <paramref name="index"/>, flat.</summary>
    public static Vector3 DirectionAt(IReadOnlyList<Vector3> points, int index)
    {
        var n = points.Count;
        var a = points[((index - 1) % n + n) % n];
        var b = points[(index + 1) % n];
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private void LoadLine()
    {
        line.Clear();
        var racingLine = SceneObject.FindObjectOfType<RacingLine>();
        if (racingLine != null && racingLine.Points.Count >= 3)
        {
            line.AddRange(racingLine.Points);
            return;
        }

        foreach (var waypoint in race!.waypoints)
        {
            line.Add(waypoint.Position);
        }
    }

    private void WatchDirection(bool racing)
    {
        var body = controller!.Body;
        if (line.Count < 2 || body == null)
        {
            return;
        }

        var position = controller.Transform.Position;
        var velocity = body.Velocity;
        var jumped = havePosition && Vector3.Distance(position, lastPosition) > (velocity.Length() * TimeState.FixedStep) + JumpSlack;
        lastPosition = position;
        havePosition = true;
        lineIndex = NearestIndex(line, position, jumped ? -1 : lineIndex);
        var direction = DirectionAt(line, lineIndex);
        var forward = controller.Transform.Forward;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        var heading = flatForward.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(flatForward), direction) : 1f;
        wrongWay.Step(TimeState.FixedStep, racing, jumped, controller.GroundedWheelCount >= 3, Vector3.Dot(velocity, direction), heading, velocity.Length());
    }
}
