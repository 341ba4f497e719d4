namespace CircuitRush.Platform.Prefs;

using System.Security.Cryptography;
using System.Text;
using CircuitRush.Platform.Engine;

/// <summary>Keeps a second copy of the game off a save folder in use: an exclusive lock on a file in the folder, held
/// for the life of the process. The lock is the operating system's, so it ends with the process, and a file left by a
/// copy that died blocks nothing. A folder that cannot hold the lock file (read-only, not a folder, the lock's name
/// taken by a folder) is locked through a file named for it in the temporary folder instead, so two copies on it still
/// exclude each other.</summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the save folder.</summary>
    public const string FileName = "prefs.lock";

    private FileStream? stream;

    private SaveFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        LockPath = path;
    }

    /// <summary>True while this process holds the folder.</summary>
    public bool IsHeld => stream != null;

    /// <summary>The file the lock is held on: the folder's own lock file, or the stand-in in the temporary folder.</summary>
    public string LockPath { get; }

    /// <summary>What a second copy tells the player before it exits.</summary>
    public static string InUseMessage(string folder) =>
        "The save in " + folder + " is in use by another copy of Circuit Rush. Close that copy first, " +
        "or give this one another save folder with --save-dir.";

    /// <summary>Where the lock on <paramref name="folder"/> is held when the folder cannot hold its own lock file.</summary>
    public static string StandInPath(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)).AsSpan(0, 12));
        return Path.Combine(Path.GetTempPath(), "circuit-rush-" + name + ".lock");
    }

    /// <summary>Takes the lock on <paramref name="folder"/>; none when another process holds it, or when no lock can
    /// be taken at all (said in the log), since then a second copy could not be kept off.</summary>
    public static SaveFolderLock? TryTake(string folder, GameLog log) => TryTake(folder, log, out _);

    /// <summary>As <see cref="TryTake(string, GameLog)"/>, with what to tell the player when it gives none.</summary>
    public static SaveFolderLock? TryTake(string folder, GameLog log, out string refusal)
    {
        refusal = InUseMessage(folder);
        string? why;
        string own;
        try
        {
            Directory.CreateDirectory(folder);
            own = Path.Combine(folder, FileName);
            if (Open(own, out why) is { } held)
            {
                return held;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            own = Path.Combine(folder, FileName);
            why = ex.Message;
        }

        if (why == null)
        {
            return null;
        }

        var standIn = StandInPath(folder);
        if (Open(standIn, out var standInWhy) is { } fallback)
        {
            log.Error("The save folder " + folder + " could not be locked with " + own + " (" + why + "); it is locked with " +
                      standIn + " instead.");
            return fallback;
        }

        if (standInWhy != null)
        {
            log.Error("The save folder " + folder + " could not be locked with " + own + " (" + why + ") nor with " + standIn +
                      " (" + standInWhy + ").");
            refusal = "The save in " + folder + " cannot be locked against a second copy of Circuit Rush (" + why +
                      "). Give this copy another save folder with --save-dir.";
        }

        return null;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    /// <summary>The lock on <paramref name="path"/>; none with <paramref name="why"/> null when another process holds
    /// it, none with the reason when the file cannot serve as a lock.</summary>
    private static SaveFolderLock? Open(string path, out string? why)
    {
        why = null;
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A lock file the folder no longer lets us write (read-only) still takes the lock when opened for reading;
            // failing that with a sharing refusal, it is held by someone else.
            try
            {
                return new SaveFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path);
            }
            catch (Exception again) when (again is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
            {
                why = ex.Message;
                return null;
            }
            catch (IOException again) when (Directory.Exists(path))
            {
                why = again.Message;
                return null;
            }
            catch (IOException)
            {
                return null;
            }
        }
    }
}
