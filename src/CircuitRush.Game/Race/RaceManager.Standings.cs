namespace CircuitRush.Game.Race;

using System.Collections;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>Standings: the field ranked by laps, waypoints and distance, and the end of the race.</summary>
public partial class RaceManager : Component
{
    /// <summary>Makes at load what the laps and the finish need, so the race's last step allocates nothing: room for
    /// every finisher, the personal-best keys, the level's unlock keys and the circuit's picture for the result panel.</summary>
    private void PrepareFinish()
    {
        raceWinners.EnsureCapacity(raceCars.Count);
        if (myCar != null)
        {
            PersonalBests.PrepareKeys(trackNumber, myCar.id, totalLaps, waypoints.Count);
        }

        NumberedTexts.LevelUnlockedKeys.Of(levelID);
        PrefsStore.Reserve(NumberedTexts.LevelUnlockedKeys.Of(levelID + 1));
        var levels = GameData.instance.levels;
        if (levelID >= 0 && levelID < levels.Count)
        {
            Platform.Engine.Resources.LoadSprite(NumberedTexts.TrackThumbnails.Of(levels[levelID].trackNumber));
        }
    }

    /// <summary>Records a finisher; the player's finish decides won (first) or lost.</summary>
    public void RaceComplete(Car car)
    {
        if (raceWinners.Contains(car))
        {
            return;
        }

        raceWinners.Add(car);
        var controller = car.thisCarObject?.GetComponent<VehicleController>();
        if (controller != null)
        {
            controller.ControlEnabled = false;
        }

        if (car.carType != Car.UserType.PLAYER)
        {
            return;
        }

        // A replay or a time trial settles nothing, so it opens no result panel.
        var panels = RaceSession.Current.Kind.OpensResult();
        if (raceWinners.Count == 1)
        {
            if (panels)
            {
                raceUI?.ShowWonPanel();
            }

            ResetAllCars();
        }
        else
        {
            myCarEndPosition = raceWinners.Count;
            ResetAllCars();
            if (panels)
            {
                raceUI?.ShowLostPanel();
            }
        }
    }

    /// <summary>The place the HUD shows. Once the player has finished, the place finished in: the race clears every
    /// car's laps at that moment and the rivals drive on, so the live standing would soon say last. Until the player's
    /// car reaches the start line, the cars over the line and those that stood further up the grid: the ranking has
    /// nothing to rank the player by before then, every car behind the line being level on laps, waypoints and
    /// distance, and its tie order puts the player first among them wherever the player stands.</summary>
    public int ShownPlace
    {
        get
        {
            var finished = PlayerFinishPlace;
            if (finished > 0)
            {
                return finished;
            }

            return myCar != null && BehindTheLine(myCar) ? PlaceBehindTheLine() : currentPosition;
        }
    }

    /// <summary>The player's place on the grid, 1-based: one more than the cars standing nearer the start line.</summary>
    public int GridPlace => 1 + aheadOnGrid.Count;

    private static bool BehindTheLine(Car car) => car.currentLap == 0 && car.waypointsInCurrentLap.Count == 0;

    private int PlaceBehindTheLine()
    {
        var place = 1;
        for (var i = 0; i < raceCars.Count; i++)
        {
            var car = raceCars[i];
            if (car != myCar && (!BehindTheLine(car) || aheadOnGrid.Contains(car)))
            {
                place++;
            }
        }

        return place;
    }

    // Nearer the start line is further up the grid: the slots stand in a line behind it.
    private void NoteTheGrid()
    {
        aheadOnGrid.Clear();
        if (myCar?.thisCarObject == null || waypoints.Count == 0)
        {
            return;
        }

        var line = waypoints[0].Position;
        var mine = Vector3.DistanceSquared(myCar.thisCarObject.Transform.Position, line);
        foreach (var car in raceCars)
        {
            if (car != myCar && car.thisCarObject != null && Vector3.DistanceSquared(car.thisCarObject.Transform.Position, line) < mine)
            {
                aheadOnGrid.Add(car);
            }
        }
    }

    /// <summary>The standings routine: one ranking pass after each wait, the first after <paramref name="delay"/>,
    /// then every 0.25 s. One iterator runs the whole race under its name, so the period costs no allocation.</summary>
    public IEnumerator UpdatePositionsThread(float delay)
    {
        yield return delay == 0.25f ? StandingsPeriod : new WaitForSeconds(delay);
        while (true)
        {
            UpdatePositions();
            yield return StandingsPeriod;
        }
    }

    /// <summary>Ranks the field by laps, then waypoints in the lap, then distance; equal cars keep their order.</summary>
    public void UpdatePositions()
    {
        var sorted = standingsBuffer;
        sorted.Clear();
        sorted.AddRange(raceCars);
        for (var i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            var j = i - 1;
            while (j >= 0 && RanksAbove(item, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
        }

        // The sorted list takes the place of the old one in one assignment, and the old one becomes the next pass's
        // buffer: two lists take turns, so a pass allocates nothing.
        standingsBuffer = raceCars;
        raceCars = sorted;

        for (var i = 0; i < raceCars.Count; i++)
        {
            if (raceCars[i].carType == Car.UserType.PLAYER)
            {
                currentPosition = i + 1;
                break;
            }
        }
    }

    private static bool RanksAbove(Car a, Car b)
    {
        if (a.currentLap != b.currentLap)
        {
            return a.currentLap > b.currentLap;
        }

        var wa = a.waypointsInCurrentLap.Count;
        var wb = b.waypointsInCurrentLap.Count;
        if (wa != wb)
        {
            return wa > wb;
        }

        return a.distanceToPreviousWaypoint > b.distanceToPreviousWaypoint;
    }
}
