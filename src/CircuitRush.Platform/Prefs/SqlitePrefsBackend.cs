namespace CircuitRush.Platform.Prefs;

using CircuitRush.Platform.Engine;
using Microsoft.Data.Sqlite;

/// <summary>Keeps the player's values in a SQLite file; every write is committed to disk before it returns.
/// When the file cannot take writes, what it holds is still read and changes wait in memory until it can.</summary>
public sealed partial class SqlitePrefsBackend : IPrefsBackend
{
    private const long IntKind = 1;
    private const long TextKind = 2;

    // The kinds as the command's parameter takes them, boxed once rather than at every write.
    private static readonly object IntKindValue = IntKind;
    private static readonly object TextKindValue = TextKind;

    // Columns of the selects.
    private const int KindColumn = 0;
    private const int IntColumn = 1;
    private const int TextColumn = 2;

    // Seconds to wait on a file another program holds locked: a moment, never the library's half minute.
    private const int LockWaitSeconds = 1;

    // While the file refuses writes, each try may wait on its lock, so a burst of writes tries once and the rest wait.
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(3);

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";

    private const string Upsert =
        "INSERT INTO prefs(key, kind, int_value, text_value) VALUES($key, $kind, $int, $text) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    private readonly TimeProvider clock;
    private GameLog? log;

    // The open file; none while it cannot be opened for writing, and then `readOnly` holds what it held.
    private Link? link;
    private Dictionary<string, object>? readOnly;

    // Values not yet in the file: held by a batch, or kept from writes that failed (full disk, I/O error, a file
    // out of reach). They stay readable for this run and are written with the next write that succeeds.
    private readonly Dictionary<string, object> unsaved = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool writesFailing;
    private DateTimeOffset lastFailure;
    private bool disposed;

    /// <summary>Opens the save in <paramref name="folder"/>, creating the folder and the file when missing.
    /// A file that cannot be read, or holds no profile while a backup does, or has a journal beside it that this game
    /// did not leave, is moved aside and the newest backup holding a profile takes its place (a fresh save when there
    /// is none); a file that cannot be written is read and
    /// kept out of reach until writes succeed again. Throws only when the folder cannot be made.</summary>
    /// <param name="log">Where to report problems; the current engine log when not given.</param>
    /// <param name="clock">Names a moved-aside file and spaces out tries of a file that refuses writes; the system
    /// clock when not given.</param>
    /// <param name="measure">How much progress a profile holds, for keeping the backup that holds most; without it,
    /// every saved value counts as one.</param>
    public SqlitePrefsBackend(string folder, GameLog? log = null, TimeProvider? clock = null, SaveWorth.Measure? measure = null)
    {
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        this.measure = measure ?? SaveWorth.CountOfValues;
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = PrefsLocation.FilePath(Folder);

        var failure = Connect();
        if (failure != null)
        {
            readOnly = ReadWhatCanBeRead(failure);
            writesFailing = true;
            lastFailure = this.clock.GetUtcNow();
            LogTarget.Error("The save file " + FilePath + " cannot be written (" + Describe(failure) + "); " +
                            readOnly.Count + " saved values were read, and changes are kept until the game closes and " +
                            "written as soon as the file takes them again.");
        }
    }

    /// <summary>The folder the save lives in, as a full path.</summary>
    public string Folder { get; }

    /// <summary>The save file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable save file was moved when this store was opened; none when it was readable.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool ChangesAtRisk => writesFailing;

