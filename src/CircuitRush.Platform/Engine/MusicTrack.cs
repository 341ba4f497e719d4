namespace CircuitRush.Platform.Engine;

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
