namespace CircuitRush.Game.Race.Feedback;

/// <summary>The player's lap times and waypoint splits, counted in fixed steps (hundredths of a second) from the
/// release at the start lights. Every lap starts where the one before ended, so the laps add up to the race time.</summary>
public sealed class LapClock
{
    /// <summary>The most laps a race keeps times for; the catalogue's longest race has seven.</summary>
    public const int MaxLaps = 32;

    private readonly List<int> laps = new(MaxLaps);
    private readonly List<int> splits = new(64);
    private readonly List<int> bestLapSplits = new(64);
    private int releaseStep = -1;
    private int lapStartStep;

    /// <summary>Laps completed, in order.</summary>
    public IReadOnlyList<int> Laps => laps;

    /// <summary>Splits of the lap being driven: time from its start at each waypoint passed after the line.</summary>
    public IReadOnlyList<int> CurrentSplits => splits;

    /// <summary>Splits of this race's best lap.</summary>
    public IReadOnlyList<int> BestLapSplits => bestLapSplits;

    public bool Released => releaseStep >= 0;

    public bool Finished { get; private set; }

    /// <summary>Index into <see cref="Laps"/> of this race's best lap, or -1.</summary>
    public int BestLapIndex { get; private set; } = -1;

    public int BestLap => BestLapIndex >= 0 ? laps[BestLapIndex] : -1;

    public int LastLap => laps.Count > 0 ? laps[^1] : -1;

    /// <summary>The race time once finished, the running total before.</summary>
    public int RaceTime { get; private set; }

    /// <summary>Clears the times for a new race.</summary>
    public void Reset()
    {
        laps.Clear();
        splits.Clear();
        bestLapSplits.Clear();
        releaseStep = -1;
        lapStartStep = 0;
        Finished = false;
        BestLapIndex = -1;
        RaceTime = 0;
    }

    public void Release(int step)
    {
        if (releaseStep < 0)
        {
            releaseStep = step;
            lapStartStep = step;
        }
    }

    /// <summary>Time into the lap being driven at <paramref name="step"/>.</summary>
    public int CurrentLapTime(int step) => Released && !Finished ? step - lapStartStep : 0;

    /// <summary>A waypoint after the line was passed; returns its split.</summary>
    public int Waypoint(int step)
    {
        var split = step - lapStartStep;
        if (Released && !Finished)
        {
            splits.Add(split);
        }

        return split;
    }

    /// <summary>The line was crossed completing a lap; returns its time, or -1 before the release or after the finish.</summary>
    public int CompleteLap(int step, bool last)
    {
        if (!Released || Finished || laps.Count >= MaxLaps)
        {
            return -1;
        }

        var time = step - lapStartStep;
        laps.Add(time);
        if (BestLapIndex < 0 || time < laps[BestLapIndex])
        {
            BestLapIndex = laps.Count - 1;
            bestLapSplits.Clear();
            bestLapSplits.AddRange(splits);
        }

        splits.Clear();
        lapStartStep = step;
        RaceTime = step - releaseStep;
        Finished = last;
        return time;
    }
}
