namespace CircuitRush.Game.Race.Coach;

using System.Numerics;
using CircuitRush.Game.Race.Feedback;

/// <summary>Where a lap won or lost time against the player's best: the time of each stretch between waypoints (the
/// last one back to the line) held against the same stretch of the best lap. The stretches add up to the lap, so the
/// differences add up to the lap's difference. Each stretch is named by what the circuit's line does there.</summary>
public sealed partial class LapCoach
{
    /// <summary>Differences under this many hundredths read as level.</summary>
    public const int Level = 3;

    /// <summary>The colours of a gained and a lost stretch, the split's own.</summary>
    public static readonly CircuitRush.Platform.Engine.Rgba GainedColour = new(64, 220, 96);
    public static readonly CircuitRush.Platform.Engine.Rgba LostColour = new(255, 72, 64);

    private readonly List<int> deltas = new(64);
    private readonly List<StretchShape> shapes = new(64);
    private readonly List<int> featureOf = new(64);
    private readonly List<StretchShape> featureShapes = new(64);
    private readonly List<int> ordinals = new(64);
    private readonly List<int> featureDeltas = new(64);
    private readonly List<int> lineIndices = new(64);
    private int lineCount;

    /// <summary>Stretches of the circuit: one per waypoint, the last one ending at the line.</summary>
    public int Stretches => shapes.Count;

    /// <summary>True once a lap has been held against a best with splits at every waypoint.</summary>
    public bool HasLap { get; private set; }

    /// <summary>The lap last held against the best, 1-based.</summary>
    public int Lap { get; private set; }

    /// <summary>That lap's time less the best's.</summary>
    public int LapDelta { get; private set; }

    /// <summary>Each stretch's time less the best's, in hundredths: positive where time was lost.</summary>
    public IReadOnlyList<int> Deltas => deltas;

    public StretchShape ShapeOf(int stretch) => shapes[stretch];

    /// <summary>Stretches in a row of one shape make one feature of the circuit: a straight over three waypoints is
    /// one straight. Features are counted from the one the line lies in.</summary>
    public int Features => featureShapes.Count;

    public int FeatureOf(int stretch) => featureOf[stretch];

    public StretchShape FeatureShape(int feature) => featureShapes[feature];

    /// <summary>Which of its kind the feature is, counted from the line: 1 for the first; 0 when it is the only one.</summary>
    public int OrdinalOf(int feature) => ordinals[feature];

    /// <summary>Each feature's time less the best's: the sum of its stretches'.</summary>
    public IReadOnlyList<int> FeatureDeltas => featureDeltas;

    /// <summary>Forgets the last lap, for a new race.</summary>
    public void Reset()
    {
        HasLap = false;
        Lap = 0;
        LapDelta = 0;
        deltas.Clear();
        featureDeltas.Clear();
    }

    /// <summary>Names the stretches between <paramref name="waypoints"/> (waypoint 0 on the line) from the bends of
    /// <paramref name="line"/>, the circuit's centreline in race order. Done once as the race is set up.</summary>
    public void Lay(IReadOnlyList<Vector3> waypoints, IReadOnlyList<Vector3> line)
    {
        Reset();
        shapes.Clear();
        featureOf.Clear();
        featureShapes.Clear();
        ordinals.Clear();
        lineIndices.Clear();
        lineCount = line.Count;
        var n = waypoints.Count;
        if (n < 2 || line.Count < 3)
        {
            return;
        }

        for (var k = 0; k < n; k++)
        {
            lineIndices.Add(RaceFeedback.NearestIndex(line, waypoints[k], -1));
        }

        for (var k = 0; k < n; k++)
        {
            shapes.Add(StretchShapes.Of(line, lineIndices[k], lineIndices[(k + 1) % n]));
        }

        // The last stretch runs on into the first where they share a shape: the line usually lies on a straight.
        for (var k = 0; k < n; k++)
        {
            var joinsLast = k > 0 && shapes[k] == shapes[k - 1];
            if (!joinsLast)
            {
                featureShapes.Add(shapes[k]);
            }

            featureOf.Add(featureShapes.Count - 1);
        }

        if (featureShapes.Count > 1 && shapes[n - 1] == shapes[0])
        {
            var last = featureShapes.Count - 1;
            featureShapes.RemoveAt(last);
            for (var k = n - 1; k >= 0 && featureOf[k] == last; k--)
            {
                featureOf[k] = 0;
            }
        }

        for (var f = 0; f < featureShapes.Count; f++)
        {
            var before = 0;
            var all = 0;
            for (var j = 0; j < featureShapes.Count; j++)
            {
                if (featureShapes[j] == featureShapes[f])
                {
                    all++;
                    before += j < f ? 1 : 0;
                }
            }

            ordinals.Add(all > 1 ? before + 1 : 0);
        }
    }

