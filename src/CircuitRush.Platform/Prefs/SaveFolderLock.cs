namespace CircuitRush.Platform.Prefs;

using CircuitRush.Platform.Engine;

/// <summary>Keeps a second copy of the game off a save folder in use: an exclusive lock on a file in the folder, held
/// for the life of the process. The lock is the operating system's, so it ends with the process, and a file left by a
/// copy that died blocks nothing.</summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the save folder.</summary>
    public const string FileName = "prefs.lock";

    private FileStream? stream;

    private SaveFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>True while this process holds the folder; false when the folder could hold no lock file.</summary>
    public bool IsHeld => stream != null;

    /// <summary>What a second copy tells the player before it exits.</summary>
    public static string InUseMessage(string folder) =>
        "The save in " + folder + " is in use by another copy of Circuit Rush. Close that copy first, " +
        "or give this one another save folder with --save-dir.";

    /// <summary>Takes the lock on <paramref name="folder"/>; none when another process holds it. A folder that cannot
    /// hold a lock file (read-only, not a folder) is logged and given a lock that holds nothing, so the game still starts.</summary>
    public static SaveFolderLock? TryTake(string folder, GameLog log)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("The save folder " + folder + " could not be locked (" + ex.Message + "); another copy of the game could write to it too.");
            return new SaveFolderLock(null);
        }

        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A lock file the folder no longer lets us write (read-only) still takes the lock when opened for reading;
            // failing that too, it is held by someone else.
            try
            {
                return new SaveFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (Exception again) when (again is FileNotFoundException or UnauthorizedAccessException)
            {
                log.Error("The save folder " + folder + " could not be locked (" + ex.Message + "); another copy of the game could write to it too.");
                return new SaveFolderLock(null);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
