namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>The line the computer drivers follow: a closed loop of points along the road, in lap order, with the road's half-width.</summary>
/// <remarks>Points are in the object's local frame (world space when the object sits at the origin unrotated).
/// They should be a few metres apart; the drivers read curvature from them.</remarks>
public sealed class RacingLine : Component
{
    private readonly List<Vector3> world = new();
    private readonly List<float> distance = new();
    private bool built;

    /// <summary>The loop's points; the last joins back to the first.</summary>
    public List<Vector3> Points { get; set; } = new();

    /// <summary>Half the road's width, from the line to the edge of the tarmac.</summary>
    public float HalfWidth { get; set; } = 6f;

    /// <summary>Number of points of the built loop.</summary>
    public int Count
    {
        get
        {
            EnsureBuilt();
            return world.Count;
        }
    }

    /// <summary>Length of one lap along the line, in metres.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return world.Count == 0 ? 0f : distance[^1];
        }
    }

    /// <summary>A point of the loop in world space; the index wraps.</summary>
    public Vector3 GetPoint(int index)
    {
        EnsureBuilt();
        return world[Wrap(index)];
    }

    /// <summary>Distance along the line from point 0 to point <paramref name="index"/>.</summary>
    public float DistanceAt(int index)
    {
        EnsureBuilt();
        return distance[Wrap(index)];
    }

    /// <summary>Re-reads <see cref="Points"/> after a change.</summary>
    public void Rebuild() => built = false;

    /// <summary>Copies a loop into <paramref name="target"/> in world space, with the running distance of each point
    /// and the loop's length appended as the last distance.</summary>
    internal void CopyWorld(List<Vector3> target, List<float> distances)
    {
        EnsureBuilt();
        target.Clear();
        target.AddRange(world);
        distances.Clear();
        distances.AddRange(distance);
    }

    protected internal override void OnCloned(Component original)
    {
        Points = new List<Vector3>(((RacingLine)original).Points);
        built = false;
    }

    private int Wrap(int index)
    {
        var n = world.Count;
        if (n == 0)
        {
            throw new InvalidOperationException("The racing line has no points.");
        }

        index %= n;
        return index < 0 ? index + n : index;
    }

    private void EnsureBuilt()
    {
        if (built)
        {
            return;
        }

        built = true;
        world.Clear();
        distance.Clear();
        var t = Transform;
        foreach (var p in Points)
        {
            var w = t.TransformPoint(p);
            // Repeated points give no direction; drop them.
            if (world.Count > 0 && Vector3.DistanceSquared(world[^1], w) < 1e-4f)
            {
                continue;
            }

            world.Add(w);
        }

        if (world.Count > 1 && Vector3.DistanceSquared(world[0], world[^1]) < 1e-4f)
        {
            world.RemoveAt(world.Count - 1);
        }

        var sum = 0f;
        for (var i = 0; i < world.Count; i++)
        {
            distance.Add(sum);
            sum += Vector3.Distance(world[i], world[(i + 1) % world.Count]);
        }

        if (world.Count > 0)
        {
            distance.Add(sum);
        }
    }
}
