namespace CircuitRush.Platform.Prefs;

using CircuitRush.Platform.Engine;

/// <summary>What a place to keep the player's values must offer: integers and strings under text keys.</summary>
public interface IPrefsBackend : IDisposable
{
    /// <summary>True when the key holds an integer; false when it is absent or holds a string.</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>True when the key holds a string; false when it is absent or holds an integer.</summary>
    bool TryGetString(string key, out string value);

    /// <summary>Stores the value durably before returning.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores the value durably before returning.</summary>
    void SetString(string key, string value);

    /// <summary>Stores text written in a buffer of the caller's; the same as the string of those characters.</summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));

    /// <summary>Makes room, where a store can, for a key about to be written (with a text of up to
    /// <paramref name="length"/> characters), so that the write itself costs less later; it stores nothing.</summary>
    void Reserve(string key, int length)
    {
    }

    bool HasKey(string key);

    /// <summary>Every key, in no particular order; for tools and tests.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True while changes are only held in memory because the save cannot take them: the player loses them
    /// when the game closes unless the save takes writes again before then.</summary>
    bool ChangesAtRisk => false;

    /// <summary>True while changes the save refused wait in memory to be written: what else would take the disk
    /// (replays, ghosts, backups) waits behind them.</summary>
    bool WritesWaiting => false;

    /// <summary>Tries again, when the store's pause between tries has passed, to write the changes waiting for a save
    /// that refused them; called every frame, so they reach the save soon after it takes writes again, not only with
    /// the next change.</summary>
    void RetryPending()
    {
    }

    /// <summary>Tries at once, without the pause between tries, to write the changes waiting for the save; true when
    /// none is left. For what must reach the save before anything else takes the disk (a race's reward).</summary>
    bool WritePending() => true;

    /// <summary>Holds the writes made until the returned batch is disposed and then stores them all or none, so
    /// changes that belong together (a level unlocked and its reward) never reach the save one without the other.</summary>
    IDisposable BeginBatch() => NoBatch.Instance;

    /// <summary>True when the save could not be read at start-up and an earlier copy of it was brought back.</summary>
    bool WasRestored => false;

    /// <summary>Keeps a copy of the save as it is now beside it; a store with no file of its own keeps none.</summary>
    void KeepBackup()
    {
    }

    /// <summary>Keeps a copy of the save as it is now and says where: null (said in the log) when none could be kept,
    /// as by a store with no file of its own.</summary>
    string? TakeBackup() => null;

    /// <summary>Stores <paramref name="values"/> (ints and strings) and removes the keys in <paramref name="remove"/>
    /// together: all of it reaches the save or none. Throws <see cref="InvalidOperationException"/> when it cannot.</summary>
    void Replace(IReadOnlyDictionary<string, object> values, IReadOnlyCollection<string> remove) =>
        throw new InvalidOperationException("This store cannot take a whole profile at once.");

    /// <summary>Sends the store's own lines (failed writes, tampered values) to <paramref name="log"/> from now on.</summary>
    void ReportTo(GameLog log)
    {
    }

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose()
        {
        }
    }
}
