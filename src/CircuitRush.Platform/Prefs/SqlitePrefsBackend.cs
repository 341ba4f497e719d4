namespace CircuitRush.Platform.Prefs;

using System.Globalization;
using CircuitRush.Platform.Engine;
using Microsoft.Data.Sqlite;

/// <summary>Keeps the player's values in a SQLite file; every write is committed to disk before it returns.</summary>
public sealed class SqlitePrefsBackend : IPrefsBackend
{
    private const long IntKind = 1;
    private const long TextKind = 2;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string Unusable = "its table of saved values has an unexpected layout";

    // Columns of the select below.
    private const int KindColumn = 0;
    private const int IntColumn = 1;
    private const int TextColumn = 2;

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";

    private const string Upsert =
        "INSERT INTO prefs(key, kind, int_value, text_value) VALUES($key, $kind, $int, $text) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    private static readonly string[] Companions = ["-wal", "-shm"];

    private static readonly (string Name, string Type, long Pk)[] Layout =
    [
        ("key", "TEXT", 1),
        ("kind", "INTEGER", 0),
        ("int_value", "INTEGER", 0),
        ("text_value", "TEXT", 0),
    ];

    private readonly GameLog? log;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand select;
    private readonly SqliteParameter selectKey;
    private readonly SqliteCommand write;
    private readonly SqliteParameter writeKey;
    private readonly SqliteParameter writeKind;
    private readonly SqliteParameter writeInt;
    private readonly SqliteParameter writeText;
    private readonly SqliteCommand listKeys;

    // Values whose write failed (full disk, I/O error). They stay readable for this run and are written again
    // after the next write that succeeds, so a short outage loses nothing.
    private readonly Dictionary<string, object> unsaved = new(StringComparer.Ordinal);
    private bool writesFailing;
    private bool disposed;

    /// <summary>Opens the save in <paramref name="folder"/>, creating the folder and the file when missing.
    /// A file that cannot be read is moved aside and a fresh one started; other failures throw.</summary>
    /// <param name="log">Where to report problems; the current engine log when not given.</param>
    /// <param name="clock">Names a moved-aside file; the system clock when not given.</param>
    public SqlitePrefsBackend(string folder, GameLog? log = null, TimeProvider? clock = null)
    {
        this.log = log;
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = PrefsLocation.FilePath(Folder);

        var problem = Inspect(FilePath);
        if (problem != null)
        {
            MovedAsidePath = MoveAside(FilePath, (clock ?? TimeProvider.System).GetUtcNow());
        }

        connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();

            // WAL with full sync: a commit is on disk when it returns, and a killed process or a power cut
            // leaves the last committed value readable.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, CreateTable);

            select = connection.CreateCommand();
            select.CommandText = "SELECT kind, int_value, text_value FROM prefs WHERE key = $key";
            selectKey = select.Parameters.Add("$key", SqliteType.Text);
            select.Prepare();

            write = connection.CreateCommand();
            write.CommandText = Upsert;
            writeKey = write.Parameters.Add("$key", SqliteType.Text);
            writeKind = write.Parameters.Add("$kind", SqliteType.Integer);
            writeInt = write.Parameters.Add("$int", SqliteType.Integer);
            writeText = write.Parameters.Add("$text", SqliteType.Text);
            write.Prepare();

            listKeys = connection.CreateCommand();
            listKeys.CommandText = "SELECT key FROM prefs";
            listKeys.Prepare();
        }
        catch
        {
            connection.Dispose();
            if (MovedAsidePath != null)
            {
                LogTarget.Error("The save file " + FilePath + " could not be read (" + problem + "); it was moved to " +
                                MovedAsidePath + ".");
            }

            throw;
        }

