namespace CircuitRush.Platform.Prefs;

/// <summary>Keeps values in memory only; for tests and for runs that must not touch the player's save.</summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Every write, in order, as key and value; lets tests see exactly what was stored.</summary>
    public List<KeyValuePair<string, object>> Writes { get; } = new();

    public IReadOnlyCollection<string> Keys => values.Keys;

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

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Writes.Add(new(key, value));
    }

    public void SetString(string key, string value)
    {
        values[key] = value;
        Writes.Add(new(key, value));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Dispose()
    {
    }
}
