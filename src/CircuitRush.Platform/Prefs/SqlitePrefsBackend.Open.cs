namespace CircuitRush.Platform.Prefs;

using Microsoft.Data.Sqlite;

/// <summary>Opening the save: looking at it first, and putting the newest good backup in place of one that cannot be used.</summary>
public sealed partial class SqlitePrefsBackend
{
    /// <summary>Opens the file for writing, first moving it aside when it cannot be read; the failure, or null.</summary>
    private Exception? Connect()
    {
        string? problem;
        try
        {
            problem = CheckFile(FilePath);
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
                MovedAsidePath = MoveAside(FilePath, clock.GetUtcNow());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogTarget.Error("The save file " + FilePath + " could not be read (" + problem + ") and could not be moved aside (" +
                                ex.Message + ").");
                return ex;
            }

            RestoredBackup = RestoreNewestBackup();
        }

        try
        {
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
                            MovedAsidePath + (RestoredBackup != null
                                ? " and the backup " + RestoredBackup + " was restored in its place."
                                : " and a fresh save was started."));
        }

        return null;
    }
}
