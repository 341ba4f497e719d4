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

/// <summary>Plays no music and costs nothing: the backend of hosts that make no sound (headless races, tests). Every
/// stream opens, and none is heard.</summary>
public sealed class SilentMusicBackend : IMusicBackend
{
    public int Open(string file) => 0;

    public void SetVolume(int stream, float volume)
    {
    }

    public void SetPaused(int stream, bool paused)
    {
    }

    public void Close(int stream)
    {
    }
}

/// <summary>A piece of music at a resource path such as "Music/menu" (assets/Music/menu.qoa).</summary>
public sealed class MusicTrack
{
    public MusicTrack(string path, string file)
    {
        Path = path;
        File = file;
    }

    public string Path { get; }

    public string File { get; }

    public override string ToString() => Path;
}
