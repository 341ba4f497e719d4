namespace CircuitRush.Game.Replay.Boards;

using System.Globalization;
using System.Security.Cryptography;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine.Files;
using CircuitRush.Platform.Prefs;

/// <summary>What became of a lap offered to the boards: proven or not (with the reason), and the places it took.</summary>
public sealed record BoardOutcome(LapVerdict Verdict, int Track, int CarPlace, int AllPlace);

/// <summary>The one way onto a board: a lap offered with its race log is proven by replaying the log, and only then
/// is the log kept in the boards folder and the lap entered. Also the export and import of laps as files, and the
/// friend's ghost a proven import leaves for the time trial.</summary>
public static partial class LapBoardKeeper
{
    /// <summary>The boards' folder under the replays folder.</summary>
    public static string Folder(string replayFolder) => Path.Combine(replayFolder, "boards");

    /// <summary>The file of the fastest proven friend's lap of a circuit in a car.</summary>
    public static string FriendGhostPath(string replayFolder, int track, int car) =>
        Path.Combine(Folder(replayFolder), "friend-" + track.ToString(CultureInfo.InvariantCulture) + "-" + car.ToString(CultureInfo.InvariantCulture) + ".crghost");

    /// <summary>Proves lap <paramref name="lap"/> of the log against <paramref name="centis"/> and, if it holds, keeps
    /// the log and enters the lap on the circuit's boards.</summary>
    public static BoardOutcome Offer(IPrefsBackend prefs, string replayFolder, byte[] logBytes, int lap, int centis, LapKind kind)
    {
        var log = RaceLog.Decode(logBytes, out var why);
        if (log == null)
        {
            return new BoardOutcome(new LapVerdict(false, LowerFirst(why), -1, null), -1, 0, 0);
        }

        var verdict = LapProof.Prove(log, lap, centis);
        if (!verdict.Proven)
        {
            return new BoardOutcome(verdict, log.Track, 0, 0);
        }

        var board = LapBoard.Read(prefs, log.Track, log.PlayerCar);
        var all = LapBoard.Read(prefs, log.Track, null);
        if (LapBoard.PlaceFor(board, centis) == 0 && LapBoard.PlaceFor(all, centis) == 0)
        {
            return new BoardOutcome(verdict, log.Track, 0, 0);
        }

        var folder = Folder(replayFolder);
        var name = "lap-" + log.Track.ToString(CultureInfo.InvariantCulture) + "-" + log.PlayerCar.ToString(CultureInfo.InvariantCulture) + "-" +
                   Convert.ToHexString(SHA256.HashData(logBytes), 0, 8).ToLowerInvariant() + "-" + lap.ToString(CultureInfo.InvariantCulture) + ".crlog";
        try
        {
            Directory.CreateDirectory(folder);
            SafeFile.WriteWhole(Path.Combine(folder, name), logBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new BoardOutcome(verdict with { Proven = false, Why = "its race log could not be kept in " + folder + " (" + ex.Message + ")" }, log.Track, 0, 0);
        }

        var (carPlace, allPlace) = LapBoard.Enter(prefs, log.Track, new BoardEntry(centis, log.PlayerCar, lap, kind, name));
        DropUnnamedLogs(prefs, folder, log.Track);
        return new BoardOutcome(verdict, log.Track, carPlace, allPlace);
    }

    /// <summary>A line for the player on what became of a lap: the places it took, or why it was refused.</summary>
    public static string Describe(BoardOutcome outcome, int centis)
    {
        var time = RaceTimeText.Hundredths(centis);
        if (!outcome.Verdict.Proven)
        {
            return "The lap of " + time + " was refused: " + outcome.Verdict.Why + ".";
        }

        if (outcome.CarPlace == 0 && outcome.AllPlace == 0)
        {
            return "The lap of " + time + " is proven but not fast enough for the boards of circuit " + Number(outcome.Track) + ".";
        }

        return "The lap of " + time + " is proven: " + Place(outcome.CarPlace) + " on its car's board and " + Place(outcome.AllPlace) +
               " over all cars on circuit " + Number(outcome.Track) + ".";
    }

    // A log off every board of its circuit is dropped; a friend's ghost and what the keeper does not name are left alone.
    private static void DropUnnamedLogs(IPrefsBackend prefs, string folder, int track)
    {
        var cars = Math.Max(GameData.instance?.cars.Count ?? 0, 16);
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "lap-" + Number(track) + "-*.crlog"))
            {
                if (!LapBoard.Names(prefs, track, cars, Path.GetFileName(path)))
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Info("An old board lap's log could not be removed from " + folder + ": " + ex.Message);
        }
    }

    private static string Place(int place) => place == 0 ? "no place" : "place " + Number(place);

    private static string Number(int n) => LapProof.Number(n);

    private static string LowerFirst(string why) => LapProof.Lower(why);
}
