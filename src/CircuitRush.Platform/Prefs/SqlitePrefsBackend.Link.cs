namespace CircuitRush.Platform.Prefs;

using Microsoft.Data.Sqlite;

/// <summary>The open file and the prepared commands every read and write goes through.</summary>
public sealed partial class SqlitePrefsBackend
{
    /// <summary>The file open for reading and writing, with its prepared commands.</summary>
    private sealed class Link : IDisposable
    {
        private readonly SqliteCommand write;
        private readonly SqliteParameter writeKey;
        private readonly SqliteParameter writeKind;
        private readonly SqliteParameter writeInt;
        private readonly SqliteParameter writeText;

        public Link(string path)
        {
            Connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            try
            {
                Connection.Open();

                // WAL with full sync: a commit is on disk when it returns, and a killed process or a power cut
                // leaves the last committed value readable.
                Execute(Connection, "PRAGMA journal_mode=WAL");
                Execute(Connection, "PRAGMA synchronous=FULL");
                Execute(Connection, CreateTable);

                Select = Connection.CreateCommand();
                Select.CommandText = "SELECT kind, int_value, text_value FROM prefs WHERE key = $key";
                SelectKey = Select.Parameters.Add("$key", SqliteType.Text);
                Select.Prepare();

                write = Connection.CreateCommand();
                write.CommandText = Upsert;
                writeKey = write.Parameters.Add("$key", SqliteType.Text);
                writeKind = write.Parameters.Add("$kind", SqliteType.Integer);
                writeInt = write.Parameters.Add("$int", SqliteType.Integer);
                writeText = write.Parameters.Add("$text", SqliteType.Text);
                write.Prepare();

                ListKeys = Connection.CreateCommand();
                ListKeys.CommandText = "SELECT key FROM prefs";
                ListKeys.Prepare();
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public SqliteConnection Connection { get; }

        public SqliteCommand Select { get; }

        public SqliteParameter SelectKey { get; }

        public SqliteCommand ListKeys { get; }

        /// <summary>Writes the values in one transaction, so either all are on disk when it returns or none is.</summary>
        public SqliteException? WriteAll(Dictionary<string, object> values)
        {
            SqliteTransaction? transaction = null;
            try
            {
                // One statement commits on its own just as atomically; the transaction is for batches.
                if (values.Count > 1)
                {
                    transaction = Connection.BeginTransaction();
                }

                write.Transaction = transaction;
                foreach (var pair in values)
                {
                    writeKey.Value = pair.Key;
                    if (pair.Value is int i)
                    {
                        writeKind.Value = IntKindValue;
                        writeInt.Value = i;
                        writeText.Value = DBNull.Value;
                    }
                    else
                    {
                        writeKind.Value = TextKindValue;
                        writeInt.Value = DBNull.Value;
                        writeText.Value = pair.Value;
                    }

                    write.ExecuteNonQuery();
                }

                transaction?.Commit();
                return null;
            }
            catch (SqliteException ex)
            {
                try
                {
                    transaction?.Rollback();
                }
                catch (SqliteException)
                {
                    // SQLite has rolled back on its own (a full disk does that); nothing is left to undo.
                }

                return ex;
            }
            finally
            {
                write.Transaction = null;
                transaction?.Dispose();
            }
        }

        public void Dispose()
        {
            Select?.Dispose();
            write?.Dispose();
            ListKeys?.Dispose();

            // Pooling is off, so closing releases the file; clearing the pool as well keeps that true if it is turned on.
            SqliteConnection.ClearPool(Connection);
            Connection.Dispose();
        }
    }
}
