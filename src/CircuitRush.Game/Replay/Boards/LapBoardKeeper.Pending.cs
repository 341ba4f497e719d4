namespace CircuitRush.Game.Replay.Boards;

using System.Security.Cryptography;
using System.Text;
using CircuitRush.Platform.Engine.Files;
using CircuitRush.Platform.Prefs;

/// <summary>A lap the player drove in the window waits for its proof: the proof boots a game of its own, which the
/// window's game cannot share its thread with, so the lap's log is kept beside the boards and the lap is proven where
/// no game runs (at the next start, or after a headless race) and only then listed.</summary>
public static partial class LapBoardKeeper
{
    /// <summary>The save key of the laps waiting for their proof.</summary>
    public const string PendingKey = "CRLapBoard.pending";

    private const int MostPending = 8;

    /// <summary>A lap waiting for its proof: its circuit, car, lap, time, kind and log file.</summary>
    public sealed record PendingLap(int Track, int Car, int Lap, int Centis, LapKind Kind, string Log);

    /// <summary>Keeps the log of a lap that would make a board of its circuit, to be proven before it is listed;
    /// false when it would make none, or the log could not be kept.</summary>
    public static bool Hold(IPrefsBackend prefs, string replayFolder, RaceLog log, int lap, int centis, LapKind kind)
    {
        if (LapBoard.PlaceFor(LapBoard.Read(prefs, log.Track, log.PlayerCar), centis) == 0 &&
            LapBoard.PlaceFor(LapBoard.Read(prefs, log.Track, null), centis) == 0)
        {
            return false;
        }

        var pending = Pending(prefs);
        if (pending.Count >= MostPending)
        {
            Platform.Engine.Log.Info("A lap was not held for the boards: " + MostPending + " laps already wait for their proof.");
            return false;
        }

        var bytes = log.Encode();
        var folder = Folder(replayFolder);
        var name = "pending-" + Convert.ToHexString(SHA256.HashData(bytes), 0, 8).ToLowerInvariant() + "-" + Number(lap) + ".crlog";
        try
        {
            Directory.CreateDirectory(folder);
            SafeFile.WriteWhole(Path.Combine(folder, name), bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.Log.Error("A lap was not held for the boards: its race log could not be kept in " + folder + " (" + ex.Message + ").");
            return false;
        }

        pending.Add(new PendingLap(log.Track, log.PlayerCar, lap, centis, kind, name));
        WritePending(prefs, pending);
        return true;
    }

    /// <summary>The laps waiting for their proof; a line that does not read is left off.</summary>
    public static List<PendingLap> Pending(IPrefsBackend prefs)
    {
        var list = new List<PendingLap>();
        if (!prefs.TryGetString(PendingKey, out var text) || text.Length == 0)
        {
            return list;
        }

        foreach (var line in text.Split(';'))
        {
            var f = line.Split(':');
            if (f.Length == 2 && int.TryParse(f[0], out var track) && track >= 0 && LapBoard.Parse(f[1]) is { } e)
            {
                list.Add(new PendingLap(track, e.Car, e.Lap, e.Centis, e.Kind, e.Log));
            }
        }

        return list;
    }

    /// <summary>Proves every waiting lap and lists those that hold; tells each outcome on <paramref name="output"/>.</summary>
    public static int ProvePending(IPrefsBackend prefs, string replayFolder, TextWriter output)
    {
        var pending = Pending(prefs);
        if (pending.Count == 0)
        {
            if (prefs.HasKey(PendingKey))
            {
                prefs.SetString(PendingKey, string.Empty);
            }

            return 0;
        }

        var folder = Folder(replayFolder);
        foreach (var p in pending)
        {
            var path = Path.Combine(folder, p.Log);
            var read = SafeFile.TryRead(path, 64 * 1024 * 1024, out var bytes, out var error);
            var line = read == SafeFile.ReadOutcome.Read
                ? Describe(Offer(prefs, replayFolder, bytes, p.Lap, p.Centis, p.Kind), p.Centis)
                : "A lap waiting for the boards was dropped: its race log could not be read (" + (error ?? "missing") + ").";
            output.WriteLine(line);
            Platform.Engine.Log.Info(line);
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Platform.Engine.Log.Info("A proven lap's waiting log could not be removed: " + ex.Message);
            }
        }

        prefs.SetString(PendingKey, string.Empty);
        return pending.Count;
    }

    private static void WritePending(IPrefsBackend prefs, List<PendingLap> pending)
    {
        var text = new StringBuilder();
        foreach (var p in pending)
        {
            text.Append(text.Length > 0 ? ";" : string.Empty).Append(Number(p.Track)).Append(':')
                .Append(LapBoard.Format(new BoardEntry(p.Centis, p.Car, p.Lap, p.Kind, p.Log)));
        }

        prefs.SetString(PendingKey, text.ToString());
    }
}
