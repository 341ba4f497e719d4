namespace CircuitRush.Platform.Engine;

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