        if (MovedAsidePath != null)
        {
            LogTarget.Error("The save file " + FilePath + " could not be read (" + problem + "); it was moved to " +
                            MovedAsidePath + " and a fresh save was started.");
        }
    }

    /// <summary>The folder the save lives in, as a full path.</summary>
    public string Folder { get; }

    /// <summary>The save file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable save file was moved when this store was opened; none when it was readable.</summary>
    public string? MovedAsidePath { get; }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            var keys = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                using var reader = listKeys.ExecuteReader();
                while (reader.Read())
                {
                    if (!reader.IsDBNull(0))
                    {
                        keys.Add(reader.GetString(0));
                    }
                }
            }
            catch (SqliteException ex)
            {
                ReportReadFailure(ex);
            }

            foreach (var key in unsaved.Keys)
            {
                keys.Add(key);
            }

            return keys;
        }
    }

    /// <summary>The open connection, for tests that need to put the file in a state the game cannot reach.</summary>
    internal SqliteConnection Connection => connection;

    private GameLog LogTarget => log ?? Log.Current;

    public bool TryGetInt(string key, out int value) => TryGet(key, IntKind, 0, ReadInt, out value);

    public bool TryGetString(string key, out string value) => TryGet(key, TextKind, string.Empty, ReadText, out value);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public bool HasKey(string key)
    {
        if (unsaved.Count > 0 && unsaved.ContainsKey(key))
        {
            return true;
        }

        try
        {
            selectKey.Value = key;
            using var reader = select.ExecuteReader();
            return reader.Read();
        }
        catch (SqliteException ex)
        {
            ReportReadFailure(ex);
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (unsaved.Count > 0 && !WriteUnsaved())
        {
            LogTarget.Error(unsaved.Count + " changes could not be written to the save file " + FilePath + " and are lost.");
        }

        select.Dispose();
        write.Dispose();
        listKeys.Dispose();

        // Pooling is off, so closing releases the file; clearing the pool as well keeps that true if it is turned on.
        SqliteConnection.ClearPool(connection);
        connection.Dispose();
    }

    /// <summary>A short reason for a failure, fit for a log line.</summary>
    internal static string Describe(Exception ex) =>
        ex is SqliteException sql ? SQLitePCL.raw.sqlite3_errstr(sql.SqliteErrorCode).utf8_to_string() : ex.Message;

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString();

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool IsUnreadable(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Why an existing save file cannot be used, or null when it can (or does not exist yet).
    /// The look is read-only, so a damaged file and its journal stay exactly as they were.</summary>
    private static string? Inspect(string path)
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
        var count = 0;
        while (reader.Read())
        {
            var name = reader.GetString(0);
            var found = false;
            foreach (var column in Layout)
            {
                if (string.Equals(column.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    found = string.Equals(column.Type, reader.GetString(1), StringComparison.OrdinalIgnoreCase) &&
                            reader.GetInt64(2) == column.Pk;
                    break;
                }
            }

            if (!found)
            {
                return Unusable;
            }

            count++;
        }

        return count == Layout.Length ? null : Unusable;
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

    /// <summary>Reads one kind's column of the selected row: why it cannot be used, or null with the value.</summary>
    private delegate string? ColumnReader<T>(SqliteDataReader reader, out T value);

    /// <summary>Why the int column of a row of the int kind cannot be used, or null with the value.</summary>
    private static string? ReadInt(SqliteDataReader reader, out int value)
    {
        value = 0;
        if (reader.IsDBNull(IntColumn) || reader.GetFieldType(IntColumn) != typeof(long))
        {
            return "is not a whole number";
        }

        var stored = reader.GetInt64(IntColumn);
        if (stored < int.MinValue || stored > int.MaxValue)
        {
            return "is too large";
        }

        value = (int)stored;
        return null;
    }

    /// <summary>Why the text column of a row of the text kind cannot be used, or null with the value.</summary>
    private static string? ReadText(SqliteDataReader reader, out string value)
    {
        value = string.Empty;
        if (reader.IsDBNull(TextColumn) || reader.GetFieldType(TextColumn) != typeof(string))
        {
            return "is not text";
        }

        value = reader.GetString(TextColumn);
        return null;
    }

    /// <summary>The value under <paramref name="key"/> when it is of <paramref name="kind"/>: one kept from a failed
    /// write first, else the stored one. A stored value that cannot be used is logged and reads as absent.</summary>
    private bool TryGet<T>(string key, long kind, T absent, ColumnReader<T> read, out T value)
    {
        value = absent;
        if (unsaved.Count > 0 && unsaved.TryGetValue(key, out var pending))
        {
            if (pending is T kept)
            {
                value = kept;
                return true;
            }

            return false;
        }

        try
        {
            selectKey.Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read() || KindOf(reader, key) != kind)
            {
                return false;
            }

            var problem = read(reader, out var stored);
            if (problem != null)
            {
                ReportBadValue(key, problem);
                return false;
            }

            value = stored;
            return true;
        }
        catch (SqliteException ex)
        {
            ReportReadFailure(ex);
            return false;
        }
    }

    private long KindOf(SqliteDataReader reader, string key)
    {
        if (!reader.IsDBNull(KindColumn) && reader.GetFieldType(KindColumn) == typeof(long))
        {
            var kind = reader.GetInt64(KindColumn);
            if (kind is IntKind or TextKind)
            {
                return kind;
            }
        }

        ReportBadValue(key, "has an unknown kind");
        return 0;
    }

    private void Write(string key, object value)
    {
        var failure = TryWrite(key, value);
        if (failure != null)
        {
            unsaved[key] = value;
            if (!writesFailing)
            {
                writesFailing = true;
                LogTarget.Error("The save file " + FilePath + " could not be written (" + Describe(failure) +
                          "); changes are kept until the game closes and written as soon as the file takes them again.");
            }

            return;
        }

        if (unsaved.Count > 0)
        {
            unsaved.Remove(key);
            if (WriteUnsaved() && writesFailing)
            {
                writesFailing = false;
                LogTarget.Info("The save file " + FilePath + " takes changes again; nothing was lost.");
            }
        }
    }

    /// <summary>Writes one value; the failure, or null when it was written.</summary>
    private SqliteException? TryWrite(string key, object value)
    {
        writeKey.Value = key;
        if (value is int i)
        {
            writeKind.Value = IntKind;
            writeInt.Value = i;
            writeText.Value = DBNull.Value;
        }
        else
        {
            writeKind.Value = TextKind;
            writeInt.Value = DBNull.Value;
            writeText.Value = value;
        }

        try
        {
            // Outside a transaction each statement commits on its own, so the value is on disk when this returns.
            write.ExecuteNonQuery();
            return null;
        }
        catch (SqliteException ex)
        {
            return ex;
        }
    }

    /// <summary>Writes every value kept from failed writes; true when none is left.</summary>
    private bool WriteUnsaved()
    {
        foreach (var pair in unsaved.ToArray())
        {
            if (TryWrite(pair.Key, pair.Value) != null)
            {
                return false;
            }

            unsaved.Remove(pair.Key);
        }

        return true;
    }

    private void ReportBadValue(string key, string what) =>
        LogTarget.Error("The saved value of \"" + key + "\" in " + FilePath + " " + what + "; the default is used instead.");

    private void ReportReadFailure(SqliteException ex) =>
        LogTarget.Error("The save file " + FilePath + " could not be read (" + Describe(ex) + "); the default is used instead.");
}
