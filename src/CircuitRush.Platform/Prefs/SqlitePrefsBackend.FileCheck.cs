namespace CircuitRush.Platform.Prefs;

using System.Globalization;
using Microsoft.Data.Sqlite;

/// <summary>Looking at a save file before it is opened, and moving an unreadable one aside.</summary>
public sealed partial class SqlitePrefsBackend
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string Unusable = "its table of saved values has an unexpected layout";

    private static readonly string[] Companions = ["-wal", "-shm"];

    // The columns the store reads and writes; a table may carry more (an older or newer game's), which are kept.
    private static readonly (string Name, string Type, long Pk)[] Layout =
    [
        ("key", "TEXT", 1),
        ("kind", "INTEGER", 0),
        ("int_value", "INTEGER", 0),
        ("text_value", "TEXT", 0),
    ];

    private static bool IsUnreadable(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Why an existing save file cannot be used, or null when it can (or does not exist yet).
    /// The look is read-only, so a damaged file and its journal stay exactly as they were. Throws when the file
    /// cannot be looked at (locked, no permission): that says nothing about its content.</summary>
    private static string? CheckFile(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length == 0)
        {
            return null;
        }

        // SQLite would open the journal companions of a file before it finds that the file is no database
        // at all, and rewrite the shared-memory one; the header says as much without touching anything.
        if (!HasDatabaseHeader(path))
        {
            return "file is not a database";
        }

        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check(1)";
                if (check.ExecuteScalar() is not "ok")
                {
                    return "database disk image is malformed";
                }
            }

            return LayoutProblem(connection);
        }
        catch (SqliteException ex) when (IsUnreadable(ex))
        {
            return Describe(ex);
        }
    }

    private static bool HasDatabaseHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length &&
               header.SequenceEqual("SQLite format 3\0"u8);
    }

    private static string? LayoutProblem(SqliteConnection connection)
    {
        using (var type = connection.CreateCommand())
        {
            type.CommandText = "SELECT type FROM sqlite_schema WHERE name = 'prefs' COLLATE NOCASE";
            var kind = type.ExecuteScalar();
            if (kind == null)
            {
                // A database without the table yet: it is made when the store opens.
                return null;
            }

            if (kind is not "table")
            {
                return Unusable;
            }
        }

        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs')";
        using var reader = columns.ExecuteReader();
        var found = 0;
        while (reader.Read())
        {
            var name = reader.GetString(0);
            foreach (var column in Layout)
            {
                if (string.Equals(column.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    if (!string.Equals(column.Type, reader.GetString(1), StringComparison.OrdinalIgnoreCase) ||
                        reader.GetInt64(2) != column.Pk)
                    {
                        return Unusable;
                    }

                    found++;
                    break;
                }
            }
        }

        return found == Layout.Length ? null : Unusable;
    }

    /// <summary>Renames the file and its journal companions to a free "corrupt" name; never deletes anything.</summary>
    private static string MoveAside(string path, DateTimeOffset now)
    {
        var stem = path + ".corrupt-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; IsTaken(target); n++)
        {
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, target);

        // A journal left beside a fresh file would be replayed into it, so the companions go with the file.
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    private static bool IsTaken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
        {
            return true;
        }

        foreach (var suffix in Companions)
        {
            if (File.Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }
}