    public bool WritesWaiting => writesFailing && unsaved.Count > 0;

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            var keys = new HashSet<string>(StringComparer.Ordinal);
            if (link != null)
            {
                try
                {
                    using var reader = link.ListKeys.ExecuteReader();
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
            }
            else
            {
                keys.UnionWith(readOnly!.Keys);
            }

            keys.UnionWith(unsaved.Keys);
            return keys;
        }
    }

    /// <summary>The open connection, for tests that need to put the file in a state the game cannot reach.</summary>
    internal SqliteConnection Connection => link?.Connection ?? throw new InvalidOperationException("The save file is not open.");

    private GameLog LogTarget => log ?? Log.Current;

    public void ReportTo(GameLog log) => this.log = log;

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

        if (link == null)
        {
            return readOnly!.ContainsKey(key);
        }

        try
        {
            link.SelectKey.Value = key;
            using var reader = link.Select.ExecuteReader();
            return reader.Read();
        }
        catch (SqliteException ex)
        {
            ReportReadFailure(ex);
            return false;
        }
    }

    public void RetryPending()
    {
        if (unsaved.Count > 0 && batchDepth == 0 && !disposed)
        {
            Flush();
        }
    }

    public bool WritePending() => unsaved.Count == 0 || (batchDepth == 0 && !disposed && Flush(force: true));

    private Batch? spareBatch;

    public IDisposable BeginBatch()
    {
        batchDepth++;

        // The last closed batch is handed out again, so a race's settlement in its last step allocates nothing.
        var batch = spareBatch ?? new Batch(this);
        spareBatch = null;
        batch.Open(this);
        return batch;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        batchDepth = 0;
        if (unsaved.Count > 0 && !Flush(force: true))
        {
            LogTarget.Error(unsaved.Count + " changes could not be written to the save file " + FilePath + " and are lost.");
        }

        if (link != null)
        {
            link.Dispose();
            link = null;
            MarkClosed();
        }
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
            DefaultTimeout = LockWaitSeconds,
        }.ToString();

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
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

    private static string WrongKind(long kind) => kind == IntKind ? "is text, not a whole number" : "is a whole number, not text";

    /// <summary>The value under <paramref name="key"/> when it is of <paramref name="kind"/>: one not yet written
    /// first, else the stored one. A stored value that cannot be used is logged and reads as absent.</summary>
    private bool TryGet<T>(string key, long kind, T absent, ColumnReader<T> read, out T value)
    {
        value = absent;
        if ((unsaved.Count > 0 && unsaved.TryGetValue(key, out var pending)) ||
            (link == null && readOnly!.TryGetValue(key, out pending)))
        {
            if (pending is T kept)
            {
                value = kept;
                return true;
            }

            ReportBadValue(key, WrongKind(kind));
            return false;
        }

        if (link == null)
        {
            return false;
        }

        try
        {
            link.SelectKey.Value = key;
            using var reader = link.Select.ExecuteReader();
            if (!reader.Read())
            {
                return false;
            }

            var stored = KindOf(reader, key);
            if (stored != kind)
            {
                if (stored != 0)
                {
                    ReportBadValue(key, WrongKind(kind));
                }

                return false;
            }

            var problem = read(reader, out var found);
            if (problem != null)
            {
                ReportBadValue(key, problem);
                return false;
            }

            value = found;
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
        ObjectDisposedException.ThrowIf(disposed, this);

        // Last write wins, and a value written again moves to the end, so the file receives the writes in order.
        unsaved.Remove(key);
        unsaved[key] = value;
        if (batchDepth == 0)
        {
            Flush();
        }
    }

    /// <summary>Writes every value not yet in the file, all in one transaction; true when none is left. While writes
    /// fail, only one try in a few seconds is made unless <paramref name="force"/> is set.</summary>
    private bool Flush(bool force = false)
    {
        if (unsaved.Count == 0)
        {
            return true;
        }

        if (writesFailing && !force && clock.GetUtcNow() - lastFailure < RetryAfter)
        {
            return false;
        }

        Exception? failure = null;
        if (link == null)
        {
            failure = Connect();
            if (failure == null)
            {
                readOnly = null;
            }
        }

        failure ??= link!.WriteAll(unsaved);
        if (failure != null)
        {
            lastFailure = clock.GetUtcNow();
            if (!writesFailing)
            {
                writesFailing = true;
                LogTarget.Error("The save file " + FilePath + " could not be written (" + Describe(failure) +
                                "); changes are kept until the game closes and written as soon as the file takes them again.");
            }

            return false;
        }

        unsaved.Clear();
        if (writesFailing)
        {
            writesFailing = false;
            LogTarget.Info("The save file " + FilePath + " takes changes again; nothing was lost.");
        }

        return true;
    }

    private void ReportBadValue(string key, string what) =>
        LogTarget.Error("The saved value of \"" + key + "\" in " + FilePath + " " + what + "; the default is used instead.");

    private void ReportReadFailure(SqliteException ex) =>
        LogTarget.Error("The save file " + FilePath + " could not be read (" + Describe(ex) + "); the default is used instead.");

    private sealed class Batch(SqlitePrefsBackend owner) : IDisposable
    {
        private SqlitePrefsBackend? owner = owner;

        public void Open(SqlitePrefsBackend store) => owner = store;

        public void Dispose()
        {
            if (owner is not { } store)
            {
                return;
            }

            owner = null;
            if (!store.disposed && --store.batchDepth == 0)
            {
                store.Flush();
            }

            store.spareBatch ??= this;
        }
    }
}
