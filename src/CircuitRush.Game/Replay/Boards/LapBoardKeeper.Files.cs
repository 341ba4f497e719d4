/*
 * Carries laps between the boards and single files, and keeps one friend's ghost for each circuit
 * and car. Export goes from the board's entry to its race log in the boards folder and wraps both
 * in a LapFile. Import runs the other way through a chain of checks, ending in the replay that
 * Offer makes, and the first to fail ends it with nothing listed. Only a proven lap reaches
 * KeepFriendGhost, which reads the present ghost through FriendGhost before it replaces it.
 */
namespace CircuitRush.Game.Replay.Boards;

using System.Globalization;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine.Files;
using CircuitRush.Platform.Prefs;

/// <summary>Laps as files: the best board lap of a circuit in a car written out for a friend, and a friend's file
/// proven before it is listed. Each gives the exit code of the windowless commands: 0, or 2 with the reason.</summary>
public static partial class LapBoardKeeper
{
    public static int Export(IPrefsBackend prefs, string replayFolder, int track, int car, string file, TextWriter output, TextWriter errors)
    {
        var board = LapBoard.Read(prefs, track, car);
        if (board.Count == 0)
        {
            return Fail(errors, "No lap was exported: the board of circuit " + Number(track) + " in car " + Number(car) + " has no proven lap yet.");
        }

        // The board is ordered fastest first, so its first entry is the best lap.
        var best = board[0];
        var logPath = Path.Combine(Folder(replayFolder), best.Log);
        var log = RaceLog.Load(logPath, out var why);
        if (log == null)
        {
            return Fail(errors, "No lap was exported: the race log of the board's best lap could not be read (" + why + ").");
        }

        // The path is the caller's own, so a malformed one is caught here along with disk errors
        // and ends in exit code 2.
        try
        {
            SafeFile.WriteWhole(file, new LapFile(track, car, best.Lap, best.Centis, log.Encode()).Encode());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(errors, "The lap could not be written to " + file + " (" + ex.Message + ").");
        }

        output.WriteLine("Exported the best lap of circuit " + Number(track) + " in car " + Number(car) + " (" + RaceTimeText.Hundredths(best.Centis) + ") to " + file + ".");
        return 0;
    }

    public static int Import(IPrefsBackend prefs, string replayFolder, string file, TextWriter output, TextWriter errors)
    {
        var refused = "The lap file " + file + " was not imported: ";
        var lap = LapFile.Load(file, out var why);
        if (lap == null)
        {
            return Fail(errors, refused + why + ".");
        }

        var log = RaceLog.Decode(lap.Log, out why);
        if (log == null)
        {
            return Fail(errors, refused + LowerFirst(why) + ".");
        }

        // Offer is given only the log, lap number and time, and lists the lap under the log's own
        // circuit and car. A file claiming car 2 around a log driven in car 5 would otherwise be
        // listed for car 5 unremarked.
        if (log.Track != lap.Track || log.PlayerCar != lap.Car)
        {
            return Fail(errors, refused + "it claims circuit " + Number(lap.Track) + " in car " + Number(lap.Car) + " but its race log is of circuit " +
                                Number(log.Track) + " in car " + Number(log.PlayerCar) + ".");
        }

        var outcome = Offer(prefs, replayFolder, lap.Log, lap.Lap, lap.Centis, LapKind.Friend);
        if (!outcome.Verdict.Proven)
        {
            return Fail(errors, refused + outcome.Verdict.Why + ".");
        }

        // The ghost's poses come from the replay, not from the file. It is considered even when
        // the lap took no place on a board, as a proven lap passes the check above either way.
        KeepFriendGhost(replayFolder, outcome.Verdict.Ghost, output);
        output.WriteLine("Imported " + file + ". " + Describe(outcome, lap.Centis));
        return 0;
    }

    /// <summary>The fastest proven friend's lap of a circuit in a car, as a ghost for the time trial; none when there is none.</summary>
    public static GhostLap? FriendGhost(string? replayFolder, int track, int car)
    {
        if (replayFolder == null)
        {
            return null;
        }

        var path = FriendGhostPath(replayFolder, track, car);
        if (SafeFile.TryRead(path, 64 * 1024 * 1024, out var data, out _) != SafeFile.ReadOutcome.Read)
        {
            return null;
        }

        // A ghost that does not decode counts as none, so the next proven friend's lap replaces
        // it.
        var ghost = GhostLap.Decode(data, out var why);
        if (ghost == null)
        {
            Platform.Engine.Log.Info("A friend's ghost lap was left out (" + why + "): " + path);
        }

        return ghost;
    }

    // A friend's lap is raced against as a ghost when it is the fastest friend's lap of its circuit in its car.
    private static void KeepFriendGhost(string replayFolder, GhostLap? ghost, TextWriter output)
    {
        // A proven lap has no ghost when its replay gave fewer than two poses.
        if (ghost == null)
        {
            return;
        }

        var kept = FriendGhost(replayFolder, ghost.Track, ghost.Car);
        // A tie keeps the ghost already there: against 6012 hundredths another 6012 changes
        // nothing, while 6011 replaces it.
        if (kept != null && kept.LapCentis <= ghost.LapCentis)
        {
            return;
        }

        try
        {
            SafeFile.WriteWhole(FriendGhostPath(replayFolder, ghost.Track, ghost.Car), ghost.Encode());
            output.WriteLine("The time trial on circuit " + Number(ghost.Track) + " in car " + Number(ghost.Car) + " races against this lap as a ghost from now on.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The import still succeeds, since Offer has finished with the boards by now.
            output.WriteLine("The friend's ghost could not be kept (" + ex.Message + "); the lap is on the boards all the same.");
        }
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 2;
    }
}
