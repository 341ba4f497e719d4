namespace CircuitRush.Game.Race;

using System.Numerics;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Data;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;

/// <summary>A cup race: the cup's drivers in their own cars, lined up as the standings say rather than drawn.</summary>
public partial class RaceManager
{
    // The race's car record of each cup driver: the player first, then the rivals in the cup's order.
    private readonly List<Car> cupField = new(11);
    private readonly List<Transform> cupSlots = new(11);
    private int[]? cupGrid;
    private Cup? cup;

    /// <summary>The race's car of each cup driver, the player at 0; empty outside a cup race.</summary>
    public IReadOnlyList<Car> CupField => cupField;

    /// <summary>The cup driver of <paramref name="car"/>, or -1.</summary>
    public int CupDriver(Car car) => cupField.IndexOf(car);

    // The grid slots from the line back, so the first is pole.
    private void PrepareCupGrid()
    {
        cupField.Clear();
        cupSlots.Clear();
        var run = CupRun.Current;

        // A replayed cup race lines up as its log says; a new one as the standings say.
        if (RaceTape.Of(EngineHost.Current) is { IsPlaying: true, Current: { Cup: >= 0 } log })
        {
            cupGrid = log.CupGrid.ToArray();
            cup = Cup.At(log.Cup);
        }
        else
        {
            cupGrid = RaceKinds.Of(levelID) == RaceKind.Cup ? run.GridNow() : null;
            cup = cupGrid == null ? null : Cup.At(run.Racing);
        }

        if (cupGrid == null || cup == null || cupGrid.Length != 1 + totalOpponentCars)
        {
            cupGrid = null;
            return;
        }

        var line = SceneObject.Find("Waypoint 0")?.Transform.Position ?? Vector3.Zero;
        cupSlots.AddRange(startPositions);
        cupSlots.Sort((a, b) => Vector3.DistanceSquared(a.Position, line).CompareTo(Vector3.DistanceSquared(b.Position, line)));
    }

    /// <summary>Writes a cup race's line-up into its log, so its replay lines up alike.</summary>
    public void NoteCupGrid(RaceLog log)
    {
        if (cupGrid != null && cup != null)
        {
            log.Cup = Array.IndexOf(Cup.All, cup);
            log.CupGrid.AddRange(cupGrid);
        }
    }

    private Vector3? CupSlot(int driver)
    {
        if (cupGrid == null)
        {
            return null;
        }

        var place = Array.IndexOf(cupGrid, driver);
        return place >= 0 && place < cupSlots.Count ? cupSlots[place].Position : null;
    }

    private Car? CupRival(int rival) => cupGrid == null || cup == null ? null : GameData.instance.GetCarById(cup.RivalCar(rival + 1));

    private void JoinCupField(Car car)
    {
        if (cupGrid != null)
        {
            cupField.Add(car);
        }
    }
}
