namespace CircuitRush.Platform.Prefs;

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

    bool HasKey(string key);

    /// <summary>Every key, in no particular order; for tools and tests.</summary>
    IReadOnlyCollection<string> Keys { get; }
}
