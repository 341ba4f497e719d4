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
            using (var stream = new FileStream(fresh, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                stream.Flush(flushToDisk: true);
            }

            // Only a copy that reads back whole may push out a good one.
            if (CheckFile(fresh) is { } problem)
            {
                LogTarget.Error("A backup of the save file " + FilePath + " was not kept: the copy could not be read back (" + problem + ").");
                TryDelete(fresh);
                return null;
            }

            File.Delete(BackupPath(Folder, BackupsKept));
            for (var n = BackupsKept - 1; n >= 1; n--)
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

    /// <summary>Copies the newest backup that can be read into the save's place; its path, or null when none can.
    /// A backup that cannot be read is logged and left as it is.</summary>
    private string? RestoreNewestBackup()
    {
        for (var n = 1; n <= BackupsKept; n++)
        {
            var backup = BackupPath(Folder, n);
            if (!File.Exists(backup) || new FileInfo(backup).Length == 0)
            {
                continue;
            }

            string? problem;
            try
            {
                problem = CheckFile(backup);
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                problem = Describe(ex);
            }

            if (problem != null)
            {
                LogTarget.Error("The backup " + backup + " could not be read either (" + problem + "); an older one is tried.");
                continue;
            }

            var incoming = FilePath + ".restoring-" + Guid.NewGuid().ToString("N");
            try
            {
                File.Copy(backup, incoming);
                File.Move(incoming, FilePath);
                return backup;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogTarget.Error("The backup " + backup + " could not be copied into place (" + ex.Message + ").");
                TryDelete(incoming);
                return null;
            }
        }

        return null;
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
