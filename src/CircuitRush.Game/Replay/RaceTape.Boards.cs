namespace CircuitRush.Game.Replay;

using CircuitRush.Game.Replay.Boards;

/// <summary>The boards' side of the tape: the race's fastest flying lap, if it would make a board, is held with the
/// race's log as the race is left, to be proven and listed (a first lap starts wherever the grid put the car, so it
/// races no board).</summary>
public sealed partial class RaceTape
{
    private bool boardLapHeld;

    /// <summary>The proven-laps panel's texts for this race's circuit and car, made as the race is set up.</summary>
    public LapBoardTexts? BoardTexts { get; private set; }

    private void PrepareBoardTexts(Race.RaceManager manager) =>
        BoardTexts = manager.myCar == null ? null : LapBoardTexts.For(host.Prefs, manager.trackNumber, manager.myCar.id);

    /// <summary>The player's fastest flying lap of this race as (lap, hundredths), or (0, 0) when it has none.</summary>
    public (int Lap, int Centis) FastestFlyingLap()
    {
        var player = -1;
        for (var i = 0; i < grid.Count; i++)
        {
            if (race != null && grid[i] == race.myCar)
            {
                player = i;
            }
        }

        var previous = -1;
        var best = (Lap: 0, Centis: int.MaxValue);
        foreach (var c in Crossings)
        {
            if (c.Car != player)
            {
                continue;
            }

            if (previous >= 0 && c.Step - previous < best.Centis)
            {
                best = (c.Lap, c.Step - previous);
            }

            previous = c.Step;
        }

        return best.Lap == 0 ? (0, 0) : best;
    }

    // Once per race, as it is left: a replay, a race with no flying lap or no folder holds nothing.
    private void HoldBoardLap()
    {
        if (boardLapHeld || recording == null || !setUpSeen || Folder == null)
        {
            return;
        }

        boardLapHeld = true;
        var (lap, centis) = FastestFlyingLap();
        if (lap > 0 && LapBoardKeeper.Hold(host.Prefs, Folder, recording, lap, centis, trial != null ? LapKind.Trial : LapKind.Race))
        {
            Platform.Engine.Log.Info("The lap of " + Race.Feedback.RaceTimeText.Hundredths(centis) + " waits for its proof before it is listed on the boards.");
        }
    }
}
