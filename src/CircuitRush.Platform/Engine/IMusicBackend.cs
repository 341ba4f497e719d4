namespace CircuitRush.Platform.Engine;

/// <summary>What streams music: long files read from disk a little at a time, each looping with a volume of its own.
/// Handles are the backend's; one that does not play is -1, and every call takes it without harm.</summary>
public interface IMusicBackend
{
    /// <summary>Opens <paramref name="file"/> and starts it from its beginning, looping; -1 when it cannot be played.</summary>
    int Open(string file);

    void SetVolume(int stream, float volume);

    /// <summary>Holds a stream where it is, or lets it go on from there.</summary>
    void SetPaused(int stream, bool paused);

    void Close(int stream);
}
