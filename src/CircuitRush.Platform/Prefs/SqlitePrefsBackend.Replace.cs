namespace CircuitRush.Platform.Prefs;

using Microsoft.Data.Sqlite;

/// <summary>Putting a whole profile in place at once, for a profile brought in from a file.</summary>
public sealed partial class SqlitePrefsBackend
{
    /// <summary>Stores <paramref name="values"/> (ints and strings) and removes the keys in <paramref name="remove"/>, all
    /// in one transaction: when it throws, the file is as it was. Throws when the file cannot be written.</summary>
    public void Replace(IReadOnlyDictionary<string, object> values, IReadOnlyCollection<string> remove)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (link == null || writesFailing)
        {
            throw new InvalidOperationException("The save file " + FilePath + " cannot be written.");
        }

        using var transaction = link.Connection.BeginTransaction();
        using (var delete = link.Connection.CreateCommand())
        {
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            var key = delete.Parameters.Add("$key", SqliteType.Text);
            foreach (var name in remove)
            {
                key.Value = name;
                delete.ExecuteNonQuery();
            }
        }

        using (var write = link.Connection.CreateCommand())
        {
            write.Transaction = transaction;
            write.CommandText = Upsert;
            var key = write.Parameters.Add("$key", SqliteType.Text);
            var kind = write.Parameters.Add("$kind", SqliteType.Integer);
            var number = write.Parameters.Add("$int", SqliteType.Integer);
            var text = write.Parameters.Add("$text", SqliteType.Text);
            foreach (var pair in values)
            {
                key.Value = pair.Key;
                kind.Value = pair.Value is int ? IntKind : TextKind;
                number.Value = pair.Value is int i ? i : DBNull.Value;
                text.Value = pair.Value is string s ? s : DBNull.Value;
                write.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }
}
