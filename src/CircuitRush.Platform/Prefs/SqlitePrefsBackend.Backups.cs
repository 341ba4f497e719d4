namespace CircuitRush.Platform.Prefs;

using System.Globalization;
using Microsoft.Data.Sqlite;

/// <summary>Rolling copies of the save beside it, and bringing the newest good one back when the save cannot be read,
/// so a damaged file costs the player at most one race instead of everything.</summary>
public sealed partial class SqlitePrefsBackend
{
    /// <summary>The folder inside the save folder that holds the copies.</summary>
    public const string BackupFolderName = "backups";

    /// <summary>How many copies are kept; the oldest goes when a new one is taken.</summary>
    public const int BackupsKept = 3;

    /// <summary>Where the backup that was brought back when this store was opened came from; none when the save
    /// was readable or no backup could be used.</summary>
    public string? RestoredBackup { get; private set; }

    public bool WasRestored => RestoredBackup != null;

    void IPrefsBackend.KeepBackup() => TakeBackup();

    /// <summary>Copy <paramref name="n"/> of the save in <paramref name="folder"/>: 1 is the newest.</summary>
    public static string BackupPath(string folder, int n) =>
        Path.Combine(folder, BackupFolderName, "prefs-" + n.ToString(CultureInfo.InvariantCulture) + ".db");

    /// <summary>Takes a consistent copy of the save as it is on disk now and makes it copy 1, moving the older ones
    /// down and dropping the oldest. The path of the new copy, or null (said in the log) when none could be taken.</summary>
    public string? TakeBackup()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (link == null)
        {
            // The file is out of reach; the copies already taken are the best there is.
            return null;
        }

        // The profile comes first: a copy of the file without its waiting changes would take the room they need.
        if (!WritePending())
        {
            LogTarget.Error("No backup of the save file " + FilePath + " was taken: changes are still waiting to be written to it.");
            return null;
        }

        var folder = Path.Combine(Folder, BackupFolderName);
        var fresh = Path.Combine(folder, "prefs-new-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            Directory.CreateDirectory(folder);

            // VACUUM INTO reads one snapshot of the file, so a copy never holds half a batch.
            using (var copy = link.Connection.CreateCommand())
            {
                copy.CommandText = "VACUUM INTO $path";
                copy.Parameters.AddWithValue("$path", fresh);
                copy.ExecuteNonQuery();
            }

            // SQLite does not sync the copy; it must be on disk before it pushes an older good one out.
            SyncToDisk(fresh);

            // Only a copy that reads back whole may push out a good one.
            if (CheckFile(fresh) is { } problem)
            {
                LogTarget.Error("A backup of the save file " + FilePath + " was not kept: the copy could not be read back (" + problem + ").");
                TryDelete(fresh);
                return null;
            }

            // The oldest copy goes, unless it holds more than every copy kept: then the one after it goes instead, so an
            // emptied save cannot push the last copy of the player's progress out within a few starts.
            var dropped = OldestHoldsMost(fresh) ? BackupsKept - 1 : BackupsKept;
            File.Delete(BackupPath(Folder, dropped));
            for (var n = dropped - 1; n >= 1; n--)
            {
                if (File.Exists(BackupPath(Folder, n)))
                {
                    File.Move(BackupPath(Folder, n), BackupPath(Folder, n + 1));
                }
            }

            File.Move(fresh, BackupPath(Folder, 1));
            return BackupPath(Folder, 1);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            LogTarget.Error("A backup of the save file " + FilePath + " could not be taken in " + folder + " (" + Describe(ex) +
                            "); the backups taken before are kept.");
            TryDelete(fresh);
            return null;
        }
    }

    /// <summary>The backups, newest first.</summary>
    private List<string> Backups()
    {
        var backups = new List<string>(BackupsKept);
        for (var n = 1; n <= BackupsKept; n++)
        {
            backups.Add(BackupPath(Folder, n));
        }

        return backups;
    }

    /// <summary>True when the oldest backup holds a profile worth more than the new copy and every other backup.</summary>
    private bool OldestHoldsMost(string fresh)
    {
        if (ProfileProblem(BackupPath(Folder, BackupsKept), out var oldest) != null)
        {
            return false;
        }

        if (ProfileProblem(fresh, out var worth) == null && worth >= oldest)
        {
            return false;
        }

        for (var n = 1; n < BackupsKept; n++)
        {
            if (ProfileProblem(BackupPath(Folder, n), out worth) == null && worth >= oldest)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts the first of <paramref name="sources"/> that holds a profile in the save's place, which must be
    /// free; its path, or null when none does. Each is copied to a file beside the save, synced and read back before it
    /// is renamed into place, so a kill leaves either no save or a whole one, never half a copy. A source that cannot
    /// be used is logged and left as it is.</summary>
    private string? RestoreFirst(IReadOnlyList<string> sources)
    {
        foreach (var source in sources)
        {
            if (!File.Exists(source) || new FileInfo(source).Length == 0)
            {
                continue;
            }

            // A source with no journal of its own is looked at in place first, so a damaged one costs no copy.
            if (!File.Exists(source + "-wal") && ProfileProblem(source, out _) is { } unusable)
            {
                LogTarget.Error("The backup " + source + " could not be read either (" + unusable + "); an older one is tried.");
                continue;
            }

            var incoming = FilePath + RestoringInfix + Guid.NewGuid().ToString("N");
            try
            {
                // Only the file: a journal beside the source is not part of what is restored.
                File.Copy(source, incoming);
                SyncToDisk(incoming);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogTarget.Error("The backup " + source + " could not be copied into place (" + ex.Message + ").");
                DeleteWithCompanions(incoming);
                return null;
            }

            var problem = ProfileProblem(incoming, out _);
            DeleteCompanions(incoming);
            if (problem != null)
            {
                LogTarget.Error("The backup " + source + " could not be read either (" + problem + "); an older one is tried.");
                TryDelete(incoming);
                continue;
            }

            try
            {
                File.Move(incoming, FilePath);
                return source;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogTarget.Error("The backup " + source + " could not be moved into place (" + ex.Message + ").");
                TryDelete(incoming);
                return null;
            }
        }

        return null;
    }

    private static void SyncToDisk(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    private static void DeleteCompanions(string path)
    {
        foreach (var suffix in Companions)
        {
            TryDelete(path + suffix);
        }
    }

    private static void DeleteWithCompanions(string path)
    {
        TryDelete(path);
        DeleteCompanions(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray copy in the backup folder holds nothing the save lacks.
        }
    }
}