    /// <summary>The stretch that point <paramref name="lineIndex"/> of the line lies in, or -1 before the stretches are laid.</summary>
    public int StretchAt(int lineIndex)
    {
        var n = lineIndices.Count;
        if (n == 0 || lineCount == 0)
        {
            return -1;
        }

        // Counted along the line from waypoint 0, so the stretch that runs over the line's own end is found as well.
        var origin = lineIndices[0];
        var at = Along(lineIndex, origin);
        var stretch = 0;
        for (var k = 1; k < n; k++)
        {
            if (Along(lineIndices[k], origin) <= at)
            {
                stretch = k;
            }
        }

        return stretch;
    }

    /// <summary>Holds a lap against the best: <paramref name="lapSplits"/> and <paramref name="bestSplits"/> are times
    /// from the lap's start at waypoints 1 to n−1. False (and the last lap kept) when either lacks a waypoint.</summary>
    public bool Compare(int lap, IReadOnlyList<int> lapSplits, int lapTime, IReadOnlyList<int>? bestSplits, int bestLap)
    {
        var n = shapes.Count;
        if (n < 2 || bestSplits == null || bestLap <= 0 || lapTime <= 0 || lapSplits.Count != n - 1 || bestSplits.Count != n - 1)
        {
            return false;
        }

        deltas.Clear();
        featureDeltas.Clear();
        for (var f = 0; f < featureShapes.Count; f++)
        {
            featureDeltas.Add(0);
        }

        var lapBefore = 0;
        var bestBefore = 0;
        for (var k = 0; k < n; k++)
        {
            var lapAt = k < n - 1 ? lapSplits[k] : lapTime;
            var bestAt = k < n - 1 ? bestSplits[k] : bestLap;
            var delta = (lapAt - lapBefore) - (bestAt - bestBefore);
            deltas.Add(delta);
            featureDeltas[featureOf[k]] += delta;
            lapBefore = lapAt;
            bestBefore = bestAt;
        }

        Lap = lap;
        LapDelta = lapTime - bestLap;
        HasLap = true;
        return true;
    }

    /// <summary>The stretch where the most time was lost, or -1 when none lost any.</summary>
    public int Worst()
    {
        var worst = -1;
        for (var k = 0; k < deltas.Count; k++)
        {
            if (deltas[k] > 0 && (worst < 0 || deltas[k] > deltas[worst]))
            {
                worst = k;
            }
        }

        return worst;
    }

    /// <summary>Writes the features with the biggest differences, gained or lost and at least <see cref="Level"/>,
    /// biggest first, into <paramref name="into"/>; returns how many.</summary>
    public int Biggest(Span<int> into)
    {
        var count = 0;
        for (var k = 0; k < featureDeltas.Count; k++)
        {
            var size = Math.Abs(featureDeltas[k]);
            if (size < Level)
            {
                continue;
            }

            // Insertion into the short list: it holds two or three.
            var at = count;
            while (at > 0 && Math.Abs(featureDeltas[into[at - 1]]) < size)
            {
                at--;
            }

            if (at >= into.Length)
            {
                continue;
            }

            for (var j = Math.Min(count, into.Length - 1); j > at; j--)
            {
                into[j] = into[j - 1];
            }

            into[at] = k;
            count = Math.Min(count + 1, into.Length);
        }

        return count;
    }

    private int Along(int index, int origin) => ((index - origin) % lineCount + lineCount) % lineCount;
}
