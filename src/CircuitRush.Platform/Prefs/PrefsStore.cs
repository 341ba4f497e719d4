namespace CircuitRush.Platform.Prefs;

using CircuitRush.Platform.Engine;

/// <summary>The persistent key-value store of integers and strings, as the game calls it.</summary>
public static class PrefsStore
{
    private static IPrefsBackend Backend => EngineHost.Current.Prefs;

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Backend.TryGetInt(key, out var value) ? value : defaultValue;

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Backend.TryGetString(key, out var value) ? value : defaultValue;

    public static void SetInt(string key, int value) => Backend.SetInt(key, value);

    public static void SetString(string key, string value) => Backend.SetString(key, value);

    /// <summary>Stores the characters as the string they spell; a store may keep them without making the string.</summary>
    public static void SetString(string key, ReadOnlySpan<char> value) => Backend.SetString(key, value);

    /// <summary>Makes room for a key a race will write at a best lap or the finish (a text of up to
    /// <paramref name="length"/> characters), so the write costs no allocation where the store can manage that.</summary>
    public static void Reserve(string key, int length = 0) => Backend.Reserve(key, length);

    public static bool HasKey(string key) => Backend.HasKey(key);

    /// <summary>True while changes cannot reach the device's storage and would be lost when the game closes.</summary>
    public static bool ChangesAtRisk => Backend.ChangesAtRisk;

    /// <summary>Tries at once to write the changes waiting for the save; true when none is left.</summary>
    public static bool WritePending() => Backend.WritePending();

    /// <summary>True when the save was damaged at start-up and its newest good backup was brought back.</summary>
    public static bool WasRestored => Backend.WasRestored;

    /// <summary>Keeps a copy of the save as it is now among its rolling backups.</summary>
    public static void KeepBackup() => Backend.KeepBackup();

    /// <summary>Keeps a copy of the save as it is now; where it went, or null when none could be kept.</summary>
    public static string? TakeBackup() => Backend.TakeBackup();

    /// <summary>Writes <paramref name="values"/> and removes <paramref name="remove"/> together, all or none.</summary>
    public static void Replace(IReadOnlyDictionary<string, object> values, IReadOnlyCollection<string> remove) =>
        Backend.Replace(values, remove);

    /// <summary>Stores the writes made until the batch is disposed together: all of them reach the save or none.</summary>
    public static IDisposable Batch() => Backend.BeginBatch();
}
