namespace CircuitRush.Platform.Prefs;

using Microsoft.Data.Sqlite;

/// <summary>Opening the save: looking at it first, and putting the newest good backup in place of one that cannot be used.</summary>
public sealed partial class SqlitePrefsBackend
{
    /// <summary>Lies beside the save from just before this game opens it for writing until it has closed it and the
    /// journal is gone. A journal found beside the save without it was left by something else, or is older than the
    /// save (SQLite would replay either over the player's profile), so it is not trusted.</summary>
    public const string OpenMarkerName = "prefs.open";

    /// <summary>Lies beside the save while a damaged one is being replaced; it names, a line each, the copies to restore
    /// from in order, so a start that finds it without a save finishes the restore.</summary>
    public const string RestoreNoteName = "prefs.restore";

    // A copy on its way into the save's place: the save's name, this and a unique part.
    private const string RestoringInfix = ".restoring-";

    // A journal's header alone holds no changes.
    private const int JournalHeaderLength = 32;

    // SQLite on Unix holds a read lock on this byte of the shared-memory file while a connection has the database open.
    private const long OpenConnectionByte = 128;

    private string OpenMarker => Path.Combine(Folder, OpenMarkerName);

    private string RestoreNote => Path.Combine(Folder, RestoreNoteName);

    /// <summary>Opens the file for writing, first replacing it by a backup when it holds no profile that can be used;
    /// the failure, or null.</summary>
    private Exception? Connect()
    {
        string? problem;
        var fromItsOwnFile = false;
        try
        {
            FinishCutRestore();
            problem = StrayJournal();
            fromItsOwnFile = problem != null;
            problem ??= CheckFile(FilePath);
            if (problem == null && File.Exists(FilePath) && NoProfile(FilePath, out _) is { } none && AnyBackupHoldsProfile())
            {
                // With no backup worth having, an empty save is the first start's, and it is simply used.
                problem = none;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked or out of reach: nothing is known about its content, so it is left exactly as it is.
            return ex;
        }

        if (problem != null)
        {
            try
            {
                var sources = Backups();
                WriteRestoreNote(sources);
                MovedAsidePath = MoveAside(FilePath, clock.GetUtcNow());

                // The save without the journal that does not belong is the newest copy there is.
                if (fromItsOwnFile)
                {
                    sources.Insert(0, MovedAsidePath);
                    WriteRestoreNote(sources);
                }

                RestoredBackup = RestoreFirst(sources);
                TryDelete(RestoreNote);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogTarget.Error("The save file " + FilePath + " could not be read (" + problem + ") and could not be moved aside (" +
                                ex.Message + ").");
                return ex;
            }
        }

        try
        {
            MarkOpen();
            link = new Link(FilePath);
        }
        catch (SqliteException ex)
        {
            if (MovedAsidePath != null)
            {
                LogTarget.Error("The save file " + FilePath + " could not be read (" + problem + "); it was moved to " +
                                MovedAsidePath + ".");
            }

            return ex;
        }

        if (problem != null)
        {
            LogTarget.Error("The save file " + FilePath + " could not be read (" + problem + "); it was moved to " +
                            MovedAsidePath + (RestoredBackup == null
                                ? " and a fresh save was started."
                                : RestoredBackup == MovedAsidePath
                                    ? " and the save as it was without that journal was put back in its place."
                                    : " and the backup " + RestoredBackup + " was restored in its place."));
        }

        return null;
    }

    /// <summary>Why the journal beside the save is not trusted, or null when there is none or this game left it.</summary>
    private string? StrayJournal()
    {
        var journal = new FileInfo(FilePath + "-wal");
        if (!journal.Exists || journal.Length <= JournalHeaderLength || File.Exists(OpenMarker) || !File.Exists(FilePath) ||
            !HasDatabaseHeader(FilePath))
        {
            // A file that is no database at all is told as such by the look at the file.
            return null;
        }

        // Another program with the save open now (a database browser) owns that journal; it is left to it.
        if (HeldByAnotherProgram(FilePath + "-shm"))
        {
            return null;
        }

        return "a journal " + journal.FullName + " lies beside it that this game did not leave";
    }

    private static bool HeldByAnotherProgram(string sharedMemory)
    {
        if (!File.Exists(sharedMemory) || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return false;
        }

        try
        {
            // A record lock, as SQLite's own; no connection of this store is open yet, so none of its locks is lost.
            using var file = new FileStream(sharedMemory, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            file.Lock(OpenConnectionByte, 1);
            file.Unlock(OpenConnectionByte, 1);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool AnyBackupHoldsProfile()
    {
        foreach (var backup in Backups())
        {
            if (ProfileProblem(backup, out _) == null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A start after a kill in the middle of a restore finishes it: with the save gone, the copies the note
    /// names are tried again; with the save there, the restore had finished or never moved it, and it is looked at as
    /// any save is.</summary>
    private void FinishCutRestore()
    {
        if (!File.Exists(RestoreNote))
        {
            return;
        }

        foreach (var name in new[] { PrefsLocation.FileName, RestoreNoteName })
        {
            foreach (var stray in Directory.GetFiles(Folder, name + RestoringInfix + "*"))
            {
                TryDelete(stray);
            }
        }

        if (!File.Exists(FilePath))
        {
            var sources = File.ReadAllLines(RestoreNote).Where(line => line.Length > 0).ToList();
            RestoredBackup = RestoreFirst(sources);
            LogTarget.Error("A restore of the save file " + FilePath + " was cut short; " + (RestoredBackup == null
                ? "none of its copies could be used, and a fresh save was started."
                : "it was finished from " + RestoredBackup + "."));
        }

        TryDelete(RestoreNote);
    }

    private void WriteRestoreNote(List<string> sources)
    {
        var incoming = RestoreNote + RestoringInfix + Guid.NewGuid().ToString("N");
        File.WriteAllLines(incoming, sources);
        SyncToDisk(incoming);
        File.Move(incoming, RestoreNote, overwrite: true);
    }

    private void MarkOpen()
    {
        try
        {
            using var marker = new FileStream(OpenMarker, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            marker.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no new file takes no journal either.
        }
    }

    /// <summary>After the file was closed: the marker goes once the journal has, as it does after every clean close.</summary>
    private void MarkClosed()
    {
        if (!File.Exists(FilePath + "-wal"))
        {
            TryDelete(OpenMarker);
        }
    }
}
