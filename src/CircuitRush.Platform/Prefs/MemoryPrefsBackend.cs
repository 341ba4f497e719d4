namespace CircuitRush.Platform.Prefs;

/// <summary>Keeps values in memory only; for tests and for runs that must not touch the player's save.</summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private List<KeyValuePair<string, object>>? batch;

    /// <summary>Every write, in order, as key and value; lets tests see exactly what was stored.</summary>
    public List<KeyValuePair<string, object>> Writes { get; } = new();

    /// <summary>The writes grouped as they would reach a save: one group per write, one per batch.</summary>
    public List<List<KeyValuePair<string, object>>> Commits { get; } = new();

    /// <summary>For each backup asked for, how many commits came before it: lets tests see when a copy would be kept.</summary>
    public List<int> BackupsAfterCommits { get; } = new();

    /// <summary>Set when this store stands in for a save that could not be used, so the player is told.</summary>
    public bool StandsInForSave { get; init; }

    public bool ChangesAtRisk => StandsInForSave;

    public IReadOnlyCollection<string> Keys => values.Keys;

    public void KeepBackup() => BackupsAfterCommits.Add(Commits.Count);

    public string? TakeBackup()
    {
        KeepBackup();
        return "memory backup " + BackupsAfterCommits.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Removals are not in <see cref="Writes"/>; the values written make one commit.</summary>
    public void Replace(IReadOnlyDictionary<string, object> values, IReadOnlyCollection<string> remove)
    {
        foreach (var key in remove)
        {
            this.values.Remove(key);
        }

        using (BeginBatch())
        {
            foreach (var pair in values)
            {
                Set(pair.Key, pair.Value);
            }
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        if (values.TryGetValue(key, out var v) && v is int i)
        {
            value = i;
            return true;
        }

        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (values.TryGetValue(key, out var v) && v is string s)
        {
            value = s;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => values.ContainsKey(key);

    public IDisposable BeginBatch()
    {
        if (batch != null)
        {
            return new Batch(null);
        }

        batch = new List<KeyValuePair<string, object>>();
        return new Batch(this);
    }

    public void Dispose()
    {
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        var write = new KeyValuePair<string, object>(key, value);
        Writes.Add(write);
        if (batch != null)
        {
            batch.Add(write);
        }
        else
        {
            Commits.Add([write]);
        }
    }

    private sealed class Batch(MemoryPrefsBackend? owner) : IDisposable
    {
        private MemoryPrefsBackend? owner = owner;

        public void Dispose()
        {
            if (owner?.batch is { } writes)
            {
                owner.batch = null;
                if (writes.Count > 0)
                {
                    owner.Commits.Add(writes);
                }
            }

            owner = null;
        }
    }
}
