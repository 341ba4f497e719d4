namespace CircuitRush.Game.Race;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Feedback;

/// <summary>The one lap count: every car's laps, its finish and the player's waypoints, read right after the lap rule
/// from each car's own trigger (so a lap is timed in the step it happens) and again after each step.</summary>
public sealed partial class RaceSession
{
    private readonly List<Car> cars = new(11);
    private readonly List<int> lapsSeen = new(11);
    private readonly List<int> splitsOfLap = new(64);
    private int waypointsSeen;

    /// <summary>Called by the race at the start of every fixed step: the clock starts the step the player's car is released.</summary>
    public void StepStarting()
    {
        if (IsSetUp && !clock.Released && Race!.myCarController is { ControlEnabled: true })
        {
            clock.Release(Step);
        }
    }

    /// <summary>Reads <paramref name="car"/>'s lap state for a lap, a finish or a waypoint; more calls in one step
    /// tell nothing twice.</summary>
    public void Note(Car car)
    {
        var i = cars.IndexOf(car);
        if (i >= 0)
        {
            Note(i);
        }
    }

    private void ResetLaps()
    {
        cars.Clear();
        lapsSeen.Clear();
        waypointsSeen = 0;
        clock.Reset();
        coach.Reset();
    }

    private void NoteGrid(RaceManager race)
    {
        cars.AddRange(race.raceCars);
        foreach (var car in cars)
        {
            lapsSeen.Add(0);
            car.thisCarObject?.AddComponent<LapLineWatch>().car = car;
        }
    }

    private void NoteAllLaps()
    {
        if (!IsSetUp || Race!.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < cars.Count; i++)
        {
            Note(i);
        }
    }

    private void Note(int i)
    {
        var race = Race!;
        var car = cars[i];
        var finished = race.raceWinners.Contains(car);

        // The finish clears every car's laps, so a finished car's count is the race's, and the others start again.
        var lap = car.currentLap;
        if (lap > lapsSeen[i])
        {
            lapsSeen[i] = lap;
            Completed(car, lap, finished);
        }
        else if (finished && lapsSeen[i] < race.totalLaps)
        {
            lapsSeen[i] = race.totalLaps;
            Completed(car, race.totalLaps, true);
        }
        else if (lap < lapsSeen[i] && !finished && lap == 0)
        {
            lapsSeen[i] = 0;
        }
        else if (car == Player && car.waypointsInCurrentLap.Count > waypointsSeen && car.currentWaypoint > 0)
        {
            PassWaypoint(car.currentWaypoint);
        }

        if (car == Player)
        {
            waypointsSeen = car.waypointsInCurrentLap.Count;
        }
    }

    private void Completed(Car car, int lap, bool last)
    {
        var centis = car == Player ? TimePlayerLap(last) : -1;
        for (var i = 0; i < listeners.Count; i++)
        {
            if (Alive(listeners[i]) is ILapCompleted l)
            {
                l.LapCompleted(this, car, lap, centis);
            }
        }

        if (last)
        {
            Finished(car);
        }
    }

    private void Finished(Car car)
    {
        var place = Race!.raceWinners.IndexOf(car) + 1;
        for (var i = 0; i < listeners.Count; i++)
        {
            if (Alive(listeners[i]) is ICarFinished l)
            {
                l.CarFinished(this, car, place);
            }
        }

        if (car != Player)
        {
            return;
        }

        // A race with no result panel settles here; the panels settle the others as they open.
        if (!Kind.OpensResult())
        {
            Settle(0, -1);
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            if (Alive(listeners[i]) is IRaceOver l)
            {
                l.RaceOver(this);
            }
        }
    }

    private void PassWaypoint(int number)
    {
        var split = clock.Waypoint(Step);
        if (!clock.Released || clock.Finished)
        {
            return;
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            if (Alive(listeners[i]) is ILapCompleted l)
            {
                l.WaypointPassed(this, number, split);
            }
        }
    }

    // The player's lap on the clock, held against the personal best; -1 before the release.
    private int TimePlayerLap(bool last)
    {
        var beforeBest = PersonalBestLap;
        splitsOfLap.Clear();
        splitsOfLap.AddRange(clock.CurrentSplits);
        var time = clock.CompleteLap(Step, last);
        if (time < 0)
        {
            return -1;
        }

        Race!.raceUI?.UpdateBestLap(time / 100);
        coach.Compare(clock.Laps.Count, splitsOfLap, time, BestSplits, beforeBest);
        LapAgainstBest = beforeBest >= 0 ? time - beforeBest : (int?)null;
        if (Kind.KeepsBests() && PersonalBests.IsLap(time) && (PersonalBestLap < 0 || time < PersonalBestLap))
        {
            NewBestLap = true;
            PersonalBestLap = time;
            bestSplits.Clear();
            bestSplits.AddRange(splitsOfLap);
            haveBestSplits = true;
        }

        if (last)
        {
            NewBestRace = Kind.KeepsBests() && PersonalBests.IsRace(clock.RaceTime) && (BestRaceAtStart < 0 || clock.RaceTime < BestRaceAtStart);
        }

        return time;
    }
}
