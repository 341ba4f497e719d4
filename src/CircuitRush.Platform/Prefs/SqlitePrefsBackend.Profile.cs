namespace CircuitRush.Platform.Prefs;

using Microsoft.Data.Sqlite;

/// <summary>Whether a save file holds a profile at all, and how much: a file can be a sound database and still hold
/// nothing of the player's (emptied, its table dropped), and such a file must never pass for a save worth keeping.</summary>
public sealed partial class SqlitePrefsBackend
{
    private readonly SaveWorth.Measure measure;

    /// <summary>Why a file that <see cref="CheckFile"/> passed holds no profile (empty, no table, no values), or null
    /// when it holds one, with its values. Throws as <see cref="CheckFile"/> does when it cannot be looked at.</summary>
    private static string? NoProfile(string path, out Dictionary<string, object> values)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (new FileInfo(path).Length == 0)
        {
            return "the file is empty";
        }

        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        using (var table = connection.CreateCommand())
        {
            table.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs' COLLATE NOCASE";
            if (table.ExecuteScalar() is not > 0L)
            {
                return "it holds no table of saved values";
            }
        }

        ReadRows(connection, values, report: null);
        return values.Count == 0 ? "its table of saved values is empty" : null;
    }

    /// <summary>Why the file at <paramref name="path"/> cannot serve as the player's profile (missing, unreadable,
    /// holding none), or null when it can, with what it is worth.</summary>
    private string? ProfileProblem(string path, out SaveWorth worth)
    {
        worth = default;
        if (!File.Exists(path))
        {
            return "there is no such file";
        }

        try
        {
            if (CheckFile(path) is { } unreadable)
            {
                return unreadable;
            }

            if (NoProfile(path, out var values) is { } none)
            {
                return none;
            }

            worth = measure(values);
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Describe(ex);
        }
    }
}
