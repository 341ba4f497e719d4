namespace CircuitRush.Platform.Prefs;

using Microsoft.Data.Sqlite;

/// <summary>Reading what a save holds when it cannot be opened for writing (a read-only folder, a full disk, a file
/// another program holds locked), so the player keeps their progress on screen while the save is out of reach.</summary>
public sealed partial class SqlitePrefsBackend
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private const string SelectAll = "SELECT kind, int_value, text_value, key FROM prefs";
    private const int KeyColumn = 3;

    private static bool IsLock(Exception ex) =>
        ex is SqliteException sql && (sql.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>Every usable value of the save file: read in place when that works, else from a copy of the file and
    /// its journal (which needs neither a lock nor a writable folder). Empty when the file cannot be read at all.</summary>
    private Dictionary<string, object> ReadWhatCanBeRead(Exception why)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var file = new FileInfo(FilePath);
        if (!file.Exists || file.Length == 0)
        {
            return values;
        }

        // In place costs another wait on a lock, so a locked file goes straight to the copy.
        if (!IsLock(why) && TryReadAll(FilePath, SqliteOpenMode.ReadOnly, values))
        {
            return values;
        }

        var copy = Path.Combine(Path.GetTempPath(), "circuit-rush-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copy);
            var copied = PrefsLocation.FilePath(copy);
            File.Copy(FilePath, copied);
            if (File.Exists(FilePath + "-wal"))
            {
                File.Copy(FilePath + "-wal", copied + "-wal");
            }

            if (!TryReadAll(copied, SqliteOpenMode.ReadWrite, values))
            {
                LogTarget.Error("The save file " + FilePath + " could not be read either; this run starts from a new profile.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogTarget.Error("The save file " + FilePath + " could not be read either (" + ex.Message +
                            "); this run starts from a new profile.");
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Only a copy in the temp folder, which the system clears.
            }
        }

        return values;
    }

    private bool TryReadAll(string path, SqliteOpenMode mode, Dictionary<string, object> values)
    {
        values.Clear();
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, mode));
            connection.Open();
            ReadRows(connection, values, ReportBadValue);
            return true;
        }
        catch (SqliteException)
        {
            values.Clear();
            return false;
        }
    }

    /// <summary>Every usable value of the table into <paramref name="values"/>; a value that cannot be used is told to
    /// <paramref name="report"/> (when given) with why, and left out.</summary>
    private static void ReadRows(SqliteConnection connection, Dictionary<string, object> values, Action<string, string>? report)
    {
        using var all = connection.CreateCommand();
        all.CommandText = SelectAll;
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(KeyColumn) || reader.GetFieldType(KeyColumn) != typeof(string))
            {
                continue;
            }

            var key = reader.GetString(KeyColumn);
            var kind = reader.IsDBNull(KindColumn) || reader.GetFieldType(KindColumn) != typeof(long) ? 0 : reader.GetInt64(KindColumn);
            string? problem;
            if (kind == IntKind)
            {
                problem = ReadInt(reader, out var number);
                values[key] = number;
            }
            else if (kind == TextKind)
            {
                problem = ReadText(reader, out var text);
                values[key] = text;
            }
            else
            {
                problem = "has an unknown kind";
            }

            if (problem != null)
            {
                values.Remove(key);
                report?.Invoke(key, problem);
            }
        }
    }
}
